using System.Globalization;
using Klondike.Core;
using Klondike.UI.Widgets;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Klondike.UI.Settings;

/// <summary>The share of deals taken from the stored winnable deals, set with a slider.</summary>
public sealed class WindowSetWinningDeals : Window
{
    private readonly SolitairePreferences _preferences;
    private readonly Slider _slider;
    private readonly Text _text;

    public WindowSetWinningDeals(Node root, Slider slider, Text text, SolitairePreferences preferences)
        : base(root)
    {
        _preferences = preferences;
        _slider = slider;
        _text = text;
        _slider.OnValueChanged.Join(OnSliderChanged);
    }

    public Slider Slider => _slider;

    public Text Text => _text;

    public bool IsTextShown => _text.Alpha > 0f;

    public override void Open()
    {
        var share = Math.Clamp(_preferences.WinningDealsPercent, 0f, 1f);
        _slider.SetValueWithoutNotify(share);
        UpdateText(share);
        base.Open();
    }

    /// <summary>The share as a whole percentage, halves to even: 0.125 reads "12% Winning Deals".</summary>
    public static string FormatShare(float share) =>
        Math.Round(share * 100.0, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "% Winning Deals";

    private void OnSliderChanged(float value)
    {
        _preferences.WinningDealsPercent = value;
        UpdateText(value);
    }

    private void UpdateText(float share)
    {
        _text.Value = FormatShare(share);
        // Faded rather than removed, so the slider does not jump under the pointer.
        _text.Alpha = share > 0f ? 1f : 0f;
    }
}
