using System.Numerics;
using Solitaire.App.Art;

namespace Solitaire.App.Screen;

/// <summary>
/// Where the thirteen piles sit for a window size: seven columns as wide as the window allows,
/// foundations on the left of the top row, waste and stock on the right, tableau below.
/// </summary>
public sealed record TableLayout(
    Vector2 CardSize,
    Vector2 Stock,
    Vector2 Waste,
    IReadOnlyList<Vector2> Foundations,
    IReadOnlyList<Vector2> Tableau)
{
    /// <summary>The space between columns, as a share of the card width.</summary>
    public const float GapShare = 0.18f;

    /// <summary>Cards stay this small on a tiny window rather than vanish.</summary>
    public const float MinCardWidth = 24f;

    public static TableLayout For(Vector2 screen)
    {
        var byWidth = screen.X / (7 + 8 * GapShare);
        // The top row, one tableau card and room for a fan of about twelve cards.
        var byHeight = screen.Y / (CardGeometry.AspectRatio * 3.3f);
        var width = MathF.Max(MinCardWidth, MathF.Floor(MathF.Min(byWidth, byHeight)));
        var height = MathF.Round(width * CardGeometry.AspectRatio);
        var gap = width * GapShare;
        var left = MathF.Round((screen.X - (7 * width + 6 * gap)) / 2);
        // A tall window has height to spare: leave a band above the piles for the score bar.
        var isPortrait = screen.Y > screen.X * 1.2f;
        var top = MathF.Round(MathF.Max(gap, screen.Y * (isPortrait ? 0.08f : 0.03f)));
        float Column(int i) => MathF.Round(left + i * (width + gap));
        var tableauTop = MathF.Round(top + height + gap * 1.5f);
        return new TableLayout(
            new Vector2(width, height),
            Stock: new Vector2(Column(6), top),
            Waste: new Vector2(Column(5), top),
            Foundations: [.. Enumerable.Range(0, 4).Select(i => new Vector2(Column(i), top))],
            Tableau: [.. Enumerable.Range(0, 7).Select(i => new Vector2(Column(i), tableauTop))]);
    }
}
