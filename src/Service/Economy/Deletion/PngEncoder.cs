/*
 * Turns a greyscale bitmap, one byte per pixel and row after row, into a complete PNG in memory.
 * EncodeGrey puts a filter byte before each row, compresses the rows and hands the parts to
 * WriteChunk, which frames them with length, type and checksum. The chunk order is fixed: PNG
 * readers expect IHDR first and IEND last.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zelt.Service.Economy.Deletion;

/// <summary>Writes 8-bit greyscale pictures as PNG files (signature, IHDR, one zlib IDAT, IEND).</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] EncodeGrey(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("One byte per pixel is needed.", nameof(pixels));
        var rows = new byte[height * (width + 1)];
        // A packed row takes width + 1 bytes, and its first byte stays 0. With width 3, row 1 is
        // copied from pixel 3 to offset 5.
        for (var y = 0; y < height; y++)
            Buffer.BlockCopy(pixels, y * width, rows, y * (width + 1) + 1, width); // filter byte 0: none

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per sample
        header[9] = 0; // greyscale
        WriteChunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // Disposing the zlib stream writes its last block and checksum, so that must happen
            // before ToArray takes the packed bytes.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(rows);
            WriteChunk(png, "IDAT", packed.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        var crc = 0xFFFFFFFFu;
        // The CRC covers the type and the data, but not the length.
        foreach (var b in typeBytes.Concat(data)) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        png.Write(word);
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
