/*
 * Draws a white card outline on a transparent picture of card size: a soft, translucent glow first
 * and a sharp line on top.
 */
using SkiaSharp;

namespace Solitaire.App.Art;

/// <summary>The outline shown around a card that refuses a move; white so the game can tint it.</summary>
public static class HighlightArt
{
    public static RgbaImage Render(int cardWidth)
    {
        var height = CardGeometry.HeightFor(cardWidth);
        return RgbaImage.Render(cardWidth, height, canvas =>
        {
            // At width 200 the stroke is 9. The glow is 16.2 wide on a path inset by 9, so its
            // unblurred band starts 0.9 inside the picture, while the sharp line, inset by 4.5,
            // touches the edge.
            var stroke = MathF.Max(2f, cardWidth * 0.045f);
            using var glow = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = stroke * 1.8f,
                Color = SKColors.White.WithAlpha(0x50),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, stroke * 0.5f),
            };
            canvas.DrawRoundRect(CardGeometry.Outline(cardWidth, height, stroke), glow);
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = stroke, Color = SKColors.White };
            canvas.DrawRoundRect(CardGeometry.Outline(cardWidth, height, stroke / 2), line);
        });
    }
}
