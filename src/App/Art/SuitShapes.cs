/*
 * Builds each suit mark from fixed curve points and draws it at any place and size. Draw asks
 * Create for a path, Create picks one of the four private outline methods by suit value, then
 * scales and moves the result. The outlines know nothing of pixels, so a mark's shape is changed
 * only in its own method. No state is kept: each call builds a new path.
 */
using SkiaSharp;

namespace Solitaire.App.Art;

/// <summary>The four suit marks as vector paths in a unit box (0..1 both ways, y down).</summary>
public static class SuitShapes
{
    // Suit values as the game numbers them: diamonds, hearts, spades, clubs.
    public const int Diamond = 0;
    public const int Heart = 1;
    public const int Spade = 2;
    public const int Club = 3;

    /// <summary>
    /// Relies on both red suits being numbered below both black ones, so renumbering the constants
    /// means changing this test too. The range is not checked here, unlike in Create.
    /// </summary>
    public static bool IsRed(int suit) => suit < 2;

    /// <summary>The suit's path scaled into the square at (x, y) with side <paramref name="size"/>.</summary>
    public static SKPath Create(int suit, float x, float y, float size)
    {
        using var builder = suit switch
        {
            Diamond => DiamondPath(),
            Heart => HeartPath(),
            Spade => SpadePath(),
            Club => ClubPath(),
            _ => throw new ArgumentOutOfRangeException(nameof(suit), suit, "Suit values run from 0 to 3."),
        };
        var path = builder.Detach();
        // Scaling comes first, then the move, so x and y stay in target units. With x 10, y 20 and
        // size 40, the unit point (0.5, 0) lands on (30, 20). The caller owns the returned path
        // and disposes it.
        var matrix = SKMatrix.CreateScale(size, size).PostConcat(SKMatrix.CreateTranslation(x, y));
        path.Transform(in matrix);
        return path;
    }

    /// <summary>Fills the suit mark centred on (cx, cy), optionally turned upside down.</summary>
    public static void Draw(SKCanvas canvas, int suit, float cx, float cy, float size, SKColor color, bool upsideDown = false)
    {
        // Centring the path on the origin lets the half turn below spin the mark about its own
        // middle rather than about a corner.
        using var path = Create(suit, -size / 2, -size / 2, size);
        using var paint = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };
        canvas.Save();
        canvas.Translate(cx, cy);
        if (upsideDown)
        {
            canvas.RotateDegrees(180);
        }
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    private static SKPathBuilder DiamondPath()
    {
        var p = new SKPathBuilder();
        p.MoveTo(0.5f, 0f);
        p.QuadTo(0.68f, 0.3f, 0.9f, 0.5f);
        p.QuadTo(0.68f, 0.7f, 0.5f, 1f);
        p.QuadTo(0.32f, 0.7f, 0.1f, 0.5f);
        p.QuadTo(0.32f, 0.3f, 0.5f, 0f);
        p.Close();
        return p;
    }

    private static SKPathBuilder HeartPath()
    {
        var p = new SKPathBuilder();
        p.MoveTo(0.5f, 0.96f);
        p.CubicTo(0.3f, 0.78f, 0.02f, 0.58f, 0.02f, 0.33f);
        p.CubicTo(0.02f, 0.14f, 0.15f, 0.04f, 0.28f, 0.04f);
        p.CubicTo(0.39f, 0.04f, 0.47f, 0.11f, 0.5f, 0.21f);
        p.CubicTo(0.53f, 0.11f, 0.61f, 0.04f, 0.72f, 0.04f);
        p.CubicTo(0.85f, 0.04f, 0.98f, 0.14f, 0.98f, 0.33f);
        p.CubicTo(0.98f, 0.58f, 0.7f, 0.78f, 0.5f, 0.96f);
        p.Close();
        return p;
    }

    private static SKPathBuilder SpadePath()
    {
        var p = new SKPathBuilder();
        p.MoveTo(0.5f, 0.02f);
        p.CubicTo(0.66f, 0.2f, 0.97f, 0.38f, 0.97f, 0.6f);
        p.CubicTo(0.97f, 0.76f, 0.86f, 0.84f, 0.74f, 0.84f);
        p.CubicTo(0.64f, 0.84f, 0.57f, 0.79f, 0.53f, 0.72f);
        p.CubicTo(0.54f, 0.84f, 0.6f, 0.92f, 0.7f, 0.98f);
        p.LineTo(0.3f, 0.98f);
        p.CubicTo(0.4f, 0.92f, 0.46f, 0.84f, 0.47f, 0.72f);
        p.CubicTo(0.43f, 0.79f, 0.36f, 0.84f, 0.26f, 0.84f);
        p.CubicTo(0.14f, 0.84f, 0.03f, 0.76f, 0.03f, 0.6f);
        p.CubicTo(0.03f, 0.38f, 0.34f, 0.2f, 0.5f, 0.02f);
        p.Close();
        return p;
    }

    private static SKPathBuilder ClubPath()
    {
        // The circles, the triangle and the stem overlap. All run clockwise, so under the winding
        // rule they fill as one shape, where even-odd would leave holes. The triangle closes the
        // gap between the lower circles, which end at x 0.48 and start again at 0.52.
        var p = new SKPathBuilder { FillType = SKPathFillType.Winding };
        p.AddCircle(0.5f, 0.27f, 0.215f, SKPathDirection.Clockwise);
        p.AddCircle(0.265f, 0.6f, 0.215f, SKPathDirection.Clockwise);
        p.AddCircle(0.735f, 0.6f, 0.215f, SKPathDirection.Clockwise);
        p.MoveTo(0.5f, 0.36f);
        p.LineTo(0.62f, 0.62f);
        p.LineTo(0.38f, 0.62f);
        p.Close();
        p.MoveTo(0.5f, 0.55f);
        p.CubicTo(0.51f, 0.78f, 0.58f, 0.9f, 0.7f, 0.98f);
        p.LineTo(0.3f, 0.98f);
        p.CubicTo(0.42f, 0.9f, 0.49f, 0.78f, 0.5f, 0.55f);
        p.Close();
        return p;
    }
}
