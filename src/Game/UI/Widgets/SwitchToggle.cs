/*
 * Turns a button into a switch by keeping its logical state apart from the knob's position. A
 * click or a caller sets IsOn, which raises the channel; Update then slides the knob towards that
 * state, and DrawSelf takes both colour and position from the knob alone.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Widgets;

namespace Klondike.UI.Widgets;

/// <summary>An on/off switch: a rounded track with a knob that slides across when pressed.</summary>
public sealed class SwitchToggle : Button
{
    private float _knob;

    public SwitchToggle(string name = "Switch")
        : base(name)
    {
        Color = Color.White;
        Colors = UiPalette.ButtonTints;
        OnClick.Join(() => IsOn = !IsOn);
    }

    /// <summary>Raised with the new state when the player or code changes it (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public Channel<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Setting the same state raises nothing, so a listener may write the state back
            // without looping.
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            OnValueChanged.Raise(value);
        }
    }

    private bool _isOn;

    public void SetIsOnWithoutNotify(bool on)
    {
        _isOn = on;
        // The knob jumps to its end, so a state loaded from code shows no slide.
        _knob = on ? 1f : 0f;
    }

    protected override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        var target = _isOn ? 1f : 0f;
        // A full slide takes 0.12 s: a 0.03 s frame moves the knob by 0.25. The host's unscaled
        // time is preferred, so time scaling does not affect the slide.
        var step = (Host?.Time.UnscaledDeltaTime ?? deltaTime) / 0.12f;
        _knob = _knob < target ? MathF.Min(target, _knob + step) : MathF.Max(target, _knob - step);
    }

    protected override void DrawSelf(IRenderer renderer, float alpha)
    {
        var rect = ScreenRectUnrotated;
        var tint = CurrentTint;
        var track = Color.Lerp(UiPalette.SwitchOff, UiPalette.SwitchOn, _knob) * tint;
        renderer.FillRoundedRect(rect, rect.Height / 2f, track.WithAlpha(track.A * alpha));
        var radius = rect.Height / 2f - 3f;
        // In a 60 by 30 track the radius is 12 and the centre runs from 15 to 45.
        var x = rect.X + 3f + radius + (rect.Width - 6f - 2f * radius) * _knob;
        var center = new Vector2(x, rect.Y + rect.Height / 2f);
        renderer.FillCircle(center + new Vector2(0f, 1.5f), radius, new Color(0f, 0f, 0f, 0.18f * alpha));
        renderer.FillCircle(center, radius, UiPalette.Knob.WithAlpha(alpha));
    }
}
