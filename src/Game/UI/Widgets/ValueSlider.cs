/*
 * Maps a pointer's horizontal position to a number between two bounds and draws the result as a
 * track with a knob. Press, drag start and drag all go through MoveTo to ValueAt and then the
 * Value setter, which clamps, ignores an unchanged value and raises the channel. Input and drawing
 * both inset the track by half the height at each end, so the knob's centre lands under the
 * pointer.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Input;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;

namespace Klondike.UI.Widgets;

/// <summary>A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>: press or drag along the track.</summary>
public sealed class ValueSlider : Node, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    private float _value;

    public ValueSlider(string name = "Slider")
        : base(name)
    {
        RaycastTarget = true;
    }

    /// <summary>
    /// Changing a bound does not clamp the stored value again, so set the bounds before the value.
    /// </summary>
    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public Channel<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            // Clamped before the comparison, so dragging on past an end raises nothing more.
            var clamped = Clamp(value);
            if (clamped == _value)
            {
                return;
            }
            _value = clamped;
            OnValueChanged.Raise(clamped);
        }
    }

    /// <summary>
    /// Still clamped, but listeners are not told, which suits showing a stored value.
    /// </summary>
    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    /// <summary>The value a press at the screen point gives.</summary>
    public float ValueAt(Vector2 screen)
    {
        var rect = ScreenRectUnrotated;
        // The distance the knob's centre can travel. With a 200 by 20 rectangle at x 0 it is 180,
        // and a press at x 55 gives (55 - 10) / 180 = 0.25. Without travel the result is MinValue.
        var inner = rect.Width - rect.Height;
        var t = inner <= 0f ? 0f : Math.Clamp((screen.X - rect.X - rect.Height / 2f) / inner, 0f, 1f);
        return MinValue + (MaxValue - MinValue) * t;
    }

    public void OnPointerDown(PointerEventData e) => MoveTo(e);

    public void OnBeginDrag(PointerEventData e) => MoveTo(e);

    public void OnDrag(PointerEventData e) => MoveTo(e);

    protected override void DrawSelf(IRenderer renderer, float alpha)
    {
        var rect = ScreenRectUnrotated;
        var knobRadius = rect.Height / 2f - 2f;
        var trackHeight = MathF.Max(4f, rect.Height * 0.22f);
        var left = rect.X + rect.Height / 2f;
        var width = rect.Width - rect.Height;
        // Equal bounds would divide by zero, so the knob then rests at the left end.
        var t = MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        var y = rect.Y + rect.Height / 2f;
        var track = new Rect(left, y - trackHeight / 2f, width, trackHeight);
        renderer.FillRoundedRect(track, trackHeight / 2f, UiPalette.SwitchOff.WithAlpha(alpha));
        renderer.FillRoundedRect(track with { Width = width * t }, trackHeight / 2f, UiPalette.SwitchOn.WithAlpha(alpha));
        var knob = new Vector2(left + width * t, y);
        renderer.FillCircle(knob + new Vector2(0f, 1.5f), knobRadius, new Color(0f, 0f, 0f, 0.2f * alpha));
        renderer.FillCircle(knob, knobRadius, UiPalette.Knob.WithAlpha(alpha));
        renderer.DrawLine(knob - new Vector2(knobRadius * 0.35f, 0f), knob + new Vector2(knobRadius * 0.35f, 0f), 2f, UiPalette.Gold.WithAlpha(alpha));
    }

    private void MoveTo(PointerEventData e)
    {
        // Checked on each event, so a slider disabled in mid-drag stops following the pointer.
        if (InteractableInHierarchy)
        {
            Value = ValueAt(e.Position);
        }
    }

    /// <summary>
    /// Math.Clamp throws when its lower limit exceeds the upper one, so the bounds are sorted
    /// first.
    /// </summary>
    private float Clamp(float value) => Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
}
