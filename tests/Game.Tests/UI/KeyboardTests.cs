/*
 * Presses keys on the headless host and checks how they act on windows, on undo and on the paused
 * state. Every press is followed by a flush before the result is read. The three tests cover the
 * table in play, the undo shortcut and the time while the platform is open, when Escape has to be
 * ignored.
 */
using Klondike.Core;
using Solitaire.Engine.Input;

namespace Game.Tests.UI;

public sealed class KeyboardTests
{
    [Fact]
    public void Escape_pauses_over_the_table_and_closes_windows_like_a_tap_beside_them()
    {
        var f = new UiFixture();

        f.Host.PressKey(Key.Escape);
        f.Host.Flush();
        Assert.True(f.Ui.WindowPause.IsOpen);

        f.Host.PressKey(Key.Escape);
        f.Host.Flush();
        Assert.False(f.Ui.WindowPause.IsOpen);
        Assert.False(f.Manager.IsPaused);

        // The auto-complete offer is the exception: Escape leaves it open, just as a tap on the
        // blocker does.
        f.Manager.OnRequestUiAutoComplete();
        f.Host.PressKey(Key.Escape);
        f.Host.Flush();
        Assert.True(f.Ui.WindowAutoComplete.IsOpen);
    }

    [Fact]
    public void Undo_key_works_only_while_the_undo_button_is_usable()
    {
        var f = new UiFixture();
        var undos = 0;
        f.Manager.OnRequestGameUndo += () => undos++;

        // No move has been made yet, so there is nothing to undo and the counter stays at 0.
        f.Host.PressKey(Key.Backspace);
        f.Host.Flush();
        Assert.Equal(0, undos);

        f.DrawFromStock();
        // The modifier stays down until the flush has handled Z, and is let go only afterwards.
        f.Host.Headless.HoldKey(Key.LeftControl);
        f.Host.PressKey(Key.Z);
        f.Host.Flush();
        f.Host.Headless.ReleaseKey(Key.LeftControl);
        f.Host.Flush();

        Assert.Equal(1, undos);
        Assert.Empty(f.Scene.Game.PileWaste.Cards);
    }

    [Fact]
    public void Keys_do_nothing_while_the_platform_is_open()
    {
        var f = new UiFixture();
        f.Manager.OnPlatformOpen();

        f.Host.PressKey(Key.Escape);
        f.Host.Flush();

        Assert.True(f.Manager.IsPaused);
        Assert.False(f.Ui.WindowPause.IsOpen);
        Assert.Equal(GameStates.Playing, f.Manager.GameState);
    }
}
