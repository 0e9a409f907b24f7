using SkiaSharp;

namespace Solitaire.App.Art;

/// <summary>Typefaces for the marks printed on the art, taken from the system through fontconfig.</summary>
public static class ArtText
{
    private static readonly Lazy<SKTypeface> _index = new(() => Load("DejaVu Serif", SKFontStyle.Bold));
    private static readonly Lazy<SKTypeface> _sans = new(() => Load("DejaVu Sans", SKFontStyle.Bold));

    /// <summary>A bold serif for rank marks and monograms.</summary>
    public static SKTypeface Index => _index.Value;

    /// <summary>A bold sans for the large-index faces.</summary>
    public static SKTypeface Sans => _sans.Value;

    public static string RankText(int rank) => rank switch
    {
        1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        >= 2 and <= 10 => rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => throw new ArgumentOutOfRangeException(nameof(rank), rank, "Ranks run from 1 to 13."),
    };

    /// <summary>Draws text centred on (cx, cy) by its ink bounds, so marks sit exactly where asked.</summary>
    public static void DrawCentered(SKCanvas canvas, string text, SKTypeface typeface, float size, float cx, float cy, SKColor color, float scaleX = 1f)
    {
        using var font = new SKFont(typeface, size) { Edging = SKFontEdging.SubpixelAntialias, Subpixel = true, ScaleX = scaleX };
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        font.MeasureText(text, out var bounds, paint);
        canvas.DrawText(text, cx - bounds.MidX, cy - bounds.MidY, SKTextAlign.Left, font, paint);
    }

    /// <summary>The ink height of a text at a size, for fitting marks into a box.</summary>
    public static SKRect Measure(string text, SKTypeface typeface, float size, float scaleX = 1f)
    {
        using var font = new SKFont(typeface, size) { ScaleX = scaleX };
        font.MeasureText(text, out var bounds);
        return bounds;
    }

    private static SKTypeface Load(string family, SKFontStyle style)
    {
        var typeface = SKTypeface.FromFamilyName(family, style);
        if (typeface is null || !string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"Art: the font '{family}' is not installed; using '{typeface?.FamilyName ?? "the default"}' for card marks.");
        }
        return typeface ?? SKTypeface.Default;
    }
}
