/*
 * Pins down which windows may be open together and who holds the game paused. Settings, the new
 * deal window, the pause window, the auto-complete offer and the platform can each pause the game,
 * and play resumes only when nothing that needs the pause is left. The tests open windows through
 * taps or manager calls, let a frame pass where needed, and then compare window state, blocker
 * state and IsPaused. Those that end a game also check the loss statistics and the closing texts.
 */
using Klondike.Core;

namespace Game.Tests.UI;

public sealed class WindowRulesTests
{
    [Fact]
    public void Everything_starts_closed_and_the_game_runs()
    {
        var f = new UiFixture();

        Assert.Equal(GameStates.Playing, f.Manager.GameState);
        Assert.False(f.Ui.WindowBlockerGame.IsOpen);
        Assert.False(f.Ui.WindowSet.IsOpen || f.Ui.WindowNew.IsOpen || f.Ui.WindowPause.IsOpen || f.Ui.WindowGameOver.IsOpen);
        Assert.False(f.Manager.IsPaused);
    }

    [Fact]
    public void Settings_window_pauses_and_stops_the_clock_until_closed()
    {
        var f = new UiFixture();
        f.DrawFromStock();
        f.Tap(f.Ui.ButtonSettings.Button);

        Assert.True(f.Ui.WindowSet.IsOpen);
        Assert.True(f.Ui.WindowSet.WindowMain.IsOpen);
        Assert.True(f.Ui.WindowBlockerGame.IsOpen);
        Assert.True(f.Manager.IsPaused);
        Assert.True(f.Manager.IsAnyWindowOpen);
        // The clock is read once the pause has begun; three seconds of host time must leave it
        // untouched, and it has to run on after the window closes.
        var clock = f.Manager.Encryption.GameTime;
        f.Host.Advance(3f);
        Assert.Equal(clock, f.Manager.Encryption.GameTime);

        f.TapBlocker();

        Assert.False(f.Ui.WindowSet.IsOpen);
        Assert.False(f.Ui.WindowBlockerGame.IsOpen);
        Assert.False(f.Manager.IsPaused);
        f.Host.Advance(1f);
        Assert.True(f.Manager.Encryption.GameTime > clock);
    }

    [Fact]
    public void Pause_window_stays_when_a_game_window_closes_and_resume_ends_it()
    {
        var f = new UiFixture();
        f.Manager.OnButtonPressedPause();
        f.Host.Step(1);
        Assert.True(f.Ui.WindowPause.IsOpen);
        Assert.True(f.Ui.WindowBlockerGame.IsOpen);
        // The pause window raises the blocker but does not count as an open game window, so
        // IsAnyWindowOpen stays false.
        Assert.False(f.Manager.IsAnyWindowOpen);

        // A platform that closes over the game does not resume it while a game window is open.
        f.Ui.OnButtonPressedNewDeal();
        f.Manager.OnPlatformClose();
        Assert.True(f.Manager.IsPaused);
        // Neither answering No nor closing the new deal window may resume play, because the pause
        // window is still open beneath them.
        f.Ui.OnButtonPressedQuitNo();
        f.Ui.WindowNew.Close();
        Assert.True(f.Manager.IsPaused);

        f.Tap(f.Ui.WindowPause.Root.FindDescendant("Resume")!);

        Assert.False(f.Manager.IsPaused);
        Assert.False(f.Ui.WindowPause.IsOpen);
        Assert.False(f.Ui.WindowBlockerGame.IsOpen);
    }

    [Fact]
    public void Pause_is_not_shown_while_the_platform_is_open()
    {
        var f = new UiFixture();
        f.Manager.OnPlatformOpen();

        Assert.True(f.Manager.IsPaused);
        Assert.False(f.Ui.WindowPause.IsOpen);
        // With the platform open, the UI layer stops taking pointer hits, so clicks cannot reach
        // the buttons under it. Closing the platform has to switch this back on.
        Assert.False(f.Scene.Host.GetLayer(Klondike.UI.UiBuilder.LayerName)!.RaycasterEnabled);

        f.Manager.OnPlatformClose();
        Assert.False(f.Manager.IsPaused);
        Assert.True(f.Scene.Host.GetLayer(Klondike.UI.UiBuilder.LayerName)!.RaycasterEnabled);
    }

