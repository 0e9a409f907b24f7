/*
 * Draws each overlay as thin, nearly transparent white strokes on a canvas supplied by
 * RgbaImage.Render. Render picks a pattern by index, and the pattern methods share one pen recipe.
 * Spacing and stroke derive from the picture's width, so a pattern keeps its look at different
 * sizes.
 */
using SkiaSharp;

namespace Solitaire.App.Art;

/// <summary>Faint patterns laid over the felt: transparent pictures with light lines.</summary>
public static class BackgroundLineArt
{
    /// <summary>
    /// The position here is the index Render takes, so reordering changes which picture an index
    /// gives.
    /// </summary>
    public static IReadOnlyList<(string Name, Action<SKCanvas, int, int> Draw)> Patterns { get; } =
    [
        ("Pinstripe", DrawPinstripe),
        ("Diamonds", DrawDiamonds),
        ("Rings", DrawRings),
    ];

    public static RgbaImage Render(int pattern, int width, int height) =>
        RgbaImage.Render(width, height, canvas => Patterns[pattern].Draw(canvas, width, height));

    /// <summary>
    /// One pixel up to a width of 900, then growing: about 2.1 at 1920. The caller disposes the
    /// paint.
    /// </summary>
    private static SKPaint Pen(int width, byte alpha) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = MathF.Max(1f, width / 900f),
        Color = SKColors.White.WithAlpha(alpha),
    };

    private static void DrawPinstripe(SKCanvas canvas, int width, int height)
    {
        using var pen = Pen(width, 0x12);
        var step = width / 64f;
        // Each line moves right by the full height on its way down, so starting at zero would
        // leave the lower left corner bare.
        for (var d = (float)-height; d < width; d += step)
        {
            canvas.DrawLine(d, 0, d + height, height, pen);
        }
    }

    private static void DrawDiamonds(SKCanvas canvas, int width, int height)
    {
        using var pen = Pen(width, 0x14);
        var step = width / 18f;
        // Runs on past the right edge because the second set of lines leans left and must still
        // reach the lower right corner.
        for (var d = (float)-height; d < width + height; d += step)
        {
            canvas.DrawLine(d, 0, d + height, height, pen);
            canvas.DrawLine(d, 0, d - height, height, pen);
        }
        using var dot = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0x18) };
        for (var y = 0f; y < height + step; y += step / 2)
        {
            // Rounded because y is a running float sum; truncating could give the wrong row and
            // break the half-step stagger.
            var row = (int)MathF.Round(y / (step / 2));
            for (var x = (row % 2) * step / 2; x < width + step; x += step)
            {
                canvas.DrawCircle(x, y, pen.StrokeWidth * 1.6f, dot);
            }
        }
    }

    private static void DrawRings(SKCanvas canvas, int width, int height)
    {
        using var pen = Pen(width, 0x10);
        var cx = width / 2f;
        var cy = height * 0.42f;
        var step = width / 30f;
        // The centre matches the felt's light, and the longer side as limit carries the rings into
        // the corners.
        for (var r = step; r < MathF.Max(width, height); r += step)
        {
            canvas.DrawCircle(cx, cy, r, pen);
        }
    }
}
