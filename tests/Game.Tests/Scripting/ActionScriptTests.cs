/*
 * Checks that script actions reach the game and have the effect a player would get. A table of
 * short scripts is run on a fresh ScriptFixture, and a reader function picks out the state to
 * compare. The second test plays the prepared EasyDeal up to the auto-complete offer, declines it
 * and finishes by hand.
 */
using Klondike.Core;
using Klondike.Scripting;

namespace Game.Tests.Scripting;

public sealed class ActionScriptTests
{
    /// <summary>
    /// Each row is a script, a reader and the expected value. Two draws and an undo leave one waste
    /// card but count as 3 moves. A new deal asked for after a draw and 11 seconds books the
    /// abandoned game as lost and starts again at 0 moves.
    /// </summary>
    public static TheoryData<string, Func<ScriptFixture, object>, object> Actions => new()
    {
        { "stock\nstock", t => t.Scene.Game.PileWaste.Cards.Count, 2 },
        { "stock\nstock\nundo", t => (t.Scene.Game.PileWaste.Cards.Count, t.Manager.Encryption.NumUndoRequest, t.Manager.Encryption.Moves), (1, 1, 3) },
        { "quit", t => (t.Manager.GameState, t.Ui.WindowGameOver.IsOpen, t.Manager.Statistics.DrawOne.GamesLost), (GameStates.GameOver, true, 1) },
        { "stock\nquit\nnewdeal", t => (t.Manager.GameState, t.Manager.Encryption.Moves, t.Ui.WindowGameOver.IsOpen), (GameStates.Playing, 0, false) },
        { "stock\nwait 11\nnewdeal", t => (t.Manager.Statistics.DrawOne.GamesLost, t.Manager.Encryption.Moves, t.Ui.WindowNew.IsOpen), (1, 0, false) },
        { "stock\nwait 2.5", t => t.Manager.Encryption.GameTime >= 2.5f, true },
        { "frames 30", t => t.Manager.GameState, GameStates.Playing },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_goes_through_its_button_or_card(string script, Func<ScriptFixture, object> read, object expected)
    {
        using var t = new ScriptFixture(seed: 12);

        t.Run(script);

        // Both sides are boxed, and tuples compare by value, so one assertion serves every row.
        Assert.Equal(expected, read(t));
    }

    [Fact]
    public void Declining_the_auto_complete_offer_closes_it_and_the_game_is_won_by_hand_without_a_second_offer()
    {
        using var t = new ScriptFixture(DealString.Parse(EasyDeal.Text()));

        t.Run(EasyDeal.UpToTheOffer() + "autocomplete no\n");

        // The offered flag stays set after the refusal, which is what keeps a second offer from
        // opening during the last seven cards.
        Assert.True(t.Scene.Game.AutoCompleteOffered);
        Assert.False(t.Ui.WindowAutoComplete.IsOpen);
        Assert.True(t.Manager.CanMove);
        // The offer window is closed, so a late yes has nothing to answer and must fail rather
        // than start auto-complete.
        var error = Assert.Throws<ScriptException>(() => t.Run("autocomplete yes"));
        Assert.Contains("no auto-complete offer is open", error.Message);

        t.Run(EasyDeal.TheLastSevenByHand());

        Assert.Equal(GameStates.GameOver, t.Manager.GameState);
        Assert.All(t.Scene.Game.PilesSuit, p => Assert.Equal(13, p.Cards.Count));
        // by hand every placement is a move: 24 draws and 52 placements
        Assert.Equal(76, t.Manager.Encryption.Moves);
    }
}
