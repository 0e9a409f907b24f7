using SkiaSharp;

namespace Solitaire.App.Art;

/// <summary>The shared proportions of every card picture: 5:7 with rounded corners.</summary>
public static class CardGeometry
{
    public const float AspectRatio = 1.4f;

    public static int HeightFor(int width) => (int)MathF.Round(width * AspectRatio);

    public static float CornerRadius(float width) => width * 0.075f;

    /// <summary>The card's outline, inset so the anti-aliased edge stays inside the picture.</summary>
    public static SKRoundRect Outline(int width, int height, float inset = 0.5f)
    {
        var radius = CornerRadius(width);
        return new SKRoundRect(new SKRect(inset, inset, width - inset, height - inset), radius, radius);
    }

    /// <summary>Line width that stays about one pixel on small cards and grows on large ones.</summary>
    public static float Hairline(int width) => MathF.Max(1f, width / 110f);
}
