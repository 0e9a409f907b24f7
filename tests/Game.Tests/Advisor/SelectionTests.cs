using Klondike.Advisor;

namespace Game.Tests.Advisor;

public class SelectionTests
{
    private const string Stuck = CandidateTests.Stuck;

    [Theory]
    // before the first move the answer is the stock, even with an Ace to play
    [InlineData("T0=#4-0,1-2;T1=9-2;T2=9-3", 0, "stock>W")]
    // an Ace or a Two for a foundation beats a move that uncovers a card
    [InlineData("T0=#4-0,#5-0,8-1;T1=9-2;T5=#9-0,2-2;S0=1-2", 1, "2-2(1)>S0")]
    // the last tableau card that uncovers one, not the one that uncovers most
    [InlineData("T0=#4-0,#5-0,8-1;T1=9-2;T2=#6-0,7-3;T3=8-0;T4=13-1;T5=13-0;T6=12-2", 1, "7-3(1)>T3")]
    // a King at the bottom of its pile is not sent to another pile; the draw is all that is left
    [InlineData("T0=13-2;T2=9-2;T3=9-3;T4=10-2;T5=10-3;T6=12-2", 1, "stock>W")]
    // ...and goes to its foundation only once all four Queens are up
    [InlineData("T0=13-2;" + Queens, 1, "13-2(0)>S0")]
    [InlineData("T0=13-2;S0=1-2,2-2,3-2,4-2,5-2,6-2,7-2,8-2,9-2,10-2,11-2,12-2", 1, "stock>W")]
    // one empty pile, a black King waiting too: the red King from the waste when black Queens are the more available
    [InlineData("W=13-1;T1=12-2;T2=9-2;T3=9-3;T4=10-2;T5=10-3;T6=8-3", 1, "13-1(0)>T0")]
    // ...and dropped for the draw when red Queens are
    [InlineData("W=13-1;T1=12-0;T2=9-2;T3=9-3;T4=10-2;T5=10-3;T6=8-3", 1, "stock>W")]
    // no other King for the empty pile: the waste King takes it whatever its colour
    [InlineData("W=13-1;T1=8-3;T2=9-2;T3=9-3;T4=10-2;T5=13-3,12-0;T6=13-2,12-1", 1, "13-1(0)>T0")]
    // a card that would empty its pile wins over other moves while few piles are empty
    [InlineData("T0=8-1;T1=9-2;T2=13-1,6-3;T3=7-0;T4=11-2;T5=11-3;T6=10-2", 1, "8-1(0)>T1")]
    // the waste card for its foundation when a tableau card of its suit waits for it
    [InlineData("W=3-1;S0=1-1,2-1;T0=4-3;T1=13-0,8-1;T2=9-3;T3=13-2,4-1;T4=11-2;T5=11-3;T6=10-2", 1, "3-1(0)>S0")]
    // ...otherwise the waste card gives way to the other move
    [InlineData("W=3-1;S0=1-1,2-1;T0=4-3;T1=13-0,8-1;T2=9-3;T3=13-2,4-0;T4=11-2;T5=11-3;T6=10-2", 1, "8-1(-1)>T2")]
    // a waste card that nothing on the table could ever follow stays; the draw instead
    [InlineData("W=9-1;T0=10-2;T1=10-3;T2=13-0,8-1;T3=11-2;T4=11-3;T5=12-2;T6=12-3", 1, "stock>W")]
    [InlineData("W=9-1;T0=10-2;T1=10-3;T2=13-0,8-2;T3=11-2;T4=11-3;T5=12-2;T6=12-3", 1, "9-1(0)>T1")]
    public void BestCardToMove(string layout, int moves, string expected)
    {
        var t = AdvisorTable.Arrange(layout, moves: moves);
        // asked repeatedly, so that an answer left to chance would show
        var answers = Enumerable.Range(0, 8).Select(_ => AdvisorTable.Describe(t.Ai().GetBestCardToMove())).Distinct();
        Assert.Equal(expected, Assert.Single(answers));
    }

    private const string Queens = "S0=1-2,2-2,3-2,4-2,5-2,6-2,7-2,8-2,9-2,10-2,11-2,12-2;S1=1-3,2-3,3-3,4-3,5-3,6-3,7-3,8-3,9-3,10-3,11-3,12-3;"
        + "S2=1-0,2-0,3-0,4-0,5-0,6-0,7-0,8-0,9-0,10-0,11-0,12-0;S3=1-1,2-1,3-1,4-1,5-1,6-1,7-1,8-1,9-1,10-1,11-1,12-1";

