using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Widgets;

/// <summary>A sprite or a plain colour filling the node's rectangle, optionally with rounded corners and an outline.</summary>
public class Image : Node
{
    public Image(string name = "Image")
        : base(name) => RaycastTarget = true;

    /// <summary>Null draws a plain colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (!ReferenceEquals(_sprite, value))
            {
                _sprite = value;
                MarkLayoutDirty();
            }
        }
    }

    private Sprite? _sprite;

    /// <summary>Colour of a plain image, tint of a sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Shrinks the drawn sprite to keep its aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public float CornerRadius { get; set; }

    public float OutlineThickness { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Draws the renderer's blurred copy of the lower layers instead of the sprite.</summary>
    public bool ShowsBlurredBackdrop { get; set; }

    /// <summary>A tint a button puts on its target image; white leaves the colour as it is.</summary>
    public Color TintOverride { get; set; } = Color.White;

    /// <summary>The colour actually drawn; a button changes it by its state tints.</summary>
    protected virtual Color EffectiveColor => Color * TintOverride;

    public override Vector2 GetPreferredSize(IRenderer renderer) =>
        LayoutGroup is null && Sprite is { } s ? s.Size : base.GetPreferredSize(renderer);

    protected override void DrawSelf(IRenderer renderer, float alpha)
    {
        var color = EffectiveColor;
        color = color.WithAlpha(color.A * alpha);
        var rect = ScreenRectUnrotated;
        var sprite = ShowsBlurredBackdrop ? renderer.GetBlurredBackdrop() : Sprite;
        if (sprite is not null)
        {
            if (PreserveAspect && !ShowsBlurredBackdrop)
            {
                rect = FitAspect(rect, sprite.AspectRatio);
            }
            renderer.DrawSprite(sprite, rect, Pivot, WorldRotation, color);
        }
        else if (!ShowsBlurredBackdrop && color.A > 0f)
        {
            if (CornerRadius > 0f)
            {
                renderer.FillRoundedRect(rect, CornerRadius * MathF.Abs(WorldScale.X), color);
            }
            else
            {
                renderer.FillRect(rect, color);
            }
        }
        if (OutlineThickness > 0f)
        {
            var oc = OutlineColor.WithAlpha(OutlineColor.A * alpha);
            var scale = MathF.Abs(WorldScale.X);
            renderer.DrawRectOutline(rect, OutlineThickness * scale, CornerRadius * scale, oc);
        }
    }

    internal static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Height <= 0 || aspect <= 0)
        {
            return rect;
        }
        var current = rect.Width / rect.Height;
        return current > aspect
            ? Rect.FromCenter(rect.Center, new Vector2(rect.Height * aspect, rect.Height))
            : Rect.FromCenter(rect.Center, new Vector2(rect.Width, rect.Width / aspect));
    }
}
