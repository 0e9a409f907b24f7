using SkiaSharp;

namespace Solitaire.App.Art;

/// <summary>A soft shadow to lay under a card: the card's outline blurred, with room for the blur around it.</summary>
public static class ShadowArt
{
    /// <summary>How far the picture reaches past the card on each side, as a share of the card width.</summary>
    public const float PaddingShare = 0.08f;

    public static int PaddingFor(int cardWidth) => (int)MathF.Ceiling(cardWidth * PaddingShare);

    public static RgbaImage Render(int cardWidth)
    {
        var padding = PaddingFor(cardWidth);
        var cardHeight = CardGeometry.HeightFor(cardWidth);
        return RgbaImage.Render(cardWidth + 2 * padding, cardHeight + 2 * padding, canvas =>
        {
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Color = SKColors.Black.WithAlpha(0x70),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, padding * 0.4f),
            };
            var radius = CardGeometry.CornerRadius(cardWidth);
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(padding, padding, padding + cardWidth, padding + cardHeight), radius, radius), paint);
        });
    }
}
