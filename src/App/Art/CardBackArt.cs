/*
 * Paints card backs from a table of designs. Render does what they have in common: the pale card,
 * a shaded panel, then the frame and outline. In between it calls the design's own pattern method
 * with the canvas clipped to the panel, so patterns may draw past the panel's edges without harm.
 * Sizes are shares of the card or panel width, which lets the same code serve any card size.
 */
using SkiaSharp;

namespace Solitaire.App.Art;

/// <summary>The card backs: a white rim around a coloured panel with a pattern.</summary>
public static class CardBackArt
{
    /// <summary>
    /// Pattern is handed the design itself, so one drawing method can serve several designs with
    /// different colours.
    /// </summary>
    public sealed record Design(string Name, SKColor Base, SKColor Accent, Action<SKCanvas, SKRect, Design> Pattern);

    /// <summary>
    /// List order is the order in which the card backs are rendered and handed on, so moving an
    /// entry changes which back an index selects.
    /// </summary>
    public static IReadOnlyList<Design> Designs { get; } =
    [
        new("Lattice", new SKColor(0x1E, 0x4E, 0xA8), new SKColor(0x8F, 0xB8, 0xF5), DrawLattice),
        new("Rosette", new SKColor(0xA8, 0x1C, 0x2C), new SKColor(0xF5, 0xB0, 0xA0), DrawRosette),
        new("Tartan", new SKColor(0x1F, 0x6B, 0x45), new SKColor(0xE8, 0xD2, 0x7A), DrawTartan),
        new("Waves", new SKColor(0x4B, 0x2C, 0x86), new SKColor(0xC9, 0xB4, 0xF4), DrawWaves),
        new("Stars", new SKColor(0x13, 0x2A, 0x3E), new SKColor(0xF2, 0xC9, 0x4C), DrawStars),
    ];