    [Fact]
    public void New_deal_window_deals_again_or_leads_to_the_quit_question()
    {
        var f = new UiFixture();
        f.DrawFromStock();
        // Taken before quitting, so that the final check measures only the loss added by this
        // game.
        var lostBefore = f.Manager.Statistics.DrawOne.GamesLost;

        f.Tap(f.Ui.ButtonNewDeal.Button);
        Assert.True(f.Ui.WindowNew.IsOpen);
        f.Tap(f.Ui.WindowNew.Root.FindDescendant("Quit Game")!);
        Assert.False(f.Ui.WindowNew.IsOpen);
        Assert.True(f.Ui.WindowQuit.IsOpen);
        Assert.True(f.Manager.IsPaused);

        // Confirming ends the game as a loss, which leads to the game over window with its losing
        // texts.
        f.Tap(f.Ui.WindowQuit.Root.FindDescendant("Yes")!);

        Assert.Equal(GameStates.GameOver, f.Manager.GameState);
        Assert.False(f.Ui.WindowQuit.IsOpen);
        Assert.True(f.Ui.WindowGameOver.IsOpen);
        Assert.Equal("Nice try!", f.Ui.WindowGameOver.Title);
        Assert.Equal("Try again!", f.Ui.WindowGameOver.Compliment);
        Assert.Equal(lostBefore + 1, f.Manager.Statistics.DrawOne.GamesLost);
    }

    [Fact]
    public void New_deal_confirm_starts_a_fresh_game_and_counts_the_abandoned_one()
    {
        var f = new UiFixture();
        f.DrawFromStock();
        f.Host.Advance(1f);

        f.Tap(f.Ui.ButtonNewDeal.Button);
        f.Tap(f.Ui.WindowNew.Root.FindDescendant("New Deal")!);
        f.Settle();

        Assert.False(f.Ui.WindowNew.IsOpen);
        Assert.False(f.Manager.IsPaused);
        Assert.Equal(GameStates.Playing, f.Manager.GameState);
        // The new game starts at zero moves, while the abandoned one, in which a card had been
        // drawn, counts as a loss. Expecting exactly 1 works because each fixture starts from its
        // own new store file.
        Assert.Equal(0, f.Manager.Encryption.Moves);
        Assert.Equal(1, f.Manager.Statistics.DrawOne.GamesLost);
    }

    [Fact]
    public void Auto_complete_offer_ignores_the_blocker_and_yes_starts_the_routine()
    {
        var f = new UiFixture();
        var requests = 0;
        f.Manager.OnRequestGameAutoComplete += () => requests++;
        f.Manager.OnRequestUiAutoComplete();
        f.Host.Step(1);
        Assert.True(f.Ui.WindowAutoComplete.IsOpen);
        Assert.True(f.Manager.IsPaused);

        // Unlike settings, the offer needs an explicit answer, so a tap beside it changes nothing.
        f.TapBlocker();
        Assert.True(f.Ui.WindowAutoComplete.IsOpen);

        f.Tap(f.Ui.WindowAutoComplete.Root.FindDescendant("Yes")!);
        Assert.False(f.Ui.WindowAutoComplete.IsOpen);
        // Only a lower bound is checked, so the test also holds if the routine is requested more
        // than once.
        Assert.True(requests >= 1);
    }

    [Fact]
    public void Auto_complete_cancel_closes_the_offer_and_resumes()
    {
        var f = new UiFixture();
        var requests = 0;
        f.Manager.OnRequestGameAutoComplete += () => requests++;
        f.Manager.OnRequestUiAutoComplete();
        f.Host.Step(1);

        f.Tap(f.Ui.WindowAutoComplete.Root.FindDescendant("Cancel")!);

        Assert.False(f.Ui.WindowAutoComplete.IsOpen);
        Assert.False(f.Manager.IsPaused);
        // Cancel must resume play without ever asking for the routine.
        Assert.Equal(0, requests);
    }
}
