/*
 * Converts between PNG bytes and top-down RGBA pixels. Decode walks the chunks once, collecting
 * header, palette, transparency and compressed data, and only at IEND inflates and unpacks them.
 * Encode goes the other way but writes one fixed form, with all pixels in a single IDAT chunk.
 * Both directions compute the checksum with PngCrc over a chunk's type and body, and no state is
 * kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Solitaire.Engine.Resources;

/// <summary>Pixels as RGBA bytes, row by row from the top.</summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels);

/// <summary>
/// Reads and writes PNG files as RGBA pixels, so downloaded images become textures and pictures
/// can be saved without a native library. Reads every non-interlaced and interlaced colour type
/// at bit depths 1 to 16.
/// </summary>
public static partial class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Largest width or height accepted, so a hostile file cannot ask for gigabytes.</summary>
    public const int MaxDimension = 4096;

    /// <summary>Decodes a PNG straight into a texture of the renderer.</summary>
    public static Rendering.Texture LoadTexture(Rendering.IRenderer renderer, ReadOnlySpan<byte> png)
    {
        var image = Decode(png);
        return renderer.CreateTexture(image.Width, image.Height, image.Pixels);
    }

    /// <summary>
    /// Tests the length first, because slicing a shorter span would throw. Only the signature is
    /// compared, so true does not mean the file will decode.
    /// </summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>Decodes a PNG; a damaged or unsupported file throws <see cref="InvalidDataException"/>.</summary>
    public static RgbaImage Decode(ReadOnlySpan<byte> data)
    {
        if (!LooksLikePng(data))
        {
            throw new InvalidDataException("Not a PNG file.");
        }
        var header = default(Header);
        var haveHeader = false;
        byte[]? palette = null;
        byte[]? transparency = null;
        // The IDAT bodies are pieces of one zlib stream, so they are joined in file order before
        // inflating.
        using var compressed = new MemoryStream();
        var pos = 8;
        while (true)
        {
            // Twelve bytes is the smallest chunk: four each for length, type and checksum, with an
            // empty body.
            if (pos + 12 > data.Length)
            {
                throw new InvalidDataException("PNG ends before its IEND chunk.");
            }
            var length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            // A stored length above int.MaxValue reads as negative. The cast to long keeps the sum
            // from overflowing when the length is close to that limit.
            if (length < 0 || pos + 12 + (long)length > data.Length)
            {
                throw new InvalidDataException("PNG chunk runs past the end of the file.");
            }
            var type = Encoding.ASCII.GetString(data.Slice(pos + 4, 4));
            var body = data.Slice(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            if (PngCrc.Compute(data.Slice(pos + 4, 4 + length)) != crc)
            {
                throw new InvalidDataException($"PNG chunk {type} is damaged (CRC mismatch).");
            }
            // Moves past the whole chunk before the switch: a 13-byte IHDR at 8 puts the next
            // chunk at 33. Types the switch does not list are thus skipped, though their checksum
            // has been verified.
            pos += 12 + length;
            switch (type)
            {
                case "IHDR":
                    header = Header.Read(body);
                    haveHeader = true;
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    compressed.Write(body);
                    break;
                case "IEND":
                    // Without this check a default header would reach Inflate. Bytes after IEND
                    // are not looked at.
                    if (!haveHeader)
                    {
                        throw new InvalidDataException("PNG has no IHDR chunk.");
                    }
                    return Unpack(header, Inflate(compressed.ToArray(), header), palette, transparency);
            }
        }
    }

    private static byte[] Inflate(byte[] compressed, Header h)
    {
        // The header fixes how many bytes are inflated, so the buffer cannot grow with the stream;
        // anything beyond that count is left unread.
        var expected = h.RawSize();
        try
        {
            using var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
            var raw = new byte[expected];
            var read = 0;
            while (read < expected)
            {
                // A read may return fewer bytes than asked for, hence the loop; zero means the
                // stream has ended early.
                var n = z.Read(raw, read, expected - read);
                if (n == 0)
                {
                    throw new InvalidDataException("PNG pixel data is shorter than its size says.");
                }
                read += n;
            }
            return raw;
        }
        catch (Exception ex) when (ex is not InvalidDataException)
        {
            // InvalidDataException passes the filter unwrapped; other failures become one here, so
            // callers have a single type to catch, with the cause kept inside.
            throw new InvalidDataException($"PNG pixel data cannot be inflated: {ex.Message}", ex);
        }
    }

    /// <summary>Encodes RGBA pixels as a PNG (8-bit RGBA, no filter per row but zlib compression).</summary>
    public static byte[] Encode(RgbaImage image)
    {
        // A longer pixel array is accepted, and its extra bytes are not written.
        if (image.Width <= 0 || image.Height <= 0 || image.Pixels.Length < image.Width * image.Height * 4)
        {
            throw new ArgumentException("Pixel bytes do not match the image size.");
        }
        using var output = new MemoryStream();
        output.Write(Signature);
        // Width and height take eight bytes, then come bit depth 8 and colour type 6 (RGBA). The
        // last three bytes stay zero: standard compression, standard filtering, no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), image.Height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        WriteChunk(output, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // Disposing the compressor writes its final data and checksum, so this block must
            // close before raw is copied into the chunk.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                var stride = image.Width * 4;
                for (var y = 0; y < image.Height; y++)
                {
                    // Each row starts with its filter type, 0 for none, so a row 3 pixels wide
                    // takes 1 + 12 bytes before compression.
                    z.WriteByte(0);
                    z.Write(image.Pixels, y * stride, stride);
                }
            }
            WriteChunk(output, "IDAT", raw.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the body alone, while the checksum below also covers the type. That is
        // why type and body are joined in one array.
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        var typed = new byte[4 + body.Length];
        Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCrc.Compute(typed));
        output.Write(word);
    }
}
