using SkiaSharp;

namespace Solitaire.App.Art;

/// <summary>A picture as straight (not premultiplied) RGBA bytes, row by row from the top.</summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels)
{
    /// <summary>Draws with Skia on a fresh transparent surface and reads the result back as straight RGBA.</summary>
    public static RgbaImage Render(int width, int height, Action<SKCanvas> draw)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Picture size {width}x{height} must be positive.");
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw new InvalidOperationException($"Skia could not create a {width}x{height} surface.");
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        var pixels = new byte[width * height * 4];
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* target = pixels)
            {
                if (!surface.ReadPixels(straight, (IntPtr)target, width * 4, 0, 0))
                {
                    throw new InvalidOperationException("Skia could not read the drawn picture back.");
                }
            }
        }
        return new RgbaImage(width, height, pixels);
    }

    /// <summary>The colour at a pixel, for checks and thumbnails.</summary>
    public SKColor GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new SKColor(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Encodes as PNG (for looking at the art outside the game).</summary>
    public byte[] EncodePng()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, Pixels, Width * 4);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
