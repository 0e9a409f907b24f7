/*
 * Plays real taps and draws on a headless table and checks what they do to the score, the pass
 * counter, the move counter and the clock. Most tests first arrange a fixed layout, since the
 * seeded deal would not offer the same moves. Time passes only when the host is stepped or
 * advanced, so clock checks depend on the order of those calls.
 */
using Klondike.Core;

namespace Game.Tests.Core;

public class ScoringTests
{
    /// <summary>
    /// Both Aces lie open, and 1-0 covers a face-down card, so sending them up earns two foundation
    /// cards and one flip: 10 + 10 + 5 = 25 in standard, -52 + 10 = -42 in Vegas.
    /// </summary>
    private const string TwoAces = "T6=#5-3,9-3;T0=#3-3,1-0;T1=1-1;T2=12-2;T3=6-0;T4=7-3;T5=13-1";

    [Theory]
    [InlineData(false, true, 25, 5, 1)]
    [InlineData(true, true, 25, 0, 0)]
    [InlineData(true, false, -42, -42, -42)]
    [InlineData(false, false, -42, -42, -42)]
    public void RunningScoreThroughPlay(bool drawOne, bool standard, int afterAces, int afterRecycle, int afterTwentySeconds)
    {
        var t = new TableFixture(options: p => { p.IsDrawOne = drawOne; p.IsScoringStandard = standard; });
        t.Arrange(TapRuleTests.Layout(TwoAces));
        Assert.Equal(standard ? 0 : -52, t.Score.Score);
        t.Tap(t.Card("1-0"));
        t.Tap(t.Card("1-1"));
        Assert.Equal(afterAces, t.Score.Score);
        t.DrawAll();
        // The stock is empty by now, so this press turns the waste over and counts one pass.
        t.Draw();
        Assert.Equal(1, t.Score.NumPassesThroughDeck);
        t.Host.Step(1);
        var clockBefore = t.Score.GameTime;
        Assert.Equal(afterRecycle, SolitaireEncryption.ComputeScore(standard, drawOne, 2, 0, 1, 0, 1, 0f));
        // Lands just past a ten-second boundary: a clock at 13 advances 17.01 to 30.01, so the
        // live score must have taken the time penalty to match the formula below.
        t.Host.Advance(20f - clockBefore % 10f + 0.01f);
        Assert.Equal(afterTwentySeconds, SolitaireEncryption.ComputeScore(standard, drawOne, 2, 0, 1, 0, 1, 20f));
        Assert.Equal(SolitaireEncryption.ComputeScore(standard, drawOne, 2, 0, 1, 0, 1, t.Score.GameTime), t.Score.Score);
    }

    [Theory]
    [InlineData(true, true, 4)]
    [InlineData(false, true, 4)]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 3)]
    public void RecyclesAreLimitedOnlyInVegas(bool drawOne, bool standard, int allowed)
    {
        var t = new TableFixture(options: p => { p.IsDrawOne = drawOne; p.IsScoringStandard = standard; });
        t.Arrange(TapRuleTests.Layout(TwoAces));
        var stock = t.Game.PileDeck.Cards.Count;
        // Tries four recycles whatever the limit. Once they run out, pressing the empty stock does
        // nothing, so all the cards stay in the waste.
        for (var pass = 0; pass < 4; pass++)
        {
            t.DrawAll();
            t.Draw();
        }
        Assert.Equal(allowed, t.Score.NumPassesThroughDeck);
        var stuck = allowed < 4;
        Assert.Equal(stuck ? 0 : stock, t.Game.PileDeck.Cards.Count);
        Assert.Equal(stuck ? stock : 0, t.Game.PileWaste.Cards.Count);

        // the empty stock's recycle mark fades once a press there can no longer turn the waste
        t.DrawAll();
        t.Host.Step(1);
        var mark = t.Game.PileDeck.Placeholder.Alpha;
        Assert.True(stuck ? mark < 0.5f : mark == 1f, $"recycle mark alpha {mark}");
    }

    [Fact]
    public void ClockStartsWithTheFirstDrawAndStopsWhilePaused()
    {
        var t = new TableFixture();
        t.Host.Advance(3f);
        Assert.Equal(0f, t.Score.GameTime);
        t.Draw();
        t.Host.Advance(1f);
        var running = t.Score.GameTime;
        // A range, because the draw itself also steps the host.
        Assert.InRange(running, 0.9f, 1.2f);
        t.Manager.PauseGame();
        t.Host.Advance(5f);
        Assert.Equal(running, t.Score.GameTime);
    }

    [Fact]
    public void ARecycleAloneDoesNotStartTheClock()
    {
        var t = new TableFixture();
        t.Arrange(TapRuleTests.Layout(TwoAces + ";W=2-0,3-0"));
        var deck = t.Game.PileDeck.Cards.ToList();
        // Moves the stock by hand instead of drawing, so no move is counted and the next press can
        // only recycle. The loop runs over a copy because it removes cards from the pile.
        foreach (var card in deck)
        {
            t.Game.PileDeck.Cards.Remove(card);
            card.SetFaceUp(true);
            t.Game.PileWaste.AddCard(card);
        }
        t.Game.PileWaste.DrawDeck(false);
        t.Draw();
        t.Host.Advance(2f);
        Assert.Equal(1, t.Score.NumPassesThroughDeck);
        Assert.Equal(0, t.Score.Moves);
        Assert.Equal(0f, t.Score.GameTime);
    }

    [Fact]
    public void DrawThreeLeavesTheDeepestDrawnCardOnTop()
    {
        var t = new TableFixture(options: p => p.IsDrawOne = false);
        var top3 = t.Game.PileDeck.Cards.TakeLast(3).ToList();
        t.Draw();
        // The end of the list is the top of a pile. Cards leave the stock one by one, so their
        // order reverses, yet the three count as one move.
        Assert.Equal(top3.AsEnumerable().Reverse(), t.Game.PileWaste.Cards);
        Assert.Equal(1, t.Score.Moves);
    }
}
