/*
 * Paints a square RGBA icon pixel by pixel and encodes it as PNG. For each pixel, later shapes
 * overwrite earlier ones: the shaded tile, then the light card, then a thin frame on the card in
 * the product's colour.
 */
using System.Globalization;
using Zelt.Service.Imaging;

namespace Zelt.Service.Catalogue;

/// <summary>Draws a product's icon (a card on a rounded tile of the product's colour) as PNG bytes.</summary>
public static class IconRenderer
{
    public const int Size = 128;

    public static byte[] Render(string hexColor)
    {
        var (r, g, b) = ParseColor(hexColor);
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            // Fades from 1.15 at the top through 1.0 at row 64 to about 0.85 at the bottom.
            var shade = 1.15 - 0.3 * y / Size;
            for (var x = 0; x < Size; x++)
            {
                var p = (y * Size + x) * 4;
                // The array starts as zeros, so a skipped pixel keeps alpha 0.
                if (!InsideRounded(x, y, 0, 0, Size, Size, 24)) continue; // transparent corner
                var (pr, pg, pb) = (Scale(r, shade), Scale(g, shade), Scale(b, shade));
                if (InsideRounded(x, y, 38, 26, 52, 76, 8)) (pr, pg, pb) = ((byte)250, (byte)250, (byte)245);
                // Inside the outer shape but outside one inset by 3 on each side, which leaves a
                // frame 3 pixels wide.
                if (InsideRounded(x, y, 46, 34, 36, 60, 4) && !InsideRounded(x, y, 49, 37, 30, 54, 3)) (pr, pg, pb) = (r, g, b);
                pixels[p] = pr; pixels[p + 1] = pg; pixels[p + 2] = pb; pixels[p + 3] = 255;
            }
        }
        return PngEncoder.Encode(Size, Size, PngEncoder.Rgba, pixels);
    }

    private static bool InsideRounded(int x, int y, int left, int top, int width, int height, int radius)
    {
        if (x < left || y < top || x >= left + width || y >= top + height) return false;
        // Finds the nearest point of the rectangle inset by the radius; the pixel is inside if it
        // lies within the radius of it. For the tile, pixel (0, 0) clamps to (24, 24), and 576 +
        // 576 exceeds 576, so it is outside.
        var cx = Math.Clamp(x, left + radius, left + width - 1 - radius);
        var cy = Math.Clamp(y, top + radius, top + height - 1 - radius);
        var (dx, dy) = (x - cx, y - cy);
        return dx * dx + dy * dy <= radius * radius;
    }

    /// <summary>
    /// Clamped before the cast: 240 * 1.15 is 276 and becomes 255.
    /// </summary>
    private static byte Scale(byte channel, double factor) => (byte)Math.Clamp(channel * factor, 0, 255);

    private static (byte R, byte G, byte B) ParseColor(string hex)
    {
        // "#FF8000" gives 255, 128, 0. Text that is not six hex digits falls back to mid grey
        // instead of failing.
        var digits = hex.TrimStart('#');
        return digits.Length == 6 && int.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb)
            ? ((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb)
            : ((byte)128, (byte)128, (byte)128);
    }
}
