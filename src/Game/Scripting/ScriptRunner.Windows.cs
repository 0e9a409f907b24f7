/*
 * Works the game's dialogs and settings pages for the script runner by pressing their buttons with
 * the scripted pointer. Do calls an action method once the table is at rest; the method checks the
 * state it needs, finds its button and hands it to Press or PressInView, which queue pointer steps
 * and run frames until they are applied. A press does not wait for what it opens, so Settle must
 * stand between it and a press that depends on it. What cannot be done throws through Fail and
 * ends the script.
 */
using System.Globalization;
using Klondike.Core;
using Klondike.UI;
using Klondike.UI.Settings;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Klondike.Scripting;

public sealed partial class ScriptRunner
{
    /// <summary>
    /// Upper limit on wheel turns in PressInView, so a control that never comes into view ends in
    /// an error from Press instead of an endless loop.
    /// </summary>
    private const int ScrollSteps = 60;

    private void AnswerAutoComplete(bool yes)
    {
        if (!_ui.WindowAutoComplete.IsOpen)
        {
            throw Fail("no auto-complete offer is open");
        }
        Press(ButtonIn(_ui.WindowAutoComplete, yes ? "Yes" : "Cancel"), yes ? "the offer's Yes button" : "the offer's Cancel button");
    }

    /// <summary>During a game: the new-deal button, then New Deal. After one: the game-over window's way on, once the ad question is settled.</summary>
    private void NewDeal()
    {
        if (Manager.GameState == GameStates.GameOver)
        {
            // Run has already settled, and IsBusy holds until the game-over window is open, so
            // only CanContinue is left to wait for; the wait fails after RestLimitSeconds.
            WaitUntil(() => _ui.WindowGameOver.CanContinue, "the game-over window to let the next deal start");
            Press(ButtonIn(_ui.WindowGameOver, "Play Again"), "the game-over window's Play Again button");
            return;
        }
        Press(_ui.ButtonNewDeal.Button, "the new-deal button");
        Settle();
        Press(ButtonIn(_ui.WindowNew, "New Deal"), "the new-deal window's New Deal button");
    }

    /// <summary>Gives the game up: new-deal button, Quit Game, then Yes.</summary>
    private void QuitGame()
    {
        if (Manager.GameState != GameStates.Playing)
        {
            throw Fail("no game is being played");
        }
        Press(_ui.ButtonNewDeal.Button, "the new-deal button");
        Settle();
        Press(ButtonIn(_ui.WindowNew, "Quit Game"), "the new-deal window's Quit Game button");
        Settle();
        Press(ButtonIn(_ui.WindowQuit, "Yes"), "the quit window's Yes button");
    }

    /// <summary>Sets an option with its control in the settings window, then closes the window; a value already set needs nothing.</summary>
    private void SetOption(string key, string value)
    {
        var entry = ScriptOptions.Find(key);
        // Pressing anyway would undo the request: a switch would flip away from the value asked
        // for, and the chosen side of a two-way option is not interactable, so Press would throw.
        if (IsSet(entry, value))
        {
            return;
        }
        Press(_ui.ButtonSettings.Button, "the settings button");
        Settle();
        var settings = _ui.WindowSet;
        var main = settings.WindowMain;
        switch (entry.Control)
        {
            case ScriptOptionControl.Toggle:
                PressInView(main.Root, ToggleFor(main, key), $"the \"{entry.Caption}\" switch");
                break;
            case ScriptOptionControl.TwoWay:
                var option = key == SolitairePreferences.KeyDrawOne ? main.OptionDraw : main.OptionScoring;
                // Side A stands for on: for KeyDrawOne, a value that reads as on presses ButtonA
                // (draw one), and off presses ButtonB (draw three).
                var side = ScriptOptions.IsOn(value) ? option.ButtonA : option.ButtonB;
                PressInView(main.Root, side, $"the \"{side.Name}\" side of {entry.Caption}");
                Settle();
                if (settings.WindowAlert.IsOpen)
                {
                    // the script asked for the change, so it confirms that the deal stops counting
                    Press(settings.WindowAlert.ButtonYes, "the alert's Continue button");
                }
                break;
            case ScriptOptionControl.Picker:
                OpenPage(main, entry.Caption);
                var picker = PickerFor(settings, key);
                var index = ScriptOptions.Index(value);
                // Choices count from 0, so with 5 buttons index 4 is the last one accepted and 5
                // throws.
                if (index >= picker.Buttons.Count)
                {
                    throw Fail($"{entry.Caption} offers {picker.Buttons.Count.ToString(CultureInfo.InvariantCulture)} choices, numbered from 0");
                }
                PressInView(picker.Root, picker.Buttons[index].Button, $"{entry.Caption} choice {index.ToString(CultureInfo.InvariantCulture)}");
                break;
            case ScriptOptionControl.Share:
                OpenPage(main, entry.Caption);
                SetShare(settings.WindowWinningDeals.Slider, ScriptOptions.Share(value));
                break;
        }
        Settle();
        // If the window has already closed, ButtonIn would find no shown button and throw, so it
        // is closed only while open.
        if (settings.IsOpen)
        {
            Press(ButtonIn(settings, "Close"), "the settings window's close button");
        }
    }

