/*
 * Keeps the colours and sizes that the widgets and the window builder share, so one change here
 * reaches each place that reads the value. Colours built from four floats carry their own opacity
 * as the last number.
 */
using Solitaire.Engine.Core;

namespace Klondike.UI.Widgets;

/// <summary>The colours and sizes of the game's screens: cream panels with deep green and gold over the felt.</summary>
public static class UiPalette
{
    public static readonly Color Backdrop = new(0.02f, 0.06f, 0.04f, 0.55f);
    /// <summary>
    /// This is the opacity of a full-strength shadow layer; the window builder scales it, so
    /// strength 0.5 gives 0.11.
    /// </summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.22f);
    public static readonly Color Panel = Color.FromHex("#F8F2E4");
    public static readonly Color PanelEdge = Color.FromHex("#C9A54A");
    public static readonly Color PanelInset = Color.FromHex("#EFE6D2");
    public static readonly Color Title = Color.FromHex("#1B4A33");
    public static readonly Color Body = Color.FromHex("#3B3A36");
    /// <summary>
    /// Scroll handles use this too, at an opacity of at most 0.8.
    /// </summary>
    public static readonly Color Muted = Color.FromHex("#7A7363");
    /// <summary>
    /// Equal to PanelEdge but read separately, for title accents and the slider's knob mark; change
    /// both to keep them matched.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#C9A54A");
    public static readonly Color Primary = Color.FromHex("#1F6B46");
    public static readonly Color PrimaryText = Color.FromHex("#FFF9EA");
    public static readonly Color Secondary = Color.FromHex("#E6DCC4");
    public static readonly Color SecondaryText = Color.FromHex("#1B4A33");
    public static readonly Color Danger = Color.FromHex("#A8452F");
    public static readonly Color BarBackground = new(0f, 0f, 0f, 0.32f);
    public static readonly Color BarLabel = Color.FromHex("#E7C96B");
    public static readonly Color BarValue = Color.FromHex("#FFF9EA");
    public static readonly Color GameButton = new(0.03f, 0.12f, 0.08f, 0.55f);
    public static readonly Color GameButtonContent = Color.FromHex("#FFF9EA");
    /// <summary>
    /// The off and on colours are the two ends of the switch's blend, and also the slider's empty
    /// and filled track.
    /// </summary>
    public static readonly Color SwitchOff = Color.FromHex("#CFC5AE");
    public static readonly Color SwitchOn = Color.FromHex("#2E8B57");
    public static readonly Color Knob = Color.White;

    /// <summary>
    /// Shadow layers add their spread to this radius, 18 + 14 = 32 for the wide one, so their
    /// corners follow the panel's.
    /// </summary>
    public const float CornerRadius = 18f;
    public const float ButtonRadius = 12f;
    public const float TitleSize = 32f;
    public const float BodySize = 21f;
    public const float ButtonTextSize = 21f;
    /// <summary>
    /// Has to stay a compile-time constant, because ButtonRow uses it as a default parameter value.
    /// </summary>
    public const float ButtonHeight = 52f;
    public const float RowHeight = 50f;
    /// <summary>
    /// Both the inset of a panel's body and the offset of its corner buttons come from this, so
    /// they shift together.
    /// </summary>
    public const float Padding = 24f;

    /// <summary>Hover brightens, press darkens, a disabled button fades.</summary>
    public static readonly Solitaire.Engine.Widgets.ColorBlock ButtonTints = new()
    {
        Normal = new Color(0.93f, 0.93f, 0.93f),
        Highlighted = Color.White,
        Pressed = new Color(0.76f, 0.76f, 0.76f),
        Disabled = new Color(0.85f, 0.85f, 0.85f, 0.45f),
        FadeDuration = 0.08f,
    };
}
