/*
 * Checks the PNG codec by round trip, against ImageMagick as an independent encoder and decoder,
 * and with damaged input. Pattern supplies a small known image, which the tests encode and then
 * decode, convert or corrupt. The cross-check writes our file to a temporary folder, has
 * ImageMagick turn it into a chosen PNG variant, and compares our decoding with ImageMagick's raw
 * pixels. It is skipped where the tool is not installed.
 */
using System.Diagnostics;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Resources;

namespace Engine.Tests.Resources;

public sealed class PngCodecTests : IDisposable
{
    private const string ImageMagick = "/usr/bin/convert";
    /// <summary>
    /// The test framework makes a new instance for every test case, so a case gets its own folder
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("png-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>7x5 (odd, so every interlace pass has ragged edges) with colours, greys and alphas.</summary>
    private static RgbaImage Pattern(bool opaque, bool gray)
    {
        var pixels = new byte[7 * 5 * 4];
        for (var i = 0; i < 35; i++)
        {
            // Four bytes per pixel in the order red, green, blue, alpha. For i = 5 in the
            // coloured, translucent pattern that is 35, 220, 9 (265 wrapped at 256) and 85. Every
            // third pixel has alpha 0 but may still carry colour, so a codec that drops the colour
            // of invisible pixels fails the round trip.
            var v = (byte)(i * 7 % 256);
            pixels[i * 4] = v;
            pixels[i * 4 + 1] = gray ? v : (byte)(255 - v);
            pixels[i * 4 + 2] = gray ? v : (byte)(i * 53 % 256);
            pixels[i * 4 + 3] = opaque ? (byte)255 : (byte)(i % 3 == 0 ? 0 : 60 + i * 5);
        }
        return new RgbaImage(7, 5, pixels);
    }

    [Fact]
    public void What_we_encode_decodes_to_the_same_pixels()
    {
        var image = Pattern(opaque: false, gray: false);
        var back = PngCodec.Decode(PngCodec.Encode(image));
        Assert.Equal((7, 5), (back.Width, back.Height));
        Assert.Equal(image.Pixels, back.Pixels);
    }

    public static TheoryData<string, bool, bool, int, int, bool> Variants => new()
    {
        // options, opaque, grey, then the colour type, bit depth and interlacing the file must have
        { "PNG24:", true, false, 2, 8, false },
        { "-interlace PNG PNG32:", false, false, 6, 8, true },
        { "-define png:bit-depth=16 PNG48:", true, false, 2, 16, false },
        { "-interlace PNG PNG64:", false, false, 6, 16, true },
        { "PNG8:", false, false, 3, 8, false },
        { "-interlace PNG PNG8:", true, false, 3, 8, true },
        { "-define png:color-type=0 -define png:bit-depth=8", true, true, 0, 8, false },
        { "-define png:color-type=0 -define png:bit-depth=16", true, true, 0, 16, false },
        { "-define png:color-type=4 -define png:bit-depth=8", false, true, 4, 8, false },
        { "-threshold 50% -define png:color-type=0 -define png:bit-depth=1", true, true, 0, 1, false },
        { "-colors 4 -define png:color-type=3 -define png:bit-depth=2", true, false, 3, 4, false },
        { "-posterize 4 -define png:color-type=0 -define png:bit-depth=2", true, true, 0, 2, false },
        { "-interlace PNG -posterize 16 -define png:color-type=0 -define png:bit-depth=4", true, true, 0, 4, true },
    };

    [SkippableTheory]
    [MemberData(nameof(Variants))]
    public void Files_written_by_another_encoder_decode_to_its_own_pixels(string options, bool opaque, bool gray, int colorType, int bitDepth, bool interlaced)
    {
        Skip.IfNot(File.Exists(ImageMagick), "ImageMagick is not installed");
        var source = Path.Combine(_folder, "source.png");
        var variant = Path.Combine(_folder, "variant.png");
        File.WriteAllBytes(source, PngCodec.Encode(Pattern(opaque, gray)));
        var parts = options.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        // A last token ending in a colon is an ImageMagick format prefix and must be joined to the
        // output path, not passed as an argument of its own. "-interlace PNG PNG32:" becomes the
        // two interlace arguments followed by "PNG32:" plus the path; without a prefix the .png
        // extension picks the format.
        var prefix = parts.Count > 0 && parts[^1].EndsWith(':') ? parts[^1] : "";
        if (prefix.Length > 0)
        {
            parts.RemoveAt(parts.Count - 1);
        }
        Run([source, .. parts, prefix + variant]);
        var bytes = File.ReadAllBytes(variant);
        // Confirms that ImageMagick really wrote the intended variant before our decoder is judged
        // on it. After the 8-byte signature and the 8 bytes of chunk length and type, the header
        // has width at 16, height at 20, bit depth at 24, colour type at 25 and interlacing at 28.
        Assert.Equal((bitDepth, colorType, interlaced ? 1 : 0), (bytes[24], bytes[25], bytes[28]));
        // Has ImageMagick decode its own file to raw 8-bit RGBA on standard output, so 16-bit
        // variants are compared after reduction to 8 bits.
        var expected = Run([variant, "-depth", "8", "rgba:-"]);

        var decoded = PngCodec.Decode(bytes);

        Assert.Equal(expected, decoded.Pixels);
    }

    public static TheoryData<string> Damaged => new()
    {
        "empty",
        "signature only",
        "bad crc",
        "truncated",
        "huge",
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_hostile_files_are_refused_with_a_clear_error(string damage)
    {
        var good = PngCodec.Encode(Pattern(opaque: true, gray: false));
        // Byte 20 is the top byte of the height, so flipping it breaks the match with the stored
        // header checksum. Cutting 20 bytes removes the 12-byte end chunk and the last 8 bytes of
        // the chunk before it.
        var bytes = damage switch
        {
            "empty" => [],
            "signature only" => good[..8],
            "bad crc" => Flip(good, 20),
            "truncated" => good[..(good.Length - 20)],
            _ => Huge(good),
        };
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(bytes));
    }

    [Fact]
    public void A_png_becomes_a_texture_of_its_size()
    {
        var renderer = new RecordingRenderer();
        var texture = PngCodec.LoadTexture(renderer, PngCodec.Encode(Pattern(true, false)));
        Assert.Equal((7, 5), (texture.Width, texture.Height));
    }

    private static byte[] Flip(byte[] b, int at)
    {
        // Works on a copy so the caller's array stays intact; XOR with 0xFF inverts all eight
        // bits, so the byte is sure to change.
        var copy = b.ToArray();
        copy[at] ^= 0xFF;
        return copy;
    }

    /// <summary>A header that claims 100000 x 100000 pixels, with a correct checksum.</summary>
    private static byte[] Huge(byte[] good)
    {
        var copy = good.ToArray();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), 100000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), 100000);
        // The checksum covers the 4-byte chunk type and the 13 header bytes, 17 in all from offset
        // 12, and is stored right after them at 29. With it recomputed, the refusal cannot come
        // from a checksum mismatch; at four bytes a pixel the claimed image would need
        // 40,000,000,000 bytes.
        var crc = PngCrc.Compute(copy.AsSpan(12, 17));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), crc);
        return copy;
    }

    private static byte[] Run(string[] args)
    {
        var info = new ProcessStartInfo(ImageMagick, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(info)!;
        using var output = new MemoryStream();
        // Copied from the underlying stream because the output is binary pixels, which a text
        // reader would alter. It is drained before waiting for exit, since a child blocked on a
        // full pipe would never end.
        p.StandardOutput.BaseStream.CopyTo(output);
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, error);
        return output.ToArray();
    }
}
