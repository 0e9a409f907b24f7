using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Input;
using Solitaire.Engine.Nodes;

namespace Solitaire.Engine.Widgets;

public enum ScrollMovement
{
    /// <summary>Content stops at its edges.</summary>
    Clamped,

    /// <summary>Content can be pulled past its edges and springs back.</summary>
    Elastic,
}

/// <summary>
/// A clipped viewport over a larger content node, moved by dragging (with inertia after release)
/// and by the wheel. Normalised positions follow the usual convention: 0 left / bottom, 1 right / top.
/// </summary>
public partial class ScrollView : Node, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private Vector2 _previousContent;
    private bool _dragging;

    public ScrollView(string name = "ScrollView")
        : base(name)
    {
        RaycastTarget = true;
        Viewport = Add(new ClipRect("Viewport"));
        Viewport.Stretch();
        Content = Viewport.Add(new Node("Content"));
        // content hangs from the top-left corner and is as wide as the viewport
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = new Vector2(1, 0);
        Content.Pivot = Vector2.Zero;
        Content.SizeDelta = Vector2.Zero;
    }

    public ClipRect Viewport { get; }

    public Node Content { get; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back inside its edges.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of velocity left after one second of free movement.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Pixels per second of the free movement after a release.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    public Channel<Vector2> OnValueChanged { get; } = new();

    /// <summary>How far the content can move: content size less viewport size, never negative.</summary>
    public Vector2 ScrollRange => Vector2.Max(Vector2.Zero, Content.Size - Viewport.Size);

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>0 shows the left edge, 1 the right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => ScrollRange.X <= 0 ? 0f : Math.Clamp(-Content.AnchoredPosition.X / ScrollRange.X, 0f, 1f);
        set => SetContent(new Vector2(-Math.Clamp(value, 0f, 1f) * ScrollRange.X, Content.AnchoredPosition.Y));
    }

    /// <summary>1 shows the top, 0 the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => ScrollRange.Y <= 0 ? 1f : Math.Clamp(1f + Content.AnchoredPosition.Y / ScrollRange.Y, 0f, 1f);
        set => SetContent(new Vector2(Content.AnchoredPosition.X, -(1f - Math.Clamp(value, 0f, 1f)) * ScrollRange.Y));
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>The content offset in bounds: between minus the range and zero on each axis.</summary>
    private Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, -ScrollRange, Vector2.Zero);

    /// <summary>How far the offset is outside its bounds.</summary>
    private Vector2 Overshoot(Vector2 p) => p - Clamp(p);

    private void SetContent(Vector2 p)
    {
        if (!Horizontal)
        {
            p.X = Content.AnchoredPosition.X;
        }
        if (!Vertical)
        {
            p.Y = Content.AnchoredPosition.Y;
        }
        if (p == Content.AnchoredPosition)
        {
            return;
        }
        Content.AnchoredPosition = p;
        OnValueChanged.Raise(NormalizedPosition);
    }
}
