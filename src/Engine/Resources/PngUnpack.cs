using System.Buffers.Binary;

namespace Solitaire.Engine.Resources;

public static partial class PngCodec
{
    private readonly record struct Header(int Width, int Height, int BitDepth, int ColorType, bool Interlaced)
    {
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };

        public int BitsPerPixel => Channels * BitDepth;

        /// <summary>Bytes of one filtered row of the given width, filter byte included.</summary>
        public int RowBytes(int width) => 1 + (width * BitsPerPixel + 7) / 8;

        public int RawSize()
        {
            if (!Interlaced)
            {
                return RowBytes(Width) * Height;
            }
            var total = 0;
            foreach (var (w, h) in PassSizes())
            {
                total += w == 0 || h == 0 ? 0 : RowBytes(w) * h;
            }
            return total;
        }

        public IEnumerable<(int W, int H)> PassSizes()
        {
            foreach (var p in Adam7)
            {
                yield return ((Width - p.X + p.Dx - 1) / p.Dx, (Height - p.Y + p.Dy - 1) / p.Dy);
            }
        }

        public static Header Read(ReadOnlySpan<byte> b)
        {
            if (b.Length != 13)
            {
                throw new InvalidDataException("PNG header has the wrong length.");
            }
            var h = new Header(
                BinaryPrimitives.ReadInt32BigEndian(b),
                BinaryPrimitives.ReadInt32BigEndian(b[4..]),
                b[8],
                b[9],
                b[12] == 1);
            var depthOk = h.ColorType switch
            {
                0 => h.BitDepth is 1 or 2 or 4 or 8 or 16,
                3 => h.BitDepth is 1 or 2 or 4 or 8,
                2 or 4 or 6 => h.BitDepth is 8 or 16,
                _ => false,
            };
            if (!depthOk || b[10] != 0 || b[11] != 0 || b[12] > 1)
            {
                throw new InvalidDataException($"Unsupported PNG: colour type {h.ColorType}, depth {h.BitDepth}.");
            }
            if (h.Width <= 0 || h.Height <= 0 || h.Width > MaxDimension || h.Height > MaxDimension)
            {
                throw new InvalidDataException($"PNG size {h.Width}x{h.Height} is out of range.");
            }
            return h;
        }
    }

    private static readonly (int X, int Y, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private static readonly (int X, int Y, int Dx, int Dy)[] NoInterlace = [(0, 0, 1, 1)];

    private static RgbaImage Unpack(Header h, byte[] raw, byte[]? palette, byte[]? transparency)
    {
        if (h.ColorType == 3 && palette is null)
        {
            throw new InvalidDataException("Palette PNG has no palette.");
        }
        var pixels = new byte[h.Width * h.Height * 4];
        var offset = 0;
        var passes = h.Interlaced ? Adam7 : NoInterlace;
        foreach (var pass in passes)
        {
            var w = (h.Width - pass.X + pass.Dx - 1) / pass.Dx;
            var ht = (h.Height - pass.Y + pass.Dy - 1) / pass.Dy;
            if (w == 0 || ht == 0)
            {
                continue;
            }
            var rowBytes = h.RowBytes(w);
            var previous = new byte[rowBytes - 1];
            for (var row = 0; row < ht; row++)
            {
                var line = raw.AsSpan(offset + 1, rowBytes - 1).ToArray();
                Unfilter(raw[offset], line, previous, Math.Max(1, h.BitsPerPixel / 8));
                offset += rowBytes;
                for (var col = 0; col < w; col++)
                {
                    var x = pass.X + col * pass.Dx;
                    var y = pass.Y + row * pass.Dy;
                    WritePixel(h, line, col, pixels.AsSpan((y * h.Width + x) * 4, 4), palette, transparency);
                }
                previous = line;
            }
        }
        return new RgbaImage(h.Width, h.Height, pixels);
    }

    private static void Unfilter(byte filter, byte[] line, byte[] previous, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0;
            int b = previous[i];
            int c = i >= bpp ? previous[i - bpp] : 0;
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + a),
                2 => (byte)(line[i] + b),
                3 => (byte)(line[i] + ((a + b) >> 1)),
                4 => (byte)(line[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The sample at an index, scaled to 8 bits; palette indices are left as they are.</summary>
    private static int Sample(Header h, byte[] line, int index) => h.BitDepth switch
    {
        8 => line[index],
        16 => (RawSample16(line, index) * 255 + 32767) / 65535,
        _ when h.ColorType == 3 => RawLowDepth(h, line, index),
        _ => RawLowDepth(h, line, index) * 255 / ((1 << h.BitDepth) - 1),
    };

    private static int RawSample16(byte[] line, int index) => (line[index * 2] << 8) | line[index * 2 + 1];

    private static void WritePixel(Header h, byte[] line, int col, Span<byte> rgba, byte[]? palette, byte[]? trns)
    {
        var ch = h.Channels;
        switch (h.ColorType)
        {
            case 0:
                var g = Sample(h, line, col);
                rgba[0] = rgba[1] = rgba[2] = (byte)g;
                rgba[3] = IsTransparentGray(h, line, col, trns) ? (byte)0 : (byte)255;
                break;
            case 2:
                rgba[0] = (byte)Sample(h, line, col * 3);
                rgba[1] = (byte)Sample(h, line, col * 3 + 1);
                rgba[2] = (byte)Sample(h, line, col * 3 + 2);
                rgba[3] = IsTransparentRgb(h, line, col, trns) ? (byte)0 : (byte)255;
                break;
            case 3:
                var i = Sample(h, line, col);
                if (i * 3 + 2 >= palette!.Length)
                {
                    throw new InvalidDataException("PNG palette index out of range.");
                }
                rgba[0] = palette[i * 3];
                rgba[1] = palette[i * 3 + 1];
                rgba[2] = palette[i * 3 + 2];
                rgba[3] = trns is not null && i < trns.Length ? trns[i] : (byte)255;
                break;
            case 4:
                rgba[0] = rgba[1] = rgba[2] = (byte)Sample(h, line, col * ch);
                rgba[3] = (byte)Sample(h, line, col * ch + 1);
                break;
            default:
                for (var k = 0; k < 4; k++)
                {
                    rgba[k] = (byte)Sample(h, line, col * 4 + k);
                }
                break;
        }
    }

    private static bool IsTransparentGray(Header h, byte[] line, int col, byte[]? trns)
    {
        if (trns is null || trns.Length < 2)
        {
            return false;
        }
        var key = BinaryPrimitives.ReadUInt16BigEndian(trns);
        var raw = h.BitDepth == 16 ? RawSample16(line, col) : RawLowDepth(h, line, col);
        return raw == key;
    }

    private static bool IsTransparentRgb(Header h, byte[] line, int col, byte[]? trns)
    {
        if (trns is null || trns.Length < 6)
        {
            return false;
        }
        for (var k = 0; k < 3; k++)
        {
            var key = BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(k * 2));
            var raw = h.BitDepth == 16 ? RawSample16(line, col * 3 + k) : line[col * 3 + k];
            if (raw != key)
            {
                return false;
            }
        }
        return true;
    }

    private static int RawLowDepth(Header h, byte[] line, int index)
    {
        if (h.BitDepth == 8)
        {
            return line[index];
        }
        var bit = index * h.BitDepth;
        return (line[bit >> 3] >> (8 - h.BitDepth - (bit & 7))) & ((1 << h.BitDepth) - 1);
    }
}
