/*
 * Checks the main options page and the question window that can interrupt it. Toggles write their
 * preference at once, whereas the draw and scoring switches do so only before the first move;
 * after it they ask first, and the answer decides whether the option changes and the deal is
 * marked as altered. The tests tap the real buttons and then read three places that must agree:
 * the widgets, the preferences and the store. The last class covers a question that is closed
 * without an answer.
 */
using Klondike.Core;
using Klondike.UI.Settings;
using Solitaire.Engine.Widgets;

namespace Game.Tests.UI;

public sealed class SettingsWindowTests
{
    [Theory]
    // turn off, with the other one already off: the other comes back on
    [InlineData(true)]
    [InlineData(false)]
    public void Tap_and_drag_cannot_both_be_off(bool turnOffTapLast)
    {
        var f = new UiFixture();
        f.Tap(f.Ui.ButtonSettings.Button);
        var main = f.Ui.WindowSet.WindowMain;
        // The first toggle is switched off while the other is on, which is allowed. Switching off
        // the second would leave no way to move cards, so the first must come back on. With true,
        // drag goes off first and tap second, which ends with tap off and drag on.
        var (first, second) = turnOffTapLast ? (main.ToggleDrag, main.ToggleTap) : (main.ToggleTap, main.ToggleDrag);

        f.Tap(first);
        Assert.Equal(turnOffTapLast ? (true, false) : (false, true), (f.Preferences.IsMoveTap, f.Preferences.IsMoveDrag));
        f.Tap(second);

        Assert.False(second.IsOn);
        Assert.True(first.IsOn);
        Assert.Equal(turnOffTapLast ? (false, true) : (true, false), (f.Preferences.IsMoveTap, f.Preferences.IsMoveDrag));
        // Options are stored as 1 and 0; the default of -1 makes a key that was never written fail
        // for either expected value.
        Assert.Equal(turnOffTapLast ? 0 : 1, f.Store.GetInt(SolitairePreferences.KeyMoveTap, -1));
        Assert.Equal(turnOffTapLast ? 1 : 0, f.Store.GetInt(SolitairePreferences.KeyMoveDrag, -1));
    }

    /// <summary>
    /// The rows hold property names, because the test data is made of strings. Using nameof keeps
    /// them in step with the page when a property is renamed.
    /// </summary>
    public static TheoryData<string, string> ToggleKeys => new()
    {
        { nameof(WindowSetMain.ToggleSound), SolitairePreferences.KeySound },
        { nameof(WindowSetMain.ToggleAutoHint), SolitairePreferences.KeyAutoHint },
        { nameof(WindowSetMain.ToggleRightHanded), SolitairePreferences.KeyRightHanded },
        { nameof(WindowSetMain.ToggleSkipWinAnim), SolitairePreferences.KeySkipWinAnim },
    };

    [Theory]
    [MemberData(nameof(ToggleKeys))]
    public void Each_toggle_writes_its_option(string toggleName, string key)
    {
        var f = new UiFixture();
        f.Tap(f.Ui.ButtonSettings.Button);
        // Reflection turns the name into the widget. The property has to be public and hold a
        // Toggle, otherwise the lookup or the cast fails.
        var toggle = (Toggle)typeof(WindowSetMain).GetProperty(toggleName)!.GetValue(f.Ui.WindowSet.WindowMain)!;
        // Reading the starting state keeps the test independent of each option's default, and two
        // taps then cover both written values.
        var before = toggle.IsOn;

        f.Tap(toggle);
        Assert.Equal(before ? 0 : 1, f.Store.GetInt(key, -1));
        f.Tap(toggle);
        Assert.Equal(before ? 1 : 0, f.Store.GetInt(key, -1));
    }

    [Fact]
    public void Toggles_and_switches_start_from_the_stored_options()
    {
        var f = new UiFixture(options: p =>
        {
            p.IsSoundOn = false;
            p.IsMoveDrag = false;
            p.IsSkipWinAnim = true;
            p.IsDrawOne = false;
            p.IsScoringStandard = false;
        });
        var main = f.Ui.WindowSet.WindowMain;

        // The tap toggle is the one option of these four left at its default, which is on.
        Assert.Equal((false, true, false, true), (main.ToggleSound.IsOn, main.ToggleTap.IsOn, main.ToggleDrag.IsOn, main.ToggleSkipWinAnim.IsOn));
        Assert.False(main.OptionDraw.Option);
        // Option is true for side A and false for side B. The chosen side cannot be pressed again,
        // so with draw three stored only A is interactable.
        Assert.True(main.OptionDraw.ButtonA.Interactable);
        Assert.False(main.OptionDraw.ButtonB.Interactable);
        Assert.False(main.OptionScoring.Option);
    }

    [Fact]
    public void Before_the_first_move_the_draw_switch_changes_at_once()
    {
        var f = new UiFixture();
        f.Tap(f.Ui.ButtonSettings.Button);
        var draw = f.Ui.WindowSet.WindowMain.OptionDraw;

        // No move has been made, so the switch applies without a question and the deal still
        // counts as unaltered.
        f.Tap(draw.ButtonB);

        Assert.False(f.Preferences.IsDrawOne);
        Assert.False(draw.Option);
        Assert.False(f.Ui.WindowSet.WindowAlert.IsOpen);
        Assert.False(f.Manager.IsDealAltered);
        Assert.True(f.Ui.WindowSet.IsOpen);
    }

