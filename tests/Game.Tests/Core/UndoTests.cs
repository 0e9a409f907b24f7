/*
 * Checks what undo gives back and what it keeps. Each test lays out a small table, plays through
 * taps, drags and draws on a TableFixture, undoes, and compares the cards and the score counters
 * with those from before. Cards, scoring counters and recycles go back, while the move count and
 * the number of undos keep rising. The later tests cover the edges: nothing to undo, running out
 * of moves to undo, and replaying a move that was undone.
 */
using Klondike.Core;

namespace Game.Tests.Core;

public class UndoTests
{
    /// <summary>
    /// Each entry is a pile and its cards bottom first as rank-suit, with # for face down. The 3-3
    /// under 8-2 and the 10-3 under 1-0 are face down, so moving the card above turns one up and
    /// undo has to turn it back.
    /// </summary>
    private const string Table = "T6=#5-3,9-3;W=4-3,7-1;T0=#3-3,8-2;T1=9-1;T2=#10-3,1-0;T3=6-0;T4=7-3;T5=13-1";

    public static TheoryData<string, bool> Moves => new()
    {
        { "draw", true },
        { "draw", false },
        { "recycle", true },
        { "recycle", false },
        { "waste-to-table", true },
        { "table-to-table-revealing", true },
        { "ace-to-foundation-revealing", true },
        { "foundation-to-table", true },
    };

    private static void Play(TableFixture t, string move)
    {
        switch (move)
        {
            case "draw":
                t.Draw();
                break;
            // The same call as a draw: the test has already emptied the stock, so this one turns
            // the waste over instead.
            case "recycle":
                t.Draw();
                break;
            case "waste-to-table":
                t.Tap(t.Card("7-1"));
                break;
            case "table-to-table-revealing":
                t.Tap(t.Card("8-2"));
                break;
            case "ace-to-foundation-revealing":
                t.Tap(t.Card("1-0"));
                break;
            case "foundation-to-table":
                t.DragTo(t.Card("8-0"), t.DropPoint(t.PileByKey("T6")));
                break;
        }
        t.FinishAnimations();
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void UndoRestoresTheTableAndTheCounters(string move, bool drawOne)
    {
        // This move needs a built foundation, so S0 runs from 1-0 to 8-0 and T6 ends in a 9-3 that
        // can take the eight.
        var layout = move == "foundation-to-table"
            ? "T6=#5-3,9-3;S0=1-0,2-0,3-0,4-0,5-0,6-0,7-0,8-0;T1=9-1"
            : Table;
        var t = new TableFixture(options: p => p.IsDrawOne = drawOne);
        t.Arrange(TapRuleTests.Layout(layout));
        if (move == "recycle")
        {
            t.DrawAll();
        }
        // Taken after the setup, so the draws that emptied the stock are part of the state undo
        // must return to.
        var before = t.Snapshot();
        var counters = t.Counters();
        var moves = t.Score.Moves;

        Play(t, move);
        // Guards against a move that did nothing, which would make the comparison after the undo
        // pass for no reason.
        Assert.NotEqual(before, t.Snapshot());
        Assert.True(t.Manager.IsUndoAvailable);
        var movesAfterPlay = t.Score.Moves;

        t.Undo();
        Assert.Equal(before, t.Snapshot());
        // The undo count is the one counter that may differ, by exactly one.
        Assert.Equal(counters with { Undos = counters.Undos + 1 }, t.Counters());
        // An undo is itself a move: a play that brought the count to 1 leaves it at 2 after the
        // undo.
        Assert.Equal(movesAfterPlay + 1, t.Score.Moves);
        Assert.True(movesAfterPlay >= moves);
        foreach (var card in t.Game.CardList)
        {
            Assert.Equal(card.WorldPosition, card.ScreenPosition);
        }
    }

    [Fact]
    public void UndoWithNothingToUndoCostsNothing()
    {
        var t = new TableFixture();
        t.Undo();
        // A refused undo must leave no trace, since both an undo request and a move would
        // otherwise enter the score data.
        Assert.Equal((0, 0), (t.Score.NumUndoRequest, t.Score.Moves));
        Assert.False(t.Manager.IsUndoAvailable);
    }

    [Fact]
    public void UndoingTheLastMoveMakesUndoUnavailable()
    {
        var t = new TableFixture();
        t.Draw();
        t.Draw();
        t.Undo();
        Assert.True(t.Manager.IsUndoAvailable);
        t.Undo();
        Assert.False(t.Manager.IsUndoAvailable);
    }

    /// <summary>
    /// An ace sent up earns 10 under standard scoring and 5 otherwise. It lies alone on T0, so no
    /// turned card adds to the sum.
    /// </summary>
    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 5)]
    public void ReplayingAnUndoneFoundationMoveEarnsNothing(bool standard, int points)
    {
        var t = new TableFixture(options: p => p.IsScoringStandard = standard);
        t.Arrange(TapRuleTests.Layout("T6=#5-3,9-3;T0=1-0;T1=9-1"));
        var start = t.Score.Score;
        t.Tap(t.Card("1-0"));
        Assert.Equal(start + points, t.Score.Score);
        Assert.Equal(1, t.Score.Moves);
        t.Undo();
        Assert.Equal(0, t.Score.NumCardsToFoundation);
        t.Tap(t.Card("1-0"));
        Assert.Same(t.Game.PilesSuit[0], t.Card("1-0").Pile);
        // The replay puts the ace on its foundation but is not counted again. Moves stands at 2,
        // the first play and the undo, so the replay adds no move either.
        Assert.Equal(0, t.Score.NumCardsToFoundation);
        Assert.Equal(2, t.Score.Moves);
        // undoing the unscored replay still takes the points off, so undo cannot be used to farm points
        t.Undo();
        Assert.Equal(-1, t.Score.NumCardsToFoundation);
    }

    [Fact]
    public void UndoOfARecycleGivesTheRecycleBackButKeepsTheUndoPenalty()
    {
        var t = new TableFixture(options: p => p.IsDrawOne = false);
        // Three aces are ready to go up, and 1-0 covers a face-down 3-3. That makes 35: three
        // times 10 for the aces and 5 for the card turned up.
        t.Arrange(TapRuleTests.Layout("T6=#5-3,9-3;T0=#3-3,1-0;T1=1-1;T2=1-2;T3=6-0;T4=7-3;T5=13-1"));
        t.Tap(t.Card("1-0"));
        t.Tap(t.Card("1-1"));
        t.Tap(t.Card("1-2"));
        Assert.Equal(35, t.Score.Score);
        t.DrawAll();
        t.Draw();
        t.Host.Step(1);
        // One pass through the deck in draw three costs 20 here, from 35 down to 15.
        Assert.Equal(15, SolitaireEncryption.ComputeScore(true, false, 3, 0, 1, 0, 1, 0f));
        t.Undo();
        t.Host.Step(1);
        Assert.Equal(0, t.Score.NumPassesThroughDeck);
        // The expected score has one undo and no passes, so the 20 come back while the undo still
        // weighs in. The game's own time is passed because the clock has run since the deal.
        Assert.Equal(SolitaireEncryption.ComputeScore(true, false, 3, 0, 1, 1, 0, t.Score.GameTime), t.Score.Score);
    }
}
