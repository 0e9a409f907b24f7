using Klondike.Advisor;
using Klondike.Core;

namespace Game.Tests.Advisor;

public class CandidateTests
{
    // Seven piles whose last cards are all black and no Ace shows: nothing on the table can move.
    internal const string Stuck = "T0=9-2;T1=#4-0,9-3;T2=#4-1,#5-0,10-2;T3=#5-1,#6-0,#6-1,10-3;T4=#7-0,#7-1,12-2;T5=#8-0,#8-1,12-3;T6=#9-0,#9-1,13-2;";

    [Theory]
    // no card playable: only the draw from the stock
    [InlineData(Stuck, "", "stock>W")]
    // waste (tableau first, then its foundation), stock, tableau pile by pile bottom card upwards, foundations
    [InlineData("S0=1-1,2-1,3-1;W=4-1;T0=#9-0,5-2;T1=#10-0,#11-0,4-3;T2=13-2;T3=#12-0,6-1;T4=7-3;T5=8-0;T6=#5-3,9-3", "",
        "4-1(0)>T0,S0 stock>W 5-2(1)>T3 6-1(1)>T4 7-3(0)>T5 8-0(0)>T6 3-1(0)>T1")]
    // a card in a run goes to the tableau only and counts −1 hidden cards; the last card may go to its foundation
    [InlineData("S0=1-2,2-2,3-2,4-2;T0=#3-0,6-1,5-2;T1=7-3;T2=13-0;T3=13-1;T4=13-3;T5=11-2;T6=11-3", "", "stock>W 6-1(1)>T1 5-2(-1)>S0")]
    // a King heading a run on a face-down card may go to every empty pile
    [InlineData("T0=#3-0,13-2,12-1;T4=9-2;T5=9-3;T6=10-2", "", "stock>W 13-2(1)>T1,T2,T3")]
    // Aces and Twos on foundations are never offered back; a Three is
    [InlineData("S0=1-1,2-1;S1=1-2;S2=1-3,2-3,3-3;T0=3-2;T1=2-0;T3=4-1;T2=13-2;T4=13-3;T5=12-2;T6=12-3", "", "stock>W 3-2(0)>T3 2-0(0)>T0 3-3(0)>T3")]
    // stock empty, waste not: the turn-deck candidate
    [InlineData(Stuck + "W=13-0", "waste", "turn")]
    // stock and waste both empty: no stock candidate
    [InlineData(Stuck, "bury", "")]
    public void CandidatesComeInTableOrder(string layout, string stock, string expected)
    {
        var t = AdvisorTable.Arrange(layout);
        if (stock == "waste")
        {
            t.StockUnderWaste();
        }
        else if (stock == "bury")
        {
            t.BuryStock("T0");
        }
        Assert.Equal(expected, AdvisorTable.Describe(t.Ai().FindAllPossibleCardsToMove()));
    }

    [Fact]
    public void ConversionGivesOneMovePerDestinationWithTheWholeGroup()
    {
        var t = AdvisorTable.Arrange("W=5-1;T0=#3-0,13-2,12-0,11-2;T3=9-2;T4=6-2;T5=6-3;T6=10-2");
        var logic = t.Game.MoveLogic;
        var candidates = t.Ai().FindAllPossibleCardsToMove();
        var moves = logic.ConvertPotentialToGame(candidates.Cast<PotentialMover?>().ToList()).Select(AdvisorTable.Describe);
        // the waste card goes to its first destination only; the tableau King's group to each empty pile
        Assert.Equal(
            "5-1:W>T4 13-2,12-0,11-2:T0>T1 13-2,12-0,11-2:T0>T2",
            string.Join(" ", moves.Where(m => !m.EndsWith(":D>W", StringComparison.Ordinal))));
    }

    [Fact]
    public void NothingOrTheTurnDeckCandidateBecomesTheTurnStockPlaceholder()
    {
        var t = AdvisorTable.Arrange(Stuck + "W=13-0");
        t.StockUnderWaste();
        var logic = t.Game.MoveLogic;
        foreach (var input in new[] { new List<PotentialMover?>(), new List<PotentialMover?> { new PotentialMover(true) }, new List<PotentialMover?> { null } })
        {
            var move = Assert.Single(logic.ConvertPotentialToGame(input));
            Assert.Empty(move.Cards);
            Assert.Same(t.Game.PileDeck, move.PileFrom);
            Assert.Null(move.PileTo);
        }
    }

    [Fact]
    public void DestinationEditsTellPileKindsApart()
    {
        var t = AdvisorTable.Arrange(Stuck);
        var mover = new PotentialMover(t.Card("9-2"), 0, new Pile[] { t.Game.PilesTable[1], t.Game.PilesSuit[0], t.Game.PilesTable[2] });
        Assert.True(mover.DestinationHasPileSuitOption && mover.DestinationHasPileTableOption && !mover.HasOneDestination);
        mover.RemoveDestinationAt(7);
        Assert.Equal(3, mover.destinationPiles.Count);
        mover.RemovePileTableDestinations();
        Assert.Equal("9-2(0)>S0", AdvisorTable.Describe(mover));
        mover.RemovePileSuitDestination();
        Assert.False(mover.HasDestination);
        Assert.True(new PotentialMover(true).HasOneDestination);
    }
}
