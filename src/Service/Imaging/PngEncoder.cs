/*
 * Encodes raw pixels into a complete PNG held in memory. Encode checks the buffer size, puts a
 * filter byte before each row, compresses the rows and passes each part to WriteChunk, which
 * frames it with length, type and checksum. The checksum table is built once, when the class is
 * initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zelt.Service.Imaging;

/// <summary>Writes 8-bit greyscale or RGBA pictures as PNG files (signature, IHDR, one zlib IDAT, IEND).</summary>
public static class PngEncoder
{
    public const int Grey = 1;
    public const int Rgba = 4;
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Pixels row by row, <paramref name="channels"/> bytes each (<see cref="Grey"/> or <see cref="Rgba"/>).</summary>
    public static byte[] Encode(int width, int height, int channels, byte[] pixels)
    {
        if (channels is not (Grey or Rgba)) throw new ArgumentOutOfRangeException(nameof(channels));
        var stride = width * channels;
        if (pixels.Length != stride * height) throw new ArgumentException($"{channels} bytes per pixel are needed.", nameof(pixels));
        // Each row gains one leading byte, left at 0. For 2 x 2 RGBA the stride is 8 and rows has
        // 18 bytes; the second row is copied from 8 to 10, behind its filter byte at 9.
        var rows = new byte[height * (stride + 1)];
        for (var y = 0; y < height; y++)
            Buffer.BlockCopy(pixels, y * stride, rows, y * (stride + 1) + 1, stride); // filter byte 0: none

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay 0: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per sample
        header[9] = (byte)(channels == Grey ? 0 : 6); // greyscale or RGBA
        WriteChunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // The zlib stream must be closed before ToArray, as closing writes its last block and
            // checksum; leaveOpen keeps the buffer usable.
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
        // The CRC covers type and data but not the length, starts with all bits set and is
        // inverted at the end.
        var crc = 0xFFFFFFFFu;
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
            // Works from the low bit up: 128 shifts down to 1 in seven steps, and the eighth gives
            // 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
