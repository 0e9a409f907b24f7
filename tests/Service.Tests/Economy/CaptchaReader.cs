/*
 * Decodes a PNG into one grey byte per pixel and recovers the code by template matching. Read is
 * the entry point: it calls Decode, then for each character slot tries the whole font at a fixed
 * range of tilts and offsets and keeps the candidate that Score rates highest. Picture size, cell
 * size, code length and font come from the drawing side, but the search range is written here, so
 * a drawing that tilts or shifts further needs a wider range in Read.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Zelt.Service.Economy.Deletion;

namespace Zelt.Service.Tests.Economy;

/// <summary>
/// Reads a deletion code back from its picture by matching the dot font at each glyph's place, over the
/// turns and shifts the drawing may use. A code it cannot read would trouble a person as well.
/// </summary>
public static class CaptchaReader
{
    private const byte Ink = 80;

    public static string Read(byte[] png)
    {
        var (width, height, pixels) = Decode(png);
        Assert.Equal((CaptchaImage.Width, CaptchaImage.Height), (width, height));
        // Dividing by one more than the code length leaves a margin at both ends: character i is
        // centred at pitch * (i + 1). Five characters on 180 pixels would give a pitch of 30 and
        // centres at 30, 60, 90, 120 and 150.
        var pitch = width / (CaptchaImage.CodeLength + 1);
        var code = new char[CaptchaImage.CodeLength];
        for (var i = 0; i < code.Length; i++)
        {
            var best = (Score: -1, Char: '?');
            // Eleven tilts, nine horizontal and eleven vertical shifts make 1089 placements per
            // glyph. The bound 0.251 absorbs the rounding error of adding 0.05 repeatedly, so the
            // tilt of 0.25 is still tried.
            foreach (var c in Glyphs.Characters)
            for (var angle = -0.25; angle <= 0.251; angle += 0.05)
            for (var dx = -4; dx <= 4; dx++)
            for (var dy = -5; dy <= 5; dy++)
            {
                var score = Score(pixels, width, height, Glyphs.Get(c), pitch * (i + 1) + dx, height / 2 + dy, angle);
                // A tie keeps the earlier candidate. Starting from -1 lets even a score of 0
                // replace the '?'.
                if (score > best.Score) best = (score, c);
            }
            code[i] = best.Char;
        }
        return new string(code);
    }

    // Dots of the glyph that land on ink, plus blanks that land on paper.
    private static int Score(byte[] pixels, int width, int height, string[] rows, int cx, int cy, double angle)
    {
        var (cos, sin) = (Math.Cos(angle), Math.Sin(angle));
        var score = 0;
        for (var gy = 0; gy < 7; gy++)
        for (var gx = 0; gx < 5; gx++)
        {
            // Offsets are taken from the middle dot of the 5 by 7 glyph, so the turn is about its
            // centre. A perfect match scores 35.
            var (u, v) = ((gx - 2) * CaptchaImage.Cell, (gy - 3) * CaptchaImage.Cell);
            var x = (int)Math.Round(cx + u * cos - v * sin);
            var y = (int)Math.Round(cy + u * sin + v * cos);
            // A point outside the picture counts as paper; the bounds are tested first so that the
            // index stays valid.
            var inked = x >= 0 && y >= 0 && x < width && y < height && pixels[y * width + x] < Ink;
            if (inked == (rows[gy][gx] == '#')) score++;
        }
        return score;
    }

    private static (int Width, int Height, byte[] Pixels) Decode(byte[] png)
    {
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        int width = 0, height = 0;
        using var packed = new MemoryStream();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                Assert.Equal((8, 0), (data[8], data[9])); // 8-bit greyscale
            }
            // The image data may be split over several IDAT chunks at any byte, so they are joined
            // before inflating as one zlib stream.
            if (type == "IDAT") packed.Write(data);
            // A chunk is four bytes of length, four of type, the data and a four-byte CRC, hence
            // 12 plus the length.
            at += 12 + length;
        }
        packed.Position = 0;
        using var inflate = new ZLibStream(packed, CompressionMode.Decompress);
        using var rows = new MemoryStream();
        inflate.CopyTo(rows);
        var raw = rows.ToArray();
        var pixels = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            // Each row starts with a filter byte, making the stride width + 1. Filter 0 means the
            // bytes are the pixels themselves, which is what lets the row be copied as it stands.
            Assert.Equal(0, raw[y * (width + 1)]);
            Buffer.BlockCopy(raw, y * (width + 1) + 1, pixels, y * width, width);
        }
        return (width, height, pixels);
    }
}
