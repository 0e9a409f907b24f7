using Solitaire.Engine.Input;

namespace Klondike.UI;

/// <summary>Desktop keys for the in-game buttons and the windows; each acts only when its button or tap would.</summary>
public sealed partial class UI
{
    private void HandleKeys()
    {
        var host = Root.Host;
        if (host is null || _manager.IsPlatformOpen)
        {
            return;
        }
        var input = host.Input;
        if (input.IsKeyPressed(Key.Escape) || input.IsKeyPressed(Key.P))
        {
            // With a window open it acts like a tap beside it; over the table it pauses.
            if (_windowBlockerGame.IsOpen)
            {
                ButtonPressedBlocker();
            }
            else
            {
                _manager.OnButtonPressedPause();
            }
            return;
        }
        if ((input.IsKeyPressed(Key.Z) && input.ControlDown) || input.IsKeyPressed(Key.Backspace))
        {
            PressIfUsable(_buttonUndo);
        }
        else if (input.IsKeyPressed(Key.H))
        {
            PressIfUsable(_buttonHint);
        }
        else if (input.IsKeyPressed(Key.F2) || input.IsKeyPressed(Key.N))
        {
            PressIfUsable(_buttonNewDeal);
        }
    }

    private static void PressIfUsable(Widgets.ButtonInGame button)
    {
        if (button.IsVisible && button.IsInteractable)
        {
            button.Button.Press();
        }
    }
}
