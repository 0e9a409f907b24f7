/*
 * Reduces a screenshot to a few figures in a single pass over its pixels: how many colours it has,
 * how much of it is green or nearly white, and the box around the nearly white part. Shares are
 * fractions of the whole picture from 0 to 1.
 */
using SkiaSharp;

namespace EndToEnd.Tests.Support;

/// <summary>What a screenshot of the table shows, measured from its pixels.</summary>
public sealed record ScreenshotCheck(int Width, int Height, int DistinctColors, double FeltShare, double LightShare, SKRectI LightBounds)
{
    public static ScreenshotCheck Of(string path)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a readable PNG.");
        var colors = new HashSet<int>();
        long felt = 0, light = 0;
        // Starting values that any real pixel replaces; right stays at -1 when nothing light is
        // found.
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                // Keeps the upper four bits of each channel, so close shades count as one: (200,
                // 100, 50) becomes 12, 6, 3. At most 4096 colours can result.
                colors.Add((c.Red >> 4) << 8 | (c.Green >> 4) << 4 | c.Blue >> 4);
                if (c.Green > c.Red + 12 && c.Green > c.Blue + 12)
                {
                    felt++;
                }
                if (c.Red > 215 && c.Green > 215 && c.Blue > 215)
                {
                    light++;
                    left = Math.Min(left, x);
                    top = Math.Min(top, y);
                    right = Math.Max(right, x);
                    bottom = Math.Max(bottom, y);
                }
            }
        }
        double total = (double)bitmap.Width * bitmap.Height;
        // The right and bottom edges of the rectangle are exclusive, hence the added one.
        var bounds = right < 0 ? SKRectI.Empty : new SKRectI(left, top, right + 1, bottom + 1);
        return new ScreenshotCheck(bitmap.Width, bitmap.Height, colors.Count, felt / total, light / total, bounds);
    }
}
