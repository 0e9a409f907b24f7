/*
 * Checks the two stages at which a script can fail. ScriptParser rejects lines it cannot read
 * before anything is played, while the runner stops at the first action the game cannot carry out.
 * Both raise a ScriptException that carries the line number and a reason, and actions played
 * before a failure at run time stay played.
 */
using Klondike.Core;
using Klondike.Scripting;

namespace Game.Tests.Scripting;

public sealed class ScriptErrorTests
{
    [Theory]
    [InlineData("stock\nshuffle", 2, "unknown action")]
    [InlineData("tap table9 0", 1, "unknown pile")]
    [InlineData("tap table0", 1, "tap PILE INDEX")]
    [InlineData("tap table0 -1", 1, "whole number")]
    [InlineData("autocomplete maybe", 1, "yes or no")]
    [InlineData("option prefs_toggle_colour 1", 1, "unknown option")]
    [InlineData("option prefs_toggle_sound on", 1, "1 (on) or 0")]
    [InlineData("option prefs_winning_deals_percent 1.5", 1, "0 to 1")]
    [InlineData("# comment\n\nframes 0", 3, "above zero")]
    public void A_line_that_is_not_understood_is_reported_with_its_number(string script, int line, string message)
    {
        var error = Assert.Throws<ScriptException>(() => ScriptParser.Parse(script));
        Assert.Equal(line, error.Line);
        Assert.Contains($"line {line} ", error.Message);
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// The undo button has two distinct failures: shown but unusable at the start, and not shown at
    /// all once the game is over. Card indexes start at 0, so a pile of one card has no card 5.
    /// </summary>
    [Theory]
    [InlineData("stock\ntap table0 5", 2, "table0 holds 1 card(s), so there is no card 5")]
    [InlineData("tap suit0 0", 1, "suit0 is empty")]
    [InlineData("autocomplete yes", 1, "no auto-complete offer is open")]
    [InlineData("undo", 1, "the undo button cannot be used now")]
    [InlineData("stock\nquit\nframes 3\ntap table6 6", 4, "the open window WindowGameOver is in the way")]
    [InlineData("stock\nquit\nundo", 3, "the undo button is not shown")]
    [InlineData("option prefs_index_card_back 99", 1, "Card Backs offers")]
    public void An_action_the_game_cannot_carry_out_stops_the_script_at_its_line(string script, int line, string message)
    {
        using var t = new ScriptFixture(seed: 9);

        var error = Assert.Throws<ScriptException>(() => t.Run(script));

        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Actions_before_the_failing_line_have_been_played()
    {
        using var t = new ScriptFixture(seed: 9);

        // The third line fails because table0 holds a single card. The script has no rollback, so
        // the two draws remain as two waste cards and two moves.
        Assert.Throws<ScriptException>(() => t.Run("stock\nstock\ntap table0 3"));

        Assert.Equal(2, t.Scene.Game.PileWaste.Cards.Count);
        Assert.Equal(2, t.Manager.Encryption.Moves);
    }
}