    [Fact]
    public void EquallyGoodCandidatesAreChosenAtRandomAndTheSeedRepeatsTheChoice()
    {
        // two tableau moves of cards that lie on unrelated face-up cards survive every filter
        const string layout = "T0=13-0,8-1;T1=9-3;T2=13-1,6-2;T3=7-1;T4=11-2;T5=11-3;T6=12-2";
        var first = Answers(layout, seed: 3);
        Assert.Equal(new[] { "6-2(-1)>T3", "8-1(-1)>T1" }, first.Distinct().Order());
        Assert.Equal(first, Answers(layout, seed: 3));
    }

    private static List<string> Answers(string layout, int seed)
    {
        var t = AdvisorTable.Arrange(layout, seed: seed);
        return Enumerable.Range(0, 24).Select(_ => AdvisorTable.Describe(t.Ai().GetBestCardToMove())).ToList();
    }

    [Theory]
    // every good move, one per destination; the draw is left out while anything else remains
    [InlineData("T0=#3-0,13-2;T4=9-2;T5=9-3;T6=10-2", "", "13-2(1)>T1 13-2(1)>T2 13-2(1)>T3")]
    // nothing else: the draw alone
    [InlineData(Stuck, "", "stock>W")]
    // only the turn of the waste: no suggestion at all
    [InlineData(Stuck + "W=13-0", "waste", "")]
    // a King heading its pile is dropped, so is a foundation card that uncovers nothing
    [InlineData("T0=13-2;T1=9-0;T2=9-1;T3=10-0;T4=10-1;T5=11-1;T6=11-0;S2=1-2,2-2,3-2,4-2,5-2,6-2,7-2,8-2", "", "stock>W")]
    public void BestMovesForTheHintButton(string layout, string stock, string expected)
    {
        var t = AdvisorTable.Arrange(layout);
        if (stock == "waste")
        {
            t.StockUnderWaste();
        }
        Assert.Equal(expected, AdvisorTable.Describe(t.Ai().GetBestMovesNew()));
    }

    [Fact]
    public void AWasteCardNothingCouldFollowGivesWayEvenOnAnEmptyTable()
    {
        // empty piles still count as places looked at, so the waste King gives way to the draw
        var t = AdvisorTable.Arrange("W=13-1");
        var list = t.Ai().FindAllPossibleCardsToMove();
        Assert.Equal("13-1(0)>T0,T1,T2,T3,T4,T5,T6 stock>W", AdvisorTable.Describe(list));
        t.Ai().RemoveUselessPileWasteMoves(list);
        Assert.Equal("stock>W", AdvisorTable.Describe(list));
    }

    [Theory]
    // an Ace or a Two with both kinds of destination goes to the foundation
    [InlineData("T0=3-3;T1=#5-0,2-1;S0=1-1", "2-1", "S0")]
    // the tableau gains nothing from the card: the foundation
    [InlineData("T0=5-2;T1=#9-0,4-1;T2=5-3;S0=1-1,2-1,3-1", "4-1", "S0")]
    // a run on face-down cards needs it: the tableau, and of two piles the one holding fewer cards
    [InlineData("T0=#9-0,#9-1,5-2;T1=#10-0,4-1;T2=5-3;T3=#7-0,3-2;S0=1-1,2-1,3-1", "4-1", "T2")]
    // a pile whose last card could go to a foundation is not covered
    [InlineData("T0=5-2;T1=#10-0,4-1;T2=#9-0,#9-1,5-3;T3=#7-0,3-2;S0=1-1,2-1,3-1;S1=1-2,2-2,3-2,4-2", "4-1", "T2")]
    // all destinations empty: the first one
    [InlineData("T0=#9-0,13-2;T4=9-2;T5=9-3;T6=10-2", "13-2", "T1")]
    public void DestinationsAreCutDownToOne(string layout, string card, string expected)
    {
        var t = AdvisorTable.Arrange(layout);
        var candidate = t.Ai().FindAllPossibleCardsToMove().Single(c => c.cardToMove == t.Card(card));
        t.Ai().ReduceDestinationPilesToOne(candidate);
        Assert.Equal(expected, string.Join(",", candidate.destinationPiles.Select(AdvisorTable.Key)));
    }
}
