/*
 * Holds a number within a range, sets it from pointer presses and drags, and shows it through the
 * anchors of two optional nodes. Pointer positions become a fraction along the slider, then a
 * value through NormalizedValue, and end in Set, which clamps, rounds, stores, redraws and
 * notifies. Update places the nodes again each time it runs, so changes that bypass Set also reach
 * the screen.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Input;
using Solitaire.Engine.Nodes;

namespace Solitaire.Engine.Widgets;

/// <summary>
/// The direction in which the value grows. LeftToRight and TopToBottom follow increasing local
/// coordinates; the other two are mirrored with 1 - t.
/// </summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. The fill
/// node is stretched from the start to the value and the handle placed at it, by anchors.
/// </summary>
public class Slider : Node, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;

    public Slider(string name = "Slider")
        : base(name) => RaycastTarget = true;

    public Channel<float> OnValueChanged { get; } = new();

    /// <summary>
    /// Both of its anchors are overwritten on each Update, so values set elsewhere do not last.
    /// </summary>
    public Node? FillRect { get; set; }

    /// <summary>
    /// Only the anchors along the slider's axis are overwritten; those across it are kept.
    /// </summary>
    public Node? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _minValue;
        // A new bound pulls the current value into range and may notify. From the defaults,
        // MinValue = 5 while the maximum is still 1 gives the value 1, and MaxValue = 10 then
        // gives 5, so listeners hear twice.
        set { _minValue = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal bounds give 0 rather than a division by zero. A range that runs downwards works as
        // well: 8 between 10 and 0 gives 0.2.
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private bool IsVertical => Direction is SliderDirection.TopToBottom or SliderDirection.BottomToTop;

    private bool IsReversed => Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are put in order
        // first.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            // Halves go away from zero, so 2.5 becomes 3 where the default rounding would give 2.
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
        }
        // An unchanged value raises nothing, so a listener that writes the same value back does
        // not loop.
        if (v == _value)
        {
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Raise(v);
        }
    }

    /// <summary>
    /// Bounds, Direction or the nodes can change while the value stays the same, and Set does not
    /// redraw then.
    /// </summary>
    protected internal override void Update(float deltaTime) => UpdateVisuals();

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var axis = IsVertical ? 1 : 0;
        if (FillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (IsReversed)
            {
                // The fill grows from the far end: at t = 0.25 it covers 0.75 to 1 of the axis.
                min = axis == 0 ? new Vector2(1 - t, 0) : new Vector2(0, 1 - t);
            }
            else
            {
                max = axis == 0 ? new Vector2(t, 1) : new Vector2(1, t);
            }
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { } handle)
        {
            var at = IsReversed ? 1 - t : t;
            var min = handle.AnchorMin;
            var max = handle.AnchorMax;
            if (axis == 0)
            {
                // Both anchors get the same coordinate, so the handle sits at a point on this axis
                // instead of stretching along it.
                handle.AnchorMin = new Vector2(at, min.Y);
                handle.AnchorMax = new Vector2(at, max.Y);
            }
            else
            {
                handle.AnchorMin = new Vector2(min.X, at);
                handle.AnchorMax = new Vector2(max.X, at);
            }
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (!InteractableInHierarchy)
        {
            return;
        }
        var local = ScreenToLocal(screen);
        var size = Size;
        // A slider with no length on its axis counts as 0, which avoids dividing by zero.
        var t = IsVertical ? (size.Y <= 0 ? 0 : local.Y / size.Y) : (size.X <= 0 ? 0 : local.X / size.X);
        t = Math.Clamp(t, 0f, 1f);
        // Mirrored to match the drawing: with RightToLeft, a press a quarter of the way from the
        // left gives 0.75.
        NormalizedValue = IsReversed ? 1 - t : t;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (e.Button == PointerButton.Left)
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.Button == PointerButton.Left)
        {
            SetFromPointer(e.Position);
        }
    }
}
