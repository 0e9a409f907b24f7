/*
 * Draws the court cards from plain shapes, either as a framed two-headed figure or as a ringed
 * letter. Draw paints the frame's background, runs DrawHalf twice with a half turn between, and
 * adds the border last. DrawHalf builds one figure from back to front and finishes with
 * DrawHeadgear and DrawAttribute, while DrawMonogram shares only the headgear. Rank 13 is the king
 * and 12 the queen; any other value is drawn as the jack, so callers must keep number cards away.
 * Paints are reused with changed colours, which makes the order of statements matter.
 */
using SkiaSharp;

namespace Solitaire.App.Art;

/// <summary>The court cards: a framed, mirrored figure (king, queen, jack) and a monogram variant.</summary>
public static class CourtArt
{
    private static readonly SKColor Gold = new(0xE0, 0xAE, 0x2C);
    private static readonly SKColor GoldDark = new(0x9A, 0x6B, 0x10);
    private static readonly SKColor Blue = new(0x2B, 0x4C, 0x9B);
    private static readonly SKColor Skin = new(0xF7, 0xD9, 0xB5);
    private static readonly SKColor Ink = new(0x22, 0x22, 0x2A);

    /// <summary>The figure in the frame, drawn in the top half and turned for the bottom half.</summary>
    public static void Draw(SKCanvas canvas, int suit, int rank, SKRect frame, SKColor suitColor)
    {
        // One line width serves the whole figure: a frame 210 wide gives 3, and frames under 70
        // stay at 1 so that outlines do not fade away.
        var line = MathF.Max(1f, frame.Width / 70f);
        using (var back = new SKPaint { IsAntialias = true, Color = new SKColor(0xF6, 0xEC, 0xCF) })
        {
            canvas.DrawRect(frame, back);
        }
        canvas.Save();
        // The clip is needed because some parts pass the frame, such as the robe's outline at the
        // sides and the tip of the jack's feather at the top. It is set before the turn and keeps
        // its place on the card while the drawing rotates.
        canvas.ClipRect(frame);
        DrawHalf(canvas, suit, rank, frame, suitColor, line);
        canvas.RotateDegrees(180, frame.MidX, frame.MidY);
        DrawHalf(canvas, suit, rank, frame, suitColor, line);
        canvas.Restore();

        // The border comes after Restore because half of its width lies outside the frame, where
        // the clip would cut it off. The gold line then covers the seam between the two halves.
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = line, Color = suitColor };
        canvas.DrawRect(frame, stroke);
        stroke.Color = GoldDark;
        stroke.StrokeWidth = line * 0.8f;
        canvas.DrawLine(frame.Left, frame.MidY, frame.Right, frame.MidY, stroke);
    }

    /// <summary>A large letter in a double ring with four small suit marks, for the large-index set.</summary>
    public static void DrawMonogram(SKCanvas canvas, int suit, int rank, float cx, float cy, float size, SKColor suitColor)
    {
        var radius = size / 2;
        using var paint = new SKPaint { IsAntialias = true, Color = suitColor.WithAlpha(0x22) };
        canvas.DrawCircle(cx, cy, radius, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.Color = suitColor;
        paint.StrokeWidth = MathF.Max(1.5f, size / 28f);
        canvas.DrawCircle(cx, cy, radius, paint);
        // Halving the current width keeps the inner ring in proportion to the outer one: at size
        // 56 they are 2 and 1 wide.
        paint.StrokeWidth /= 2;
        canvas.DrawCircle(cx, cy, radius * 0.84f, paint);
        for (var i = 0; i < 4; i++)
        {
            // Starting at 45 degrees and stepping by 90 puts the marks on the diagonals, clear of
            // the headgear at the top. With radius 20 each lies about 14.1 across and 14.1 up or
            // down from the centre.
            var angle = MathF.PI / 4 + i * MathF.PI / 2;
            SuitShapes.Draw(canvas, suit, cx + MathF.Cos(angle) * radius, cy + MathF.Sin(angle) * radius, size * 0.17f, suitColor);
        }
        var text = ArtText.RankText(rank);
        var probe = ArtText.Measure("K", ArtText.Index, 100f);
        // Scales the font so that a K would be half the monogram's size in height. Using K as the
        // probe for each rank keeps the letters at one font size.
        ArtText.DrawCentered(canvas, text, ArtText.Index, 100f * size * 0.5f / probe.Height, cx, cy, suitColor);
        DrawHeadgear(canvas, rank, cx, cy - radius * 0.98f, size * 0.36f, suitColor, MathF.Max(1f, size / 40f));
    }

    /// <summary>
    /// Draws the upper figure only, with widths as fractions of the frame and heights as fractions
    /// of half the frame. In a frame 100 wide and 200 high, the head is centred at y 42 with radius
    /// 13, the shoulders lie at y 60 and the robe ends on the middle line at y 100.
    /// </summary>
    private static void DrawHalf(SKCanvas canvas, int suit, int rank, SKRect frame, SKColor suitColor, float line)
    {
        var w = frame.Width;
        var h = frame.Height / 2;
        var cx = frame.MidX;
        var top = frame.Top;
        using var fill = new SKPaint { IsAntialias = true };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = line, Color = Ink, StrokeJoin = SKStrokeJoin.Round };

        // Robe: the suit colour with blue side panels and a gold collar.
        using var robe = new SKPathBuilder();
        robe.MoveTo(cx - w * 0.3f, top + h * 0.6f);
        robe.LineTo(cx + w * 0.3f, top + h * 0.6f);
        robe.LineTo(cx + w * 0.5f, top + h);
        robe.LineTo(cx - w * 0.5f, top + h);
        robe.Close();
        fill.Color = suitColor;
        canvas.DrawPath(robe, fill);
        fill.Color = Blue;
        // The side panels go between the robe's fill and its outline, so the outline stays visible
        // across them. They are upright rectangles that start at the frame's sides, not at the
        // robe's slanted edges.
        canvas.DrawRect(cx - w * 0.5f, top + h * 0.78f, w * 0.16f, h * 0.22f, fill);
        canvas.DrawRect(cx + w * 0.34f, top + h * 0.78f, w * 0.16f, h * 0.22f, fill);
        canvas.DrawPath(robe, stroke);
        using var collar = new SKPathBuilder();
        collar.MoveTo(cx - w * 0.22f, top + h * 0.6f);
        collar.LineTo(cx, top + h * 0.86f);
        collar.LineTo(cx + w * 0.22f, top + h * 0.6f);
        collar.Close();
        fill.Color = Gold;
        canvas.DrawPath(collar, fill);
        canvas.DrawPath(collar, stroke);
        // Pattern bands on the robe.
        fill.Color = Gold.WithAlpha(0xD0);
        for (var i = 0; i < 5; i++)
        {
            // Five dots spaced 0.18 of the width apart, starting 0.36 left of centre, end 0.36
            // right of it, so the row is symmetric.
            canvas.DrawCircle(cx - w * 0.36f + i * w * 0.18f, top + h * 0.94f, w * 0.028f, fill);
        }

        // The suit emblem on the chest.
        fill.Color = SKColors.White;
        // The white disc separates the emblem from the robe, which has the same suit colour.
        canvas.DrawCircle(cx, top + h * 0.72f, w * 0.085f, fill);
        canvas.DrawCircle(cx, top + h * 0.72f, w * 0.085f, stroke);
        SuitShapes.Draw(canvas, suit, cx, top + h * 0.72f, w * 0.11f, suitColor);

        // Hair behind the head.
        var headY = top + h * 0.42f;
        // The radius depends on the width alone, so the head remains a circle whatever the frame's
        // proportions.
        var headR = w * 0.13f;
        fill.Color = rank == 12 ? new SKColor(0x6B, 0x3A, 0x1C) : new SKColor(0x8A, 0x5A, 0x22);
        if (rank == 12)
        {
            // The queen's hair is centred lower and reaches two head radii below the head's
            // centre, past the chin; the other ranks get a rim only slightly larger than the head.
            canvas.DrawOval(cx, headY + headR * 0.5f, headR * 1.45f, headR * 1.5f, fill);
        }
        else
        {
            canvas.DrawOval(cx, headY, headR * 1.2f, headR * 1.15f, fill);
        }

        // Head and face.
        fill.Color = Skin;
        canvas.DrawCircle(cx, headY, headR, fill);
        canvas.DrawCircle(cx, headY, headR, stroke);
        if (rank == 13)
        {
            // The king's beard.
            using var beard = new SKPathBuilder();
            beard.MoveTo(cx - headR * 0.9f, headY + headR * 0.2f);
            // A quadratic curve passes halfway between its control point and the middle of its
            // ends. The outer edge therefore drops to 1.25 head radii below the head's centre and
            // the inner edge to 0.55, which leaves room for the mouth, whose lowest point is at
            // 0.5.
            beard.QuadTo(cx, headY + headR * 2.3f, cx + headR * 0.9f, headY + headR * 0.2f);
            beard.QuadTo(cx, headY + headR * 0.9f, cx - headR * 0.9f, headY + headR * 0.2f);
            beard.Close();
            fill.Color = new SKColor(0xB8, 0x86, 0x3B);
            canvas.DrawPath(beard, fill);
            canvas.DrawPath(beard, stroke);
        }
        fill.Color = Ink;
        // The eyes scale with the line width rather than the head, so they stay visible on small
        // cards.
        canvas.DrawCircle(cx - headR * 0.38f, headY - headR * 0.1f, line * 1.1f, fill);
        canvas.DrawCircle(cx + headR * 0.38f, headY - headR * 0.1f, line * 1.1f, fill);
        using var mouth = new SKPathBuilder();
        mouth.MoveTo(cx - headR * 0.3f, headY + headR * 0.4f);
        mouth.QuadTo(cx, headY + headR * 0.6f, cx + headR * 0.3f, headY + headR * 0.4f);
        stroke.Color = rank == 12 ? new SKColor(0xB0, 0x20, 0x30) : Ink;
        canvas.DrawPath(mouth, stroke);
        stroke.Color = Ink;

        // The base sits inside the head's outline, so the headgear must be drawn after the head to
        // cover the brow.
        DrawHeadgear(canvas, rank, cx, headY - headR * 0.75f, w * 0.34f, suitColor, line);
        DrawAttribute(canvas, rank, frame, h, suitColor, line);
    }

    /// <summary>Crown for the king, tiara for the queen, a feathered cap for the jack; base centre at (cx, baseY).</summary>
    private static void DrawHeadgear(SKCanvas canvas, int rank, float cx, float baseY, float width, SKColor suitColor, float line)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = Gold };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = line, Color = GoldDark, StrokeJoin = SKStrokeJoin.Round };
        var half = width / 2;
        // Heights below are fractions of this value, measured upwards from baseY; y grows
        // downwards, hence the subtractions.
        var height = width * 0.55f;
        using var path = new SKPathBuilder();
        switch (rank)
        {
            case 13:
                path.MoveTo(cx - half, baseY);
                // The crown's outer points reach 70% of the height and the middle one the full
                // height, with notches at 35% between them.
                path.LineTo(cx - half, baseY - height * 0.7f);
                path.LineTo(cx - half * 0.5f, baseY - height * 0.35f);
                path.LineTo(cx, baseY - height);
                path.LineTo(cx + half * 0.5f, baseY - height * 0.35f);
                path.LineTo(cx + half, baseY - height * 0.7f);
                path.LineTo(cx + half, baseY);
                path.Close();
                canvas.DrawPath(path, fill);
                canvas.DrawPath(path, stroke);
                fill.Color = suitColor;
                canvas.DrawCircle(cx, baseY - height * 0.3f, width * 0.07f, fill);
                break;
            case 12:
                path.MoveTo(cx - half * 0.85f, baseY);
                path.QuadTo(cx, baseY - height * 1.1f, cx + half * 0.85f, baseY);
                path.Close();
                canvas.DrawPath(path, fill);
                canvas.DrawPath(path, stroke);
                fill.Color = SKColors.White;
                for (var i = -2; i <= 2; i++)
                {
                    var x = cx + i * half * 0.32f;
                    // The middle pearl is highest and each step outwards lowers it by 9% of the
                    // height. At width 100 the height is 55, so the middle pearl lies 32.5 above
                    // the base and the outermost 22.6.
                    var y = baseY - height * (0.5f - 0.09f * Math.Abs(i)) - width * 0.05f;
                    canvas.DrawCircle(x, y, width * 0.05f, fill);
                    canvas.DrawCircle(x, y, width * 0.05f, stroke);
                }
                break;
            default:
                path.MoveTo(cx - half, baseY);
                path.QuadTo(cx - half * 0.9f, baseY - height * 0.9f, cx + half * 0.3f, baseY - height * 0.8f);
                path.QuadTo(cx + half, baseY - height * 0.6f, cx + half, baseY);
                path.Close();
                fill.Color = suitColor;
                canvas.DrawPath(path, fill);
                stroke.Color = new SKColor(0x22, 0x22, 0x2A);
                canvas.DrawPath(path, stroke);
                fill.Color = Gold;
                // The band is painted after the cap's outline so that it covers the cap's lower
                // edge.
                canvas.DrawRect(cx - half, baseY - height * 0.2f, width, height * 0.2f, fill);
                using (var feather = new SKPathBuilder())
                {
                    // The feather starts inside the cap and its tip rises to 1.9 times the
                    // headgear's height, so it needs free space above or a clip.
                    feather.MoveTo(cx + half * 0.5f, baseY - height * 0.7f);
                    feather.QuadTo(cx + half * 1.6f, baseY - height * 1.6f, cx + half * 0.2f, baseY - height * 1.9f);
                    feather.QuadTo(cx + half * 1.1f, baseY - height * 1.2f, cx + half * 0.5f, baseY - height * 0.7f);
                    fill.Color = new SKColor(0x2E, 0x8B, 0x57);
                    canvas.DrawPath(feather, fill);
                }
                break;
        }
    }

    /// <summary>What the figure holds: a sceptre, a flower, a halberd.</summary>
    private static void DrawAttribute(SKCanvas canvas, int rank, SKRect frame, float halfHeight, SKColor suitColor, float line)
    {
        // The staff stands near the left side of the frame; after the half turn the second figure
        // holds its own on the right.
        var x = frame.Left + frame.Width * 0.16f;
        var top = frame.Top + halfHeight * 0.18f;
        var bottom = frame.Top + halfHeight * 0.98f;
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = line * 2.2f, Color = GoldDark, StrokeCap = SKStrokeCap.Round };
        using var fill = new SKPaint { IsAntialias = true, Color = Gold };
        canvas.DrawLine(x, top, x, bottom, stroke);
        var size = frame.Width * 0.14f;
        switch (rank)
        {
            case 13:
                canvas.DrawCircle(x, top, size * 0.45f, fill);
                fill.Color = suitColor;
                canvas.DrawCircle(x, top, size * 0.2f, fill);
                break;
            case 12:
                fill.Color = suitColor;
                for (var i = 0; i < 5; i++)
                {
                    // Five petals stand 72 degrees apart. Their radius of 0.24 is more than half
                    // the distance between neighbours, about 0.35, so they overlap into one
                    // flower, and the gold centre is drawn last.
                    var angle = i * MathF.PI * 2 / 5;
                    canvas.DrawCircle(x + MathF.Cos(angle) * size * 0.3f, top + MathF.Sin(angle) * size * 0.3f, size * 0.24f, fill);
                }
                fill.Color = Gold;
                canvas.DrawCircle(x, top, size * 0.18f, fill);
                break;
            default:
                using (var blade = new SKPathBuilder())
                {
                    blade.MoveTo(x, top - size * 0.6f);
                    blade.LineTo(x + size * 0.55f, top + size * 0.1f);
                    blade.LineTo(x, top + size * 0.35f);
                    blade.LineTo(x - size * 0.25f, top + size * 0.1f);
                    blade.Close();
                    fill.Color = new SKColor(0xC9, 0xCF, 0xD8);
                    canvas.DrawPath(blade, fill);
                    // The shaft is already painted, so the same stroke can be made thinner and
                    // grey for the blade's outline.
                    stroke.StrokeWidth = line;
                    stroke.Color = new SKColor(0x55, 0x5A, 0x66);
                    canvas.DrawPath(blade, stroke);
                }
                break;
        }
    }
}
