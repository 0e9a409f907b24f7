/*
 * Checks that the script's option action changes settings through the settings window and leaves
 * that window closed. Toggles, picker pages and the slider are each covered, as are a window too
 * low to show every control and a draw mode changed in mid-game. Results are read from the
 * preferences, the settings store, the table's background and the statistics.
 */
using Klondike.Core;

namespace Game.Tests.Scripting;

public sealed class OptionScriptTests
{
    /// <summary>
    /// Each row is a script, a reader and the expected value. Tap and drag cannot both be off: with
    /// drag switched off first, switching tap off brings drag back, hence (false, true).
    /// </summary>
    public static TheoryData<string, Func<SolitairePreferences, object>, object> Options => new()
    {
        { "option prefs_toggle_sound 0", p => p.IsSoundOn, false },
        { "option prefs_toggle_skip_win_anim 1", p => p.IsSkipWinAnim, true },
        { "option prefs_toggle_right_handed 0", p => p.IsRightHanded, false },
        { "option prefs_toggle_move_tap 0", p => p.IsMoveTap, false },
        { "option prefs_toggle_move_drag 0\noption prefs_toggle_move_tap 0", p => (p.IsMoveTap, p.IsMoveDrag), (false, true) },
        { "option prefs_option_draw_one 0", p => p.IsDrawOne, false },
        { "option prefs_option_scoring_standard 0", p => p.IsScoringStandard, false },
        { "option prefs_index_card_back 1", p => p.IndexCardBack, 1 },
        { "option prefs_winning_deals_percent 0", p => p.WinningDealsPercent, 0f },
        { "option prefs_winning_deals_percent 1", p => p.WinningDealsPercent, 1f },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void An_option_is_set_through_the_settings_window_which_closes_again(string script, Func<SolitairePreferences, object> read, object expected)
    {
        // The share starts at 0.5, so the rows for 0 and for 1 both have to move the slider.
        using var t = new ScriptFixture(seed: 4, options: p => p.WinningDealsPercent = 0.5f);

        t.Run(script);

        Assert.Equal(expected, read(t.Manager.Preferences));
        Assert.False(t.Ui.WindowSet.IsOpen);
        Assert.False(t.Manager.IsPaused);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    public void A_share_between_the_ends_is_pressed_on_the_slider_to_the_nearest_point(float share)
    {
        using var t = new ScriptFixture(seed: 4);

        // The invariant format writes 0.25 with a point, where a culture with decimal commas would
        // write 0,25.
        t.Run(FormattableString.Invariant($"option prefs_winning_deals_percent {share}"));

        // A press lands on the nearest slider point, so half a hundredth either way is accepted:
        // 0.25 may be stored as anything from 0.245 to 0.255.
        Assert.InRange(t.Manager.Preferences.WinningDealsPercent, share - 0.005f, share + 0.005f);
        Assert.False(t.Ui.WindowSet.IsOpen);
    }

    [Fact]
    public void A_picker_choice_is_pressed_on_its_page_and_the_table_redraws()
    {
        // the blank art has eight backgrounds
        using var t = new ScriptFixture(seed: 4, options: p => p.IndexBackground = 0);

        // Indexes start at 0, so 7 is the last of the eight backgrounds and lies furthest from the
        // starting choice.
        t.Run("option prefs_index_background 7");

        Assert.Equal(7, t.Manager.Preferences.IndexBackground);
        // Comparing the sprite object on the table proves that the picture was swapped, not just
        // the preference.
        Assert.Same(t.Manager.Sprites.SpritesBackground[7], t.Scene.Game.ImageBackground.Sprite);
    }

    [Theory]
    [InlineData("prefs_toggle_sound", 0)]
    [InlineData("prefs_index_card_face", 1)]
    public void In_a_low_window_the_wheel_brings_a_control_below_the_fold_into_view(string key, int value)
    {
        // A height of 330 instead of the fixture's usual 800 leaves these controls outside the
        // visible part, so they must be scrolled to before they can be pressed.
        using var t = new ScriptFixture(seed: 4, width: 1280, height: 330);

        t.Run($"option {key} {value}");

        // The default of -1 makes a key that was not written fail, even in the row that expects 0.
        Assert.Equal(value, t.Store.GetInt(key, -1));
        Assert.False(t.Ui.WindowSet.IsOpen);
    }

    [Fact]
    public void Changing_the_draw_mode_after_a_move_confirms_the_alert_and_the_deal_stops_counting()
    {
        using var t = new ScriptFixture(seed: 4);

        // The draw makes the game count as begun, so the mode change raises the alert, and the
        // quit then ends a game that would normally be booked as lost.
        t.Run("stock\noption prefs_option_draw_one 0\nquit");

        Assert.False(t.Manager.Preferences.IsDrawOne);
        Assert.True(t.Manager.IsDealAltered);
        Assert.False(t.Ui.WindowSet.WindowAlert.IsOpen);
        Assert.Equal(GameStates.GameOver, t.Manager.GameState);
        // The mode went from draw one to draw three during the deal, so a loss could land in
        // either record and both must stay at 0.
        Assert.Equal(0, t.Manager.Statistics.DrawThree.GamesLost);
        Assert.Equal(0, t.Manager.Statistics.DrawOne.GamesLost);
    }
}