    public static RgbaImage Render(Design design, int width)
    {
        var height = CardGeometry.HeightFor(width);
        return RgbaImage.Render(width, height, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFB, 0xFA, 0xF6) };
            canvas.DrawRoundRect(CardGeometry.Outline(width, height), paint);
            // The same margin on all four sides: a card 100 wide has a rim of 6 and a panel 88
            // wide.
            var rim = width * 0.06f;
            var panel = new SKRect(rim, rim, width - rim, height - rim);
            var radius = CardGeometry.CornerRadius(width) * 0.6f;
            using var clip = new SKRoundRect(panel, radius, radius);
            // Save and Restore bracket the clip. Without the Restore, the outline at the card's
            // edge would be cut away with everything else outside the panel.
            canvas.Save();
            canvas.ClipRoundRect(clip, antialias: true);
            using (var shade = new SKPaint
            {
                Shader = SKShader.CreateRadialGradient(
                    new SKPoint(panel.MidX, panel.MidY),
                    MathF.Max(panel.Width, panel.Height) * 0.75f,
                    [Lighten(design.Base, 0.18f), design.Base],
                    SKShaderTileMode.Clamp),
            })
            {
                canvas.DrawRect(panel, shade);
            }
            design.Pattern(canvas, panel, design);
            canvas.Restore();
            using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = CardGeometry.Hairline(width), Color = design.Accent.WithAlpha(0xC0) };
            // SKRect is a struct, so this is a copy and shrinking it leaves the panel as it was. A
            // negative Inflate moves each side inwards.
            var inner = panel;
            inner.Inflate(-width * 0.03f, -width * 0.03f);
            canvas.DrawRoundRect(new SKRoundRect(inner, radius * 0.6f, radius * 0.6f), frame);
            frame.Color = new SKColor(0x30, 0x30, 0x38, 0x70);
            // A stroke lies half on each side of its path, hence half its width is passed to the
            // outline.
            canvas.DrawRoundRect(CardGeometry.Outline(width, height, frame.StrokeWidth / 2), frame);
        });
    }

    /// <summary>
    /// Moves each channel the given share of the way to 255 and drops the fraction: 0x1E (30) at
    /// 0.18 becomes 70. The amount must lie between 0 and 1 for the results to fit a byte; alpha is
    /// kept.
    /// </summary>
    internal static SKColor Lighten(SKColor color, float amount) => new(
        (byte)(color.Red + (255 - color.Red) * amount),
        (byte)(color.Green + (255 - color.Green) * amount),
        (byte)(color.Blue + (255 - color.Blue) * amount),
        color.Alpha);

    /// <summary>
    /// Stroke width is a share of the panel width but at least one pixel, so fine lines survive on
    /// small cards: 0.006 of an 88 pixel panel would be about 0.5. The caller disposes the paint.
    /// </summary>
    private static SKPaint Line(SKRect panel, SKColor color, float widthFactor) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = MathF.Max(1f, panel.Width * widthFactor),
    };

    private static void DrawLattice(SKCanvas canvas, SKRect panel, Design design)
    {
        using var paint = Line(panel, design.Accent.WithAlpha(0x90), 0.012f);
        var step = panel.Width / 7f;
        // The two lines from each start lean opposite ways by the panel's height, so starts must
        // extend that far beyond both sides to fill the corners.
        for (var d = -panel.Height; d < panel.Width + panel.Height; d += step)
        {
            canvas.DrawLine(panel.Left + d, panel.Top, panel.Left + d - panel.Height, panel.Bottom, paint);
            canvas.DrawLine(panel.Left + d, panel.Top, panel.Left + d + panel.Height, panel.Bottom, paint);
        }
        using var dot = new SKPaint { IsAntialias = true, Color = design.Accent.WithAlpha(0xB0) };
        for (var y = panel.Top; y <= panel.Bottom + step; y += step)
        {
            for (var x = panel.Left + step / 2; x <= panel.Right + step; x += step)
            {
                // Odd rows move left by half a step. The row number is rounded because y
                // accumulates float error, and the inner loop runs a step too far so that shifted
                // rows still reach the right edge.
                var offset = ((int)MathF.Round((y - panel.Top) / step) % 2) * step / 2;
                canvas.DrawCircle(x - offset, y, step * 0.09f, dot);
            }
        }
        SuitShapes.Draw(canvas, SuitShapes.Diamond, panel.MidX, panel.MidY, panel.Width * 0.32f, design.Accent);
    }

    private static void DrawRosette(SKCanvas canvas, SKRect panel, Design design)
    {
        using var paint = Line(panel, design.Accent.WithAlpha(0x70), 0.006f);
        var cx = panel.MidX;
        var cy = panel.MidY;
        for (var ring = 0; ring < 3; ring++)
        {
            // The three rings have half-widths of 0.46, 0.34 and 0.22 of the panel width, so the
            // largest stays inside the panel.
            var rx = panel.Width * (0.46f - ring * 0.12f);
            var ry = rx * 0.34f;
            // Eighteen turns of 10 degrees cover half a circle, which is enough because an oval
            // looks the same after a half turn.
            for (var i = 0; i < 18; i++)
            {
                // Restoring after each oval keeps the rotations from adding up.
                canvas.Save();
                canvas.RotateDegrees(i * 10f, cx, cy);
                canvas.DrawOval(cx, cy, rx, ry, paint);
                canvas.Restore();
            }
        }
        paint.Color = design.Accent.WithAlpha(0x50);
        for (var y = panel.Top; y < panel.Bottom; y += panel.Width * 0.06f)
        {
            canvas.DrawLine(panel.Left, y, panel.Right, y, paint);
        }
        // Drawn after the lines, to clear a plain disc on which the heart stands out.
        using var fill = new SKPaint { IsAntialias = true, Color = design.Base };
        canvas.DrawCircle(cx, cy, panel.Width * 0.12f, fill);
        SuitShapes.Draw(canvas, SuitShapes.Heart, cx, cy, panel.Width * 0.16f, design.Accent);
    }

    private static void DrawTartan(SKCanvas canvas, SKRect panel, Design design)
    {
        var step = panel.Width / 4f;
        using var band = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(0x40) };
        using var thin = Line(panel, design.Accent.WithAlpha(0xA0), 0.012f);
        // Starts one step early and ends late; the clip trims the excess.
        for (var x = panel.Left - step; x < panel.Right + step; x += step)
        {
            canvas.DrawRect(x, panel.Top, step * 0.35f, panel.Height, band);
            canvas.DrawLine(x + step * 0.68f, panel.Top, x + step * 0.68f, panel.Bottom, thin);
        }
        for (var y = panel.Top - step; y < panel.Bottom + step; y += step)
        {
            // The bands are translucent, so where a row crosses a column the cloth darkens: one
            // layer covers about 25 percent, two about 44.
            canvas.DrawRect(panel.Left, y, panel.Width, step * 0.35f, band);
            canvas.DrawLine(panel.Left, y + step * 0.68f, panel.Right, y + step * 0.68f, thin);
        }
        using var red = Line(panel, new SKColor(0xC0, 0x30, 0x30, 0x90), 0.02f);
        canvas.DrawLine(panel.Left, panel.MidY, panel.Right, panel.MidY, red);
        canvas.DrawLine(panel.MidX, panel.Top, panel.MidX, panel.Bottom, red);
    }

    private static void DrawWaves(SKCanvas canvas, SKRect panel, Design design)
    {
        using var paint = Line(panel, design.Accent.WithAlpha(0x90), 0.014f);
        var step = panel.Width / 9f;
        // This is the height of the control points. A quadratic curve rises only half as far, so
        // the visible crest is about 0.23 of a step.
        var amplitude = step * 0.45f;
        for (var y = panel.Top; y < panel.Bottom + step; y += step * 0.8f)
        {
            using var path = new SKPathBuilder();
            path.MoveTo(panel.Left - step, y);
            for (var x = panel.Left - step; x < panel.Right + step; x += step)
            {
                // Each step is one wave: a crest, then a trough, as y grows downwards. The evenly
                // spaced control points give both halves the same slope where they meet, so the
                // line has no kinks.
                path.QuadTo(x + step / 4, y - amplitude, x + step / 2, y);
                path.QuadTo(x + 3 * step / 4, y + amplitude, x + step, y);
            }
            canvas.DrawPath(path, paint);
        }
        using var fill = new SKPaint { IsAntialias = true, Color = design.Base };
        canvas.DrawCircle(panel.MidX, panel.MidY, panel.Width * 0.14f, fill);
        // Widened only now, so the waves keep their thinner stroke and just the circle gets the
        // heavier one.
        paint.StrokeWidth *= 1.5f;
        canvas.DrawCircle(panel.MidX, panel.MidY, panel.Width * 0.14f, paint);
        SuitShapes.Draw(canvas, SuitShapes.Spade, panel.MidX, panel.MidY, panel.Width * 0.16f, design.Accent);
    }

    private static void DrawStars(SKCanvas canvas, SKRect panel, Design design)
    {
        // The fixed seed repeats the same sky whenever the card is redrawn, and positions relative
        // to the panel let it scale. Adding or reordering the random calls below changes the whole
        // picture.
        var random = new Random(7);
        using var fill = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 70; i++)
        {
            // The upper bound is exclusive, so alpha runs from 0x40 to 0xBF.
            fill.Color = design.Accent.WithAlpha((byte)random.Next(0x40, 0xC0));
            var x = panel.Left + (float)random.NextDouble() * panel.Width;
            var y = panel.Top + (float)random.NextDouble() * panel.Height;
            DrawStar(canvas, x, y, panel.Width * (0.012f + (float)random.NextDouble() * 0.02f), fill);
        }
        using var ring = Line(panel, design.Accent, 0.012f);
        canvas.DrawCircle(panel.MidX, panel.MidY, panel.Width * 0.2f, ring);
        fill.Color = design.Accent;
        DrawStar(canvas, panel.MidX, panel.MidY, panel.Width * 0.14f, fill);
    }

    private static void DrawStar(SKCanvas canvas, float cx, float cy, float radius, SKPaint paint)
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            // Even points lie on the outer radius and odd ones on the inner, which makes five tips
            // from ten points.
            var r = i % 2 == 0 ? radius : radius * 0.42f;
            // Starts at minus 90 degrees, straight up on a canvas whose y grows downwards, and
            // advances 36 degrees a point; the second tip is at minus 18.
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var point = new SKPoint(cx + MathF.Cos(angle) * r, cy + MathF.Sin(angle) * r);
            if (i == 0)
            {
                path.MoveTo(point);
            }
            else
            {
                path.LineTo(point);
            }
        }
        path.Close();
        canvas.DrawPath(path, paint);
    }
}