    /// <summary>
    /// The flag picks the switch under test: true for draw, false for scoring. In both cases button
    /// B is the side being switched to.
    /// </summary>
    public static TheoryData<bool, string, string> SwitchQuestions => new()
    {
        { true, "Switching Draw Option", "By switching to Draw 3 this deal will not be included in your statistics" },
        { false, "Switching Scoring", "By switching to Vegas Scoring this deal will not be included in your statistics" },
    };

    [Theory]
    [MemberData(nameof(SwitchQuestions))]
    public void After_a_move_the_alert_asks_and_continue_alters_the_deal_and_closes_settings(bool draw, string title, string message)
    {
        var f = new UiFixture();
        // This move is what makes the switch ask instead of changing at once.
        f.DrawFromStock();
        f.Tap(f.Ui.ButtonSettings.Button);
        var main = f.Ui.WindowSet.WindowMain;
        var alert = f.Ui.WindowSet.WindowAlert;

        f.Tap(draw ? main.OptionDraw.ButtonB : main.OptionScoring.ButtonB);

        Assert.True(alert.IsOpen);
        Assert.False(main.IsOpen);
        Assert.Equal((title, message, "Continue", "Cancel"), (alert.Title, alert.Message, alert.YesText, alert.NoText));
        // While the question is open the old option must still be in force; only Continue may
        // change it.
        Assert.True(draw ? f.Preferences.IsDrawOne : f.Preferences.IsScoringStandard);

        f.Tap(alert.ButtonYes);

        Assert.False(draw ? f.Preferences.IsDrawOne : f.Preferences.IsScoringStandard);
        Assert.True(f.Manager.IsDealAltered);
        Assert.False(alert.IsOpen);
        Assert.False(f.Ui.WindowSet.IsOpen);
        Assert.False(f.Manager.IsPaused);
    }

    [Fact]
    public void Cancel_keeps_the_option_and_reopens_the_options_page()
    {
        var f = new UiFixture();
        f.DrawFromStock();
        f.Tap(f.Ui.ButtonSettings.Button);
        var main = f.Ui.WindowSet.WindowMain;

        f.Tap(main.OptionDraw.ButtonB);
        f.Tap(f.Ui.WindowSet.WindowAlert.ButtonNo);

        // Cancel returns to the options page with settings still open, unlike Continue, which
        // closes everything.
        Assert.True(f.Preferences.IsDrawOne);
        Assert.False(f.Manager.IsDealAltered);
        Assert.True(main.IsOpen);
        Assert.True(f.Ui.WindowSet.IsOpen);
        Assert.False(f.Ui.WindowSet.WindowAlert.IsOpen);

        // The answer went to one handler only: a second question starts from a clean list.
        f.Tap(main.OptionDraw.ButtonB);
        f.Tap(f.Ui.WindowSet.WindowAlert.ButtonYes);
        Assert.False(f.Preferences.IsDrawOne);
        Assert.False(f.Ui.WindowSet.IsOpen);
    }

    [Fact]
    public void Alert_calls_each_handler_once_with_the_answer()
    {
        var f = new UiFixture();
        var alert = f.Ui.WindowSet.WindowAlert;
        var answers = new List<bool>();
        f.Ui.OnButtonPressedSettings();
        // The same handler is passed for both questions. If the first one stayed registered, the
        // second answer would be recorded twice and the list would read false, true, true.
        alert.OpenAlert("T", "M", "Y", "N", answers.Add);
        f.Tap(alert.ButtonNo);
        alert.OpenAlert("T", "M", "Y", "N", answers.Add);
        f.Tap(alert.ButtonYes);

        Assert.Equal([false, true], answers);
    }
}

public sealed class AlertDismissTests
{
    [Fact]
    public void A_question_closed_by_the_blocker_is_dropped_and_never_answers_a_later_one()
    {
        var f = new UiFixture();
        f.DrawFromStock();
        f.Tap(f.Ui.ButtonSettings.Button);
        f.Tap(f.Ui.WindowSet.WindowMain.OptionDraw.ButtonB);
        Assert.True(f.Ui.WindowSet.WindowAlert.IsOpen);

        // Tapping beside the windows closes settings and the question together, without giving an
        // answer.
        f.TapBlocker();
        Assert.False(f.Ui.WindowSet.IsOpen);
        Assert.False(f.Ui.WindowSet.WindowAlert.IsOpen);
        Assert.False(f.Manager.IsPaused);

        f.Tap(f.Ui.ButtonSettings.Button);
        f.Ui.WindowSet.OpenPage(f.Ui.WindowSet.WindowStatistics);
        f.Tap(f.Ui.WindowSet.WindowStatistics.ButtonReset);
        // This Yes belongs to the reset question. A handler left over from the dropped draw
        // question would run here too, switching to draw three and marking the deal as altered.
        f.Tap(f.Ui.WindowSet.WindowAlert.ButtonYes);

        Assert.True(f.Preferences.IsDrawOne);
        Assert.False(f.Manager.IsDealAltered);
    }
}
