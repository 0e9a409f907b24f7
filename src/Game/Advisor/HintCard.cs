using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Widgets;

namespace Klondike.Advisor;

/// <summary>One translucent copy of a card flown by a hint: a glow behind, the picture, an outline in front.</summary>
public sealed class HintCard : Node
{
    private const float GlowMargin = 8f;
    private const float BorderThickness = 3f;

    private readonly Image _imageHighlight;
    private readonly Image _imageFace;
    private readonly Image _imageHighlightBorder;

    public HintCard(string name)
        : base(name)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        RaycastTarget = false;
        _imageHighlight = Add(new Image("Highlight") { RaycastTarget = false });
        _imageHighlight.Stretch(-GlowMargin, -GlowMargin, -GlowMargin, -GlowMargin);
        _imageFace = Add(new Image("Face") { RaycastTarget = false });
        _imageFace.Stretch();
        _imageHighlightBorder = Add(new Image("Border") { RaycastTarget = false, OutlineThickness = BorderThickness });
        _imageHighlightBorder.Stretch();
        Reset();
    }

    public Image ImageFace => _imageFace;

    public Image ImageHighlight => _imageHighlight;

    public Image ImageHighlightBorder => _imageHighlightBorder;

    /// <summary>Invisible and hidden: every image fully transparent black.</summary>
    public void Reset()
    {
        _imageFace.Color = Color.Clear;
        _imageHighlight.Color = Color.Clear;
        _imageHighlightBorder.Color = Color.Clear;
        _imageHighlightBorder.OutlineColor = Color.Clear;
        SetActive(false);
    }

    /// <summary>Sets the picture (none for the stock outline) and shows the ghost.</summary>
    public void SetSprite(Sprite? sprite)
    {
        _imageFace.Sprite = sprite;
        SetActive(true);
    }

    public void SetFaceAlpha(float alpha) => _imageFace.Color = Color.White.WithAlpha(alpha);

    public void SetHighlightColor(Color color) => _imageHighlight.Color = color;

    public void SetBorderColor(Color color) => _imageHighlightBorder.OutlineColor = color;

    /// <summary>Card size and the rounding of its art, so the glow and outline follow the card's shape.</summary>
    public void SetCardSize(Vector2 size, Sprite? glow)
    {
        SetSize(size);
        var radius = size.X * 0.07f;
        _imageFace.CornerRadius = radius;
        _imageHighlight.Sprite = glow;
        _imageHighlight.CornerRadius = radius + GlowMargin;
        _imageHighlightBorder.CornerRadius = radius;
    }
}
