using Solitaire.Engine.Core;

namespace Solitaire.Engine.Widgets;

/// <summary>The tints a button multiplies its colour by in each state.</summary>
public sealed record ColorBlock
{
    public static ColorBlock Default => new();

    public Color Normal { get; init; } = Color.White;
    public Color Highlighted { get; init; } = new(0.96f, 0.96f, 0.96f);
    public Color Pressed { get; init; } = new(0.78f, 0.78f, 0.78f);
    public Color Disabled { get; init; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds a change of tint takes (real time).</summary>
    public float FadeDuration { get; init; } = 0.1f;
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
