/*
 * Renders one card face as straight RGBA pixels, sizing its parts as fractions of the card's width
 * or height so that they scale together. Render lays the paper first, because later drawing covers
 * earlier drawing, and then lets the style's LargeIndex flag choose between two layouts. The
 * classic layout mirrors small corner marks around pips, an ace or a court figure; the large one
 * puts big marks at the top and one mark in the centre. Suit is a zero-based index into the
 * style's colours, and rank runs from 1 (ace) to 13 (king).
 */
using SkiaSharp;

namespace Solitaire.App.Art;

/// <summary>Draws one card face: paper, corner marks and the centre (pips, a large suit or a court).</summary>
public static class CardFaceArt
{
    // Pip places as (column, row): column -1 left, 0 middle, 1 right; row 0 top .. 1 bottom.
    private static readonly (int Column, float Row)[][] _pips =
    [
        [],
        [(0, 0.5f)],
        [(0, 0f), (0, 1f)],
        [(0, 0f), (0, 0.5f), (0, 1f)],
        [(-1, 0f), (1, 0f), (-1, 1f), (1, 1f)],
        [(-1, 0f), (1, 0f), (0, 0.5f), (-1, 1f), (1, 1f)],
        [(-1, 0f), (1, 0f), (-1, 0.5f), (1, 0.5f), (-1, 1f), (1, 1f)],
        [(-1, 0f), (1, 0f), (0, 0.25f), (-1, 0.5f), (1, 0.5f), (-1, 1f), (1, 1f)],
        [(-1, 0f), (1, 0f), (0, 0.25f), (-1, 0.5f), (1, 0.5f), (0, 0.75f), (-1, 1f), (1, 1f)],
        [(-1, 0f), (1, 0f), (-1, 1f / 3), (1, 1f / 3), (0, 0.5f), (-1, 2f / 3), (1, 2f / 3), (-1, 1f), (1, 1f)],
        [(-1, 0f), (1, 0f), (0, 1f / 6), (-1, 1f / 3), (1, 1f / 3), (-1, 2f / 3), (1, 2f / 3), (0, 5f / 6), (-1, 1f), (1, 1f)],
    ];

    /// <summary>
    /// A width of zero or less gives a height that is not positive either, and RgbaImage.Render
    /// then throws before anything is drawn.
    /// </summary>
    public static RgbaImage Render(CardFaceStyle style, int suit, int rank, int width)
    {
        var height = CardGeometry.HeightFor(width);
        return RgbaImage.Render(width, height, canvas =>
        {
            DrawPaper(canvas, style, width, height);
            if (style.LargeIndex)
            {
                DrawLargeIndexFace(canvas, style, suit, rank, width, height);
            }
            else
            {
                DrawClassicFace(canvas, style, suit, rank, width, height);
            }
        });
    }

