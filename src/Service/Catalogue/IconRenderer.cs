using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Zelt.Service.Catalogue;

/// <summary>Draws a product's icon (a card on a rounded tile of the product's colour) as PNG bytes.</summary>
public static class IconRenderer
{
    public const int Size = 128;
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Render(string hexColor)
    {
        var (r, g, b) = ParseColor(hexColor);
        var rows = new byte[Size * (1 + Size * 4)];
        for (var y = 0; y < Size; y++)
        {
            var rowStart = y * (1 + Size * 4);
            rows[rowStart] = 0; // no filter
            var shade = 1.15 - 0.3 * y / Size;
            for (var x = 0; x < Size; x++)
            {
                var p = rowStart + 1 + x * 4;
                if (!InsideRounded(x, y, 0, 0, Size, Size, 24)) continue; // transparent corner
                var (pr, pg, pb) = (Scale(r, shade), Scale(g, shade), Scale(b, shade));
                if (InsideRounded(x, y, 38, 26, 52, 76, 8)) (pr, pg, pb) = ((byte)250, (byte)250, (byte)245);
                if (InsideRounded(x, y, 46, 34, 36, 60, 4) && !InsideRounded(x, y, 49, 37, 30, 54, 3)) (pr, pg, pb) = (r, g, b);
                rows[p] = pr; rows[p + 1] = pg; rows[p + 2] = pb; rows[p + 3] = 255;
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(rows);
            WriteChunk(png, "IDAT", packed.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static bool InsideRounded(int x, int y, int left, int top, int width, int height, int radius)
    {
        if (x < left || y < top || x >= left + width || y >= top + height) return false;
        var cx = Math.Clamp(x, left + radius, left + width - 1 - radius);
        var cy = Math.Clamp(y, top + radius, top + height - 1 - radius);
        var (dx, dy) = (x - cx, y - cy);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static byte Scale(byte channel, double factor) => (byte)Math.Clamp(channel * factor, 0, 255);

    private static (byte R, byte G, byte B) ParseColor(string hex)
    {
        var digits = hex.TrimStart('#');
        return digits.Length == 6 && int.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb)
            ? ((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb)
            : ((byte)128, (byte)128, (byte)128);
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        png.Write(number);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