    /// <summary>
    /// Compares the value asked for with the present one, read as on/off, an index or a share.
    /// Switches fall to the last case, which reads the settings window's own toggle even while that
    /// window is closed.
    /// </summary>
    private bool IsSet(ScriptOptions.Entry entry, string value)
    {
        var preferences = Manager.Preferences;
        return entry.Key switch
        {
            SolitairePreferences.KeyDrawOne => preferences.IsDrawOne == ScriptOptions.IsOn(value),
            SolitairePreferences.KeyScoringStandard => preferences.IsScoringStandard == ScriptOptions.IsOn(value),
            SolitairePreferences.KeyIndexBackground => preferences.IndexBackground == ScriptOptions.Index(value),
            SolitairePreferences.KeyIndexCardBack => preferences.IndexCardBack == ScriptOptions.Index(value),
            SolitairePreferences.KeyIndexCardFace => preferences.IndexCardFace == ScriptOptions.Index(value),
            SolitairePreferences.KeyWinningDealsPercent => preferences.WinningDealsPercent == ScriptOptions.Share(value),
            _ => ToggleFor(_ui.WindowSet.WindowMain, entry.Key).IsOn == ScriptOptions.IsOn(value),
        };
    }

    /// <summary>
    /// The sound switch is the fallback, so a new switch key needs its own case here; without one,
    /// IsSet and SetOption would both act on sound.
    /// </summary>
    private static Toggle ToggleFor(WindowSetMain main, string key) => key switch
    {
        SolitairePreferences.KeyMoveTap => main.ToggleTap,
        SolitairePreferences.KeyMoveDrag => main.ToggleDrag,
        SolitairePreferences.KeyAutoHint => main.ToggleAutoHint,
        SolitairePreferences.KeySkipWinAnim => main.ToggleSkipWinAnim,
        SolitairePreferences.KeyRightHanded => main.ToggleRightHanded,
        _ => main.ToggleSound,
    };

    private static WindowSetSelect PickerFor(WindowSet settings, string key) => key switch
    {
        SolitairePreferences.KeyIndexBackground => settings.WindowBackground,
        SolitairePreferences.KeyIndexCardBack => settings.WindowCardBack,
        _ => settings.WindowCardFace,
    };

    private void OpenPage(WindowSetMain main, string caption)
    {
        var link = main.Root.FindDescendant<Button>(b => b.Name == caption)
            ?? throw Fail($"the options page has no \"{caption}\" link");
        PressInView(main.Root, link, $"the \"{caption}\" link");
        Settle();
    }

    /// <summary>
    /// Presses the slider where the share lies along it; for none or all, carries the press on past
    /// that end, as a player would, since the slider's last pixel is not quite all.
    /// </summary>
    private void SetShare(Slider slider, float share)
    {
        Frame();
        var rect = slider.ScreenRectUnrotated;
        var inside = share is > 0f and < 1f;
        // A share between the ends is clicked where it lies, 0.25 at a quarter of the width.
        // Shares of 0 and 1 are pulled in to 0.01 and 0.99, so the press still lands on the slider
        // before the drag begins.
        var point = rect.PointAt(new System.Numerics.Vector2(inside ? share : Math.Clamp(share, 0.01f, 0.99f), 0.5f));
        RequireReach(slider, point, "the winning-deal slider");
        if (inside)
        {
            Click(point);
            return;
        }
        // On a slider from x = 100 to x = 300, a share of 1 releases at 320 and a share of 0 at
        // 80, a tenth of the width past the end.
        var beyond = new System.Numerics.Vector2(share >= 1f ? rect.Right + rect.Width * 0.1f : rect.Left - rect.Width * 0.1f, point.Y);
        _input.PressAt(point);
        for (var step = 1; step <= DragSteps; step++)
        {
            _input.MoveTo(System.Numerics.Vector2.Lerp(point, beyond, step / (float)DragSteps));
        }
        _input.ReleaseAt(beyond);
        Flush();
    }

    /// <summary>Turns the wheel over the page's scroll view until the control shows, then presses it.</summary>
    private void PressInView(Node page, Button button, string what)
    {
        Frame();
        if (button.FindAncestor<ScrollView>() is { } scroll && page.FindDescendant<ScrollView>() == scroll)
        {
            for (var i = 0; i < ScrollSteps && !scroll.Viewport.ScreenRectUnrotated.Contains(button.ScreenRectUnrotated.Center); i++)
            {
                // Screen y grows downwards, so a button below the middle needs a negative turn,
                // which moves the content up.
                var below = button.ScreenRectUnrotated.Center.Y > scroll.Viewport.ScreenRectUnrotated.Center.Y;
                _input.Scroll(scroll.Viewport.ScreenRectUnrotated.Center, below ? -1f : 1f);
                Flush();
                Frame();
            }
        }
        Press(button, what);
    }

    /// <summary>
    /// Passes over hidden buttons of the same name and throws rather than return null. Whether the
    /// button can be used is left for Press to check.
    /// </summary>
    private Button ButtonIn(Window window, string name) =>
        window.Root.FindDescendant<Button>(b => b.Name == name && b.ActiveInHierarchy)
            ?? throw Fail($"{window.Root.Name} has no \"{name}\" button shown");
}
