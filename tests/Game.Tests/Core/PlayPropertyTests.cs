/*
 * Plays random but repeatable games and checks after each step that no card is lost, doubled or
 * left in hand. Each case deals from a seed, mixes drags, taps, draws and undos for up to 70
 * steps, then undoes everything and compares the table with the first snapshot. LegalPlacements
 * asks the piles themselves what may move, so the test holds no rules of its own.
 * AssertEveryCardOnce carries the invariants, with PileChecks for the foundations.
 */
using Klondike.Core;
using Solitaire.Engine.Core;

namespace Game.Tests.Core;

public class PlayPropertyTests
{
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    [InlineData(3, true, false)]
    [InlineData(4, false, false)]
    [InlineData(5, true, true)]
    [InlineData(6, false, true)]
    public void RandomPlayKeepsEveryCardOnceAndUndoingAllRestoresTheDeal(int seed, bool drawOne, bool standard)
    {
        var t = new TableFixture(seed, p => { p.IsDrawOne = drawOne; p.IsScoringStandard = standard; });
        var dealt = t.Snapshot();
        // The seed comes from the case, so a failing game can be replayed exactly.
        var random = new RandomSource(seed * 7919);
        for (var step = 0; step < 70 && t.Manager.GameState == GameStates.Playing; step++)
        {
            var moves = LegalPlacements(t);
            var roll = random.Range(0, 10);
            // Rolls 0 to 4 place a card if any can move; otherwise they fall through to a draw, as
            // 5 to 7 do. 8 and 9 undo.
            if (roll < 5 && moves.Count > 0)
            {
                var (card, target) = moves[random.Range(0, moves.Count)];
                if (random.Range(0, 2) == 0)
                {
                    t.DragTo(card, t.DropPoint(target));
                    // Only a drag names its target; a tap leaves the choice to the game, so its
                    // result is not checked here.
                    Assert.Same(target, card.Pile);
                }
                else
                {
                    t.Tap(card);
                }
            }
            else if (roll < 8)
            {
                t.Draw();
            }
            else
            {
                t.Manager.OnRequestGameUndo();
            }
            // At most 19 frames pass, so the next action can start while cards are still flying.
            t.Host.Step(random.Range(0, 20));
            AssertEveryCardOnce(t);
        }
        t.FinishAnimations();
        while (t.Manager.IsUndoAvailable && t.Manager.GameState == GameStates.Playing)
        {
            t.Manager.OnRequestGameUndo();
            t.Host.Step(1);
            AssertEveryCardOnce(t);
        }
        t.FinishAnimations();
        // A game that was won cannot be undone to the start, so the comparison is left out.
        if (t.Manager.GameState == GameStates.Playing)
        {
            Assert.Equal(dealt, t.Snapshot());
            // foundation points are not given back by undo once a card has scored, so only these return to zero
            Assert.Equal((0, 0, 0), (t.Score.NumCardsMovedToTable, t.Score.NumCardsInTableFlipped, t.Score.NumPassesThroughDeck));
            Assert.All(t.Game.CardList, c => Assert.Equal(c.WorldPosition, c.ScreenPosition));
        }
    }

    private static List<(Card Card, Pile Target)> LegalPlacements(TableFixture t)
    {
        var targets = t.Game.PilesTable.Cast<Pile>().Concat(t.Game.PilesSuit).ToList();
        var found = new List<(Card, Pile)>();
        // The waste can give a card but is no target, so it is added only as a source.
        foreach (var source in targets.Append(t.Game.PileWaste))
        {
            foreach (var card in source.Cards.Where(c => c.IsFaceUp))
            {
                // Skips a card that cannot be lifted, or whose lifted run would start with another
                // card.
                if (!source.AttemptDrag(card, out var cards) || cards[0] != card)
                {
                    continue;
                }
                found.AddRange(targets.Where(p => p != source && p.AttemptRelease(cards)).Select(p => (card, p)));
            }
        }
        return found;
    }

    private static void AssertEveryCardOnce(TableFixture t)
    {
        // The drag pile is included so that a card stuck there is still found and counted.
        var holders = t.Game.AllPiles.Append(t.Game.PileDrag).SelectMany(p => p.Cards.Select(c => (Card: c, Pile: p))).ToList();
        Assert.Equal(52, holders.Count);
        // 52 entries alone could hide one card held twice and another missing.
        Assert.Equal(52, holders.Select(h => h.Card).Distinct().Count());
        Assert.Empty(t.Game.PileDrag.Cards);
        // Pile and card point at each other, and both sides must agree.
        Assert.All(holders, h => Assert.Same(h.Pile, h.Card.Pile));
        Assert.All(t.Game.PilesSuit, s => Assert.True(s.AttemptReleaseChain()));
    }
}

/// <summary>
/// An empty foundation passes, because with no cards Cards[0] is not read.
/// </summary>
internal static class PileChecks
{
    /// <summary>A foundation holds one suit in rank order from the Ace.</summary>
    public static bool AttemptReleaseChain(this PileSuit pile) =>
        pile.Cards.Select((c, i) => (int)c.Rank == i + 1 && c.Suit == pile.Cards[0].Suit).All(ok => ok);
}
