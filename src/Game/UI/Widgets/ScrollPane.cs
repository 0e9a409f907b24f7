using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Input;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;

namespace Klondike.UI.Widgets;

/// <summary>
/// A vertical scroll view: its content is clipped to the pane and moved by dragging or the wheel.
/// The handle at the right edge fades in while scrolling.
/// </summary>
public sealed class ScrollPane : Node, IClipsChildren, IBeginDragHandler, IDragHandler, IScrollHandler
{
    private const float WheelStep = 60f;

    private readonly ScrollHandleFade _handleFade = new(new Vector2(0f, 1f));
    private float _offset;

    public ScrollPane(string name = "Scroll")
        : base(name)
    {
        RaycastTarget = true;
        Content = Add(new Node("Content"));
        Content.AnchorMin = new Vector2(0f, 0f);
        Content.AnchorMax = new Vector2(1f, 0f);
        Content.Pivot = new Vector2(0.5f, 0f);
    }

    public Node Content { get; }

    public bool ClipsChildren => true;

    public float HandleAlpha => _handleFade.Alpha;

    /// <summary>How far the content can move: its height beyond the pane's.</summary>
    public float ScrollRange => MathF.Max(0f, Content.Size.Y - Size.Y);

    /// <summary>1 at the top, 0 at the bottom (1 when everything fits).</summary>
    public float VerticalNormalizedPosition
    {
        get => ScrollRange <= 0f ? 1f : 1f - _offset / ScrollRange;
        set => SetOffset((1f - Math.Clamp(value, 0f, 1f)) * ScrollRange);
    }

    /// <summary>Scrolls so that a node inside the content sits in the middle of the pane (as far as the content allows).</summary>
    public void ScrollTo(Node descendant)
    {
        var scale = MathF.Max(0.01f, MathF.Abs(WorldScale.Y));
        var top = (descendant.ScreenRectUnrotated.Y - Content.ScreenRectUnrotated.Y) / scale;
        var height = descendant.ScreenRectUnrotated.Height / scale;
        SetOffset(top - (Size.Y - height) / 2f);
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e) => SetOffset(_offset - e.Delta.Y / MathF.Max(0.01f, MathF.Abs(WorldScale.Y)));

    public void OnScroll(PointerEventData e) => SetOffset(_offset - e.ScrollDelta.Y * WheelStep);

    protected override void Update(float deltaTime)
    {
        // The content may have grown or shrunk since the last frame.
        SetOffset(_offset);
        _handleFade.Update(Now(), deltaTime);
    }

    protected override void Draw(IRenderer renderer, float parentAlpha)
    {
        if (!ActiveSelf || IsDestroyed)
        {
            return;
        }
        var alpha = parentAlpha * Alpha;
        if (alpha <= 0f)
        {
            return;
        }
        var rect = ScreenRectUnrotated;
        renderer.PushScissor(rect);
        DrawChildren(renderer, alpha);
        renderer.PopScissor();
        DrawHandle(renderer, rect, alpha);
    }

    private void DrawHandle(IRenderer renderer, Rect rect, float alpha)
    {
        var range = ScrollRange;
        var handleAlpha = _handleFade.Alpha * alpha;
        if (range <= 0f || handleAlpha <= 0f)
        {
            return;
        }
        var share = Size.Y / Content.Size.Y;
        var height = MathF.Max(24f, rect.Height * share);
        var y = rect.Y + (rect.Height - height) * (1f - VerticalNormalizedPosition);
        var handle = new Rect(rect.Right - 5f, y, 4f, height);
        renderer.FillRoundedRect(handle, 2f, UiPalette.Muted.WithAlpha(0.8f * handleAlpha));
    }

    private void SetOffset(float offset)
    {
        _offset = Math.Clamp(offset, 0f, ScrollRange);
        Content.AnchoredPosition = new Vector2(0f, -_offset);
        _handleFade.OnScroll(new Vector2(0f, VerticalNormalizedPosition), Now());
    }

    private double Now() => Host?.Time.UnscaledTimeSinceStart ?? 0d;
}