    private static void DrawPaper(SKCanvas canvas, CardFaceStyle style, int width, int height)
    {
        var outline = CardGeometry.Outline(width, height);
        using var fill = new SKPaint { IsAntialias = true, Color = style.Paper };
        canvas.DrawRoundRect(outline, fill);
        using var edge = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = CardGeometry.Hairline(width),
            Color = new SKColor(0x30, 0x30, 0x38, 0x70),
        };
        // A stroke is centred on its path, so insetting by half its width puts its outer side
        // exactly on the picture's edge instead of cutting it off.
        canvas.DrawRoundRect(CardGeometry.Outline(width, height, edge.StrokeWidth / 2), edge);
    }

    private static void DrawClassicFace(SKCanvas canvas, CardFaceStyle style, int suit, int rank, int width, int height)
    {
        var color = style.ColorOf(suit);
        ForBothEnds(canvas, width, height, () => DrawSmallIndex(canvas, suit, rank, width, color));
        if (rank == 1)
        {
            DrawAce(canvas, suit, width, height, color);
        }
        else if (rank <= 10)
        {
            DrawPips(canvas, suit, rank, width, height, color);
        }
        else
        {
            // The frame's margins are equal on opposite sides, so its middle is the card's middle
            // and the half-turned figure stays centred.
            CourtArt.Draw(canvas, suit, rank, new SKRect(width * 0.2f, height * 0.085f, width * 0.8f, height * 0.915f), color);
        }
    }

    private static void DrawLargeIndexFace(SKCanvas canvas, CardFaceStyle style, int suit, int rank, int width, int height)
    {
        var color = style.ColorOf(suit);
        var text = ArtText.RankText(rank);
        var scaleX = rank == 10 ? 0.78f : 1f;
        var rankSize = FitSize(ArtText.Sans, width * 0.3f);
        ArtText.DrawCentered(canvas, text, ArtText.Sans, rankSize, width * 0.25f, width * 0.22f, color, scaleX);
        SuitShapes.Draw(canvas, suit, width * 0.75f, width * 0.22f, width * 0.3f, color);

        // The small mark at the far end reads when a card lies upside down in the hand.
        canvas.Save();
        // A half turn about the centre moves (x, y) to (width - x, height - y). Without the
        // Restore below, the centre mark would be turned as well.
        canvas.RotateDegrees(180, width / 2f, height / 2f);
        DrawSmallIndex(canvas, suit, rank, width, color);
        canvas.Restore();

        var centerY = height * 0.62f;
        if (rank > 10)
        {
            CourtArt.DrawMonogram(canvas, suit, rank, width * 0.5f, centerY, width * 0.56f, color);
        }
        else
        {
            SuitShapes.Draw(canvas, suit, width * 0.5f, centerY, width * (rank == 1 ? 0.58f : 0.5f), color);
        }
    }

    private static void DrawSmallIndex(SKCanvas canvas, int suit, int rank, int width, SKColor color)
    {
        var text = ArtText.RankText(rank);
        var scaleX = rank == 10 ? 0.7f : 1f;
        var rankSize = FitSize(ArtText.Index, width * 0.155f);
        var cx = width * 0.12f;
        var rankCenterY = width * 0.15f;
        ArtText.DrawCentered(canvas, text, ArtText.Index, rankSize, cx, rankCenterY, color, scaleX);
        SuitShapes.Draw(canvas, suit, cx, width * 0.325f, width * 0.135f, color);
    }

    private static void DrawAce(SKCanvas canvas, int suit, int width, int height, SKColor color)
    {
        // The rings take their radius from this size. At width 100 a spade gives 56, so the outer
        // ring has radius 44.8 and still fits across the card.
        var size = width * (suit == SuitShapes.Spade ? 0.56f : 0.46f);
        SuitShapes.Draw(canvas, suit, width / 2f, height / 2f, size, color);
        using var ring = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = CardGeometry.Hairline(width),
            Color = color.WithAlpha(0x60),
        };
        canvas.DrawCircle(width / 2f, height / 2f, size * 0.72f, ring);
        // The paint is shared, so the solid ring has to be drawn before the dash is set.
        ring.PathEffect = SKPathEffect.CreateDash([ring.StrokeWidth * 2, ring.StrokeWidth * 3], 0);
        canvas.DrawCircle(width / 2f, height / 2f, size * 0.8f, ring);
    }

    private static void DrawPips(SKCanvas canvas, int suit, int rank, int width, int height, SKColor color)
    {
        var size = width * (rank >= 9 ? 0.175f : 0.19f);
        // Half a pip is taken off each end so that whole pips fit between 20% and 80% of the
        // height. At width 100 and rank 5, size is 19, top 37.5 and bottom 102.5, which puts row
        // 0.5 at y 70.
        var top = height * 0.2f + size / 2;
        var bottom = height * 0.8f - size / 2;
        foreach (var (column, row) in _pips[rank])
        {
            var x = width * (0.5f + column * 0.19f);
            var y = top + (bottom - top) * row;
            // Pips below the middle are turned over; the comparison is strict, so a pip exactly on
            // the middle row stays upright.
            SuitShapes.Draw(canvas, suit, x, y, size, color, upsideDown: row > 0.5f);
        }
    }

    private static void ForBothEnds(SKCanvas canvas, int width, int height, Action draw)
    {
        draw();
        canvas.Save();
        canvas.RotateDegrees(180, width / 2f, height / 2f);
        draw();
        canvas.Restore();
    }

    /// <summary>The font size whose ink height is <paramref name="inkHeight"/> for the letter K.</summary>
    private static float FitSize(SKTypeface typeface, float inkHeight)
    {
        // Ink height grows in proportion to font size, so one measurement is enough: if K is 70
        // high at size 100, an ink height of 14 needs size 20. Measuring K for every rank gives
        // them one common size, and the floor of 1 prevents a division by zero.
        const float probe = 100f;
        var bounds = ArtText.Measure("K", typeface, probe);
        return probe * inkHeight / MathF.Max(1f, bounds.Height);
    }
}
