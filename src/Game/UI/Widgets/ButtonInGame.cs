/*
 * Wraps an engine button with its icon and caption so that the three are dimmed and shown as one.
 * The constructor records the colours they carry, and SetInteractable works from those records
 * instead of the current colours, so disabling twice does not darken twice.
 */
using Solitaire.Engine.Core;
using Solitaire.Engine.Widgets;

namespace Klondike.UI.Widgets;

/// <summary>
/// One of the buttons over the table (undo, hint, new deal, settings): a background, an icon and a
/// caption. Unusable, its icon and caption sink towards black by <c>_disabledLerp</c>.
/// </summary>
public sealed class ButtonInGame
{
    private readonly Button _button;
    private readonly VectorIcon _icon;
    private readonly Text _text;
    private readonly float _disabledLerp;
    private readonly Color _colorBackground;
    private readonly Color _colorIcon;
    private readonly Color _colorText;

    public ButtonInGame(Button button, VectorIcon icon, Text text, float disabledLerp)
    {
        _button = button;
        _icon = icon;
        _text = text;
        _disabledLerp = disabledLerp;
        // Read only here, so the widgets need their final colours before they are wrapped.
        _colorBackground = button.Color;
        _colorIcon = icon.Color;
        _colorText = text.Color;
    }

    public Button Button => _button;

    public string Caption => _text.Value;

    public bool IsInteractable => _button.Interactable;

    public bool IsVisible => _button.ActiveSelf;

    public Color IconColor => _icon.Color;

    public Color TextColor => _text.Color;

    public void SetInteractable(bool on)
    {
        // The colour test lets a background changed from outside be restored even when the state
        // stays the same.
        if (_button.Interactable == on && _button.Color == _colorBackground)
        {
            return;
        }
        _button.Interactable = on;
        _button.Color = _colorBackground;
        // The share of the way to black: 0 keeps the enabled colour, 0.4 goes 40% of the way, 1 is
        // full black.
        var amount = Math.Clamp(_disabledLerp, 0f, 1f);
        _icon.Color = on ? _colorIcon : Color.Lerp(_colorIcon, Color.Black, amount);
        _text.Color = on ? _colorText : Color.Lerp(_colorText, Color.Black, amount);
    }

    public void SetVisible(bool visible) => _button.SetActive(visible);
}
