using SkiaSharp;

namespace Solitaire.App.Art;

/// <summary>Table felts: a soft light in the middle, darker edges and a fine fibre grain.</summary>
public static class BackgroundArt
{
    public sealed record Felt(string Name, SKColor Center, SKColor Edge, float Grain);

    // The classic green is last because a fresh install shows background 7.
    public static IReadOnlyList<Felt> Felts { get; } =
    [
        new("Ocean", new SKColor(0x2A, 0x6F, 0xB0), new SKColor(0x0B, 0x27, 0x4D), 0.05f),
        new("Casino red", new SKColor(0xA8, 0x2B, 0x32), new SKColor(0x43, 0x0A, 0x10), 0.05f),
        new("Teal", new SKColor(0x1F, 0x8C, 0x8A), new SKColor(0x06, 0x35, 0x38), 0.05f),
        new("Plum", new SKColor(0x74, 0x3D, 0x9C), new SKColor(0x27, 0x0F, 0x3D), 0.05f),
        new("Slate", new SKColor(0x5A, 0x68, 0x78), new SKColor(0x1C, 0x23, 0x2C), 0.04f),
        new("Walnut", new SKColor(0x8C, 0x5A, 0x32), new SKColor(0x34, 0x1C, 0x0C), 0.07f),
        new("Midnight", new SKColor(0x2B, 0x3A, 0x6E), new SKColor(0x09, 0x0D, 0x22), 0.04f),
        new("Classic green", new SKColor(0x2E, 0x8B, 0x4A), new SKColor(0x0C, 0x3B, 0x1E), 0.05f),
    ];

    public static RgbaImage Render(Felt felt, int width, int height, int seed)
    {
        var image = RgbaImage.Render(width, height, canvas =>
        {
            using var paint = new SKPaint
            {
                Shader = SKShader.CreateRadialGradient(
                    new SKPoint(width / 2f, height * 0.42f),
                    MathF.Sqrt(width * width + height * height) * 0.62f,
                    [felt.Center, Mix(felt.Center, felt.Edge, 0.55f), felt.Edge],
                    [0f, 0.6f, 1f],
                    SKShaderTileMode.Clamp),
            };
            canvas.DrawRect(0, 0, width, height, paint);
        });
        AddGrain(image, felt.Grain, seed);
        return image;
    }

    /// <summary>A small picture of the felt for the options window.</summary>
    public static RgbaImage RenderThumbnail(Felt felt, int width, int height, int seed)
    {
        var image = Render(felt, width, height, seed);
        var rounded = RgbaImage.Render(width, height, canvas =>
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var felted = SKImage.FromPixelCopy(info, image.Pixels, width * 4);
            var radius = MathF.Min(width, height) * 0.12f;
            using var clip = new SKRoundRect(new SKRect(0, 0, width, height), radius, radius);
            canvas.ClipRoundRect(clip, antialias: true);
            canvas.DrawImage(felted, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), null);
        });
        return rounded;
    }

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t));

    /// <summary>Pixel noise with a little row-wise drift, the look of brushed felt.</summary>
    private static void AddGrain(RgbaImage image, float strength, int seed)
    {
        var pixels = image.Pixels;
        var state = (uint)seed * 2654435761u + 1u;
        var drift = 0f;
        for (var p = 0; p < pixels.Length; p += 4)
        {
            // xorshift: the grain only has to look random, and this runs for every pixel.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var noise = (state & 0xFFFF) / 65535f - 0.5f;
            // Neighbours along a row share a slowly wandering bias, like woven fibres.
            drift = drift * 0.9f + ((state >> 16) / 65535f - 0.5f) * 0.2f;
            var factor = 1f + (noise * 0.8f + drift) * strength * 2f;
            pixels[p] = Clamp(pixels[p] * factor);
            pixels[p + 1] = Clamp(pixels[p + 1] * factor);
            pixels[p + 2] = Clamp(pixels[p + 2] * factor);
        }
    }

    private static byte Clamp(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);
}
