using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Klondike.UI.Settings;

/// <summary>
/// A two-way switch: side A is draw one or standard scoring, side B draw three or Vegas. The
/// chosen side shows its marker; only the other side can be pressed.
/// </summary>
public sealed class ButtonMainOption
{
    private readonly Button _buttonA;
    private readonly Button _buttonB;
    private readonly Node _imageA;
    private readonly Node _imageB;

    public ButtonMainOption(Button buttonA, Node imageA, Button buttonB, Node imageB)
    {
        _buttonA = buttonA;
        _buttonB = buttonB;
        _imageA = imageA;
        _imageB = imageB;
    }

    public Button ButtonA => _buttonA;
    public Button ButtonB => _buttonB;

    /// <summary>True when side A is chosen.</summary>
    public bool Option => _imageA.ActiveSelf;

    public void SetOption(bool option)
    {
        _buttonA.Interactable = !option;
        _buttonB.Interactable = option;
        _imageA.SetActive(option);
        _imageB.SetActive(!option);
    }
}
