/*
 * Draws the place marker for an empty pile as translucent black and white on a transparent picture
 * of card size, so the background shows through. Render paints the well and its edge for each
 * mark, then adds a suit, a recycle arrow or nothing.
 */
using SkiaSharp;

namespace Solitaire.App.Art;

/// <summary>The mark of an empty pile: a soft rounded well, with a suit or a recycle arrow.</summary>
public static class PileSlotArt
{
    /// <summary>
    /// The order matters: Render subtracts 1 from a suit's value to get its suit index, so Diamond
    /// becomes 0 and Club 3. Plain must stay first and the suits must follow it in index order.
    /// </summary>
    public enum Mark
    {
        Plain,
        Diamond,
        Heart,
        Spade,
        Club,
        Recycle,
    }

    public static RgbaImage Render(Mark mark, int cardWidth)
    {
        var height = CardGeometry.HeightFor(cardWidth);
        return RgbaImage.Render(cardWidth, height, canvas =>
        {
            var line = MathF.Max(1.5f, cardWidth / 55f);
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(0x2A) };
            canvas.DrawRoundRect(CardGeometry.Outline(cardWidth, height, line), fill);
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = line, Color = SKColors.White.WithAlpha(0x5A) };
            // At width 110 the line is 2 and the inset 1.5, so the edge covers 0.5 to 2.5 and
            // overlaps the fill, which starts at 2.
            canvas.DrawRoundRect(CardGeometry.Outline(cardWidth, height, line / 2 + 0.5f), edge);
            var faint = SKColors.White.WithAlpha(0x48);
            switch (mark)
            {
                case Mark.Recycle:
                    DrawRecycle(canvas, cardWidth / 2f, height / 2f, cardWidth * 0.26f, faint, line * 2.4f);
                    break;
                case Mark.Plain:
                    break;
                default:
                    SuitShapes.Draw(canvas, (int)mark - 1, cardWidth / 2f, height / 2f, cardWidth * 0.45f, faint);
                    break;
            }
        });
    }

    /// <summary>A round arrow: most of a circle with a head at its end.</summary>
    private static void DrawRecycle(SKCanvas canvas, float cx, float cy, float radius, SKColor color, float width)
    {
        using var pen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeCap = SKStrokeCap.Round };
        var oval = new SKRect(cx - radius, cy - radius, cx + radius, cy + radius);
        using var arc = new SKPathBuilder();
        // Angles run clockwise from three o'clock. The arc goes from -60 to 240 degrees, which
        // leaves a 60 degree gap at the top.
        arc.AddArc(oval, -60, 300);
        canvas.DrawPath(arc, pen);
        // The head sits at the -60 degree side of the gap, so this angle must match the one given
        // to AddArc. With radius 20 that is 10 right of the centre and about 17.3 above it.
        var end = -60f * MathF.PI / 180f;
        var tip = new SKPoint(cx + MathF.Cos(end) * radius, cy + MathF.Sin(end) * radius);
        using var head = new SKPathBuilder();
        var size = width * 1.8f;
        head.MoveTo(tip.X + size, tip.Y - size * 0.1f);
        head.LineTo(tip.X - size * 0.5f, tip.Y - size * 0.9f);
        head.LineTo(tip.X - size * 0.3f, tip.Y + size * 0.8f);
        head.Close();
        using var fill = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawPath(head, fill);
    }
}
