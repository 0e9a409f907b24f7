/*
 * Checks the four buttons and the score bar shown during play. The tests put the game into a
 * state, step the host one frame so the display catches up, and read the result. They cover when
 * each button is usable, hidden or dimmed, that pointer taps raise the requests, and how time,
 * score and moves are written.
 */
using System.Globalization;
using Klondike.Core;
using Klondike.UI;
using Solitaire.Engine.Core;

namespace Game.Tests.UI;

public sealed class InGameButtonTests
{
    /// <summary>
    /// The states that decide which buttons work. Some are set as flags on the manager, the others
    /// are reached through the same handlers the buttons call.
    /// </summary>
    public enum Situation
    {
        Playing,
        UndoAvailable,
        Dealing,
        AutoCompleting,
        Hinting,
        PausedByPlatformButton,
        SettingsOpen,
        NewDealOpen,
    }

    /// <summary>
    /// An open window keeps its own button usable while the other three are locked, so the player
    /// can press it again. A running hint locks just the hint button.
    /// </summary>
    [Theory]
    // situation, undo, hint, new deal, settings
    [InlineData(Situation.Playing, false, true, true, true)]
    [InlineData(Situation.UndoAvailable, true, true, true, true)]
    [InlineData(Situation.Dealing, false, false, false, false)]
    [InlineData(Situation.AutoCompleting, false, false, false, false)]
    [InlineData(Situation.Hinting, true, false, true, true)]
    [InlineData(Situation.PausedByPlatformButton, false, false, false, false)]
    [InlineData(Situation.SettingsOpen, false, false, false, true)]
    [InlineData(Situation.NewDealOpen, false, false, true, false)]
    public void Usability_follows_the_game(Situation situation, bool undo, bool hint, bool newDeal, bool settings)
    {
        var f = new UiFixture();
        var m = f.Manager;
        // A hint is tested with undo available, to show that hinting does not lock undo.
        m.IsUndoAvailable = situation is Situation.UndoAvailable or Situation.Hinting;
        switch (situation)
        {
            case Situation.Dealing: m.IsSpawning = true; break;
            case Situation.AutoCompleting: m.IsAutoCompleting = true; break;
            case Situation.Hinting: m.IsHinting = true; break;
            case Situation.PausedByPlatformButton: m.OnButtonPressedPause(); break;
            case Situation.SettingsOpen: f.Ui.OnButtonPressedSettings(); break;
            case Situation.NewDealOpen: f.Ui.OnButtonPressedNewDeal(); break;
        }
        // Usability is worked out during a frame, so the change above shows after this step.
        f.Host.Step(1);

        Assert.Equal(
            (undo, hint, newDeal, settings),
            (f.Ui.ButtonUndo.IsInteractable, f.Ui.ButtonHint.IsInteractable, f.Ui.ButtonNewDeal.IsInteractable, f.Ui.ButtonSettings.IsInteractable));
        // An undo that cannot be used is dimmed but stays in place; being hidden is kept for the
        // end of the game.
        Assert.True(f.Ui.ButtonUndo.IsVisible);
    }

    [Fact]
    public void Game_over_hides_all_four()
    {
        var f = new UiFixture();
        f.Manager.QuitGame();
        f.Host.Step(1);

        Assert.All(new[] { f.Ui.ButtonUndo, f.Ui.ButtonHint, f.Ui.ButtonNewDeal, f.Ui.ButtonSettings }, b => Assert.False(b.IsVisible));
    }

    [Fact]
    public void Unusable_buttons_dim_icon_and_caption_towards_black_and_recover()
    {
        var f = new UiFixture();
        var button = f.Ui.ButtonHint;
        // The colours are noted while the button is usable, as the base for both the dimmed and
        // the recovered look.
        var icon = button.IconColor;
        var caption = button.TextColor;

        f.Manager.IsSpawning = true;
        f.Host.Step(1);
        Assert.Equal(Color.Lerp(icon, Color.Black, UiBuilder.DisabledLerp), button.IconColor);
        Assert.Equal(Color.Lerp(caption, Color.Black, UiBuilder.DisabledLerp), button.TextColor);

        f.Manager.IsSpawning = false;
        f.Host.Step(1);
        // The exact colours must return. Dimming has to start from the base colours each time, or
        // repeated changes would darken the button for good.
        Assert.Equal(icon, button.IconColor);
        Assert.Equal(caption, button.TextColor);
    }

    [Fact]
    public void Undo_and_hint_buttons_raise_their_requests_through_the_pointer()
    {
        var f = new UiFixture();
        var undos = 0;
        var hints = 0;
        f.Manager.OnRequestGameUndo += () => undos++;
        f.Manager.OnRequestGameHint += () => hints++;
        // Gives undo something to take back; without a move its button would ignore the tap.
        f.DrawFromStock();

        f.Tap(f.Ui.ButtonHint.Button);
        f.Tap(f.Ui.ButtonUndo.Button);

        Assert.Equal((1, 1), (undos, hints));
        // The request did more than fire: the drawn card has gone back to the stock.
        Assert.Empty(f.Scene.Game.PileWaste.Cards);
    }

    [Fact]
    public void Score_bar_shows_time_score_and_moves()
    {
        // Fixes the thousands separator, so 12345 reads 12,345 whatever the machine's own settings
        // are.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        var f = new UiFixture();
        f.DrawFromStock();
        f.Manager.OnButtonPressedPause();
        // 75.9 seconds is one minute and 15.9 seconds, and the fraction is cut, hence 01:15.
        f.Manager.Encryption.GameTime = 75.9f;
        f.Manager.Encryption.SetDisplayScore(12345);
        f.Host.Step(1);

        Assert.Equal("01:15", f.Ui.LabelValueTime.Value);
        Assert.Equal("12,345", f.Ui.LabelValueScore.Value);
        // The one move is the draw from the stock above.
        Assert.Equal("1", f.Ui.LabelValueMoves.Value);
        Assert.Equal(("TIME", "SCORE", "MOVES"), (f.Ui.LabelValueTime.Label, f.Ui.LabelValueScore.Label, f.Ui.LabelValueMoves.Label));
    }
}
