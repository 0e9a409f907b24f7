/*
 * Checks the advisor's static board queries against small tables written as layout strings. The
 * large theory sends each row through one switch: the query name picks the GameHelper call, and
 * the result is turned into text so that numbers, truth values, piles and cards share one expected
 * column. Separate facts cover an exhausted stock and waste, and the naming of pile kinds. The
 * queries are asked about a table that is arranged afresh for each row, so no row depends on
 * another.
 */
using Klondike.Advisor;
using Klondike.Core;

namespace Game.Tests.Advisor;

public class GameHelperTests
{
    [Theory]
    [InlineData(8, "7,5,3,1", "6,4,2")]
    [InlineData(7, "6,4,2", "5,3,1")]
    [InlineData(2, "1", "")]
    [InlineData(1, "", "")]
    [InlineData(13, "12,10,8,6,4,2", "11,9,7,5,3,1")]
    public void RanksThatCouldLieBelowACard(int rank, string opposite, string same)
    {
        // Colours alternate down a run, so the ranks at odd distances below a card have the
        // opposite colour and those at even distances its own. Below an 8 that gives 7, 5, 3, 1
        // and 6, 4, 2. Both lists run from high to low and stop at the Ace, so an Ace has neither,
        // and a Two has only the opposite-coloured Ace.
        Assert.Equal(opposite, string.Join(",", GameHelper.OppositeRanksBelow(rank)));
        Assert.Equal(same, string.Join(",", GameHelper.SameColourRanksBelow(rank)));
    }

    // Unlisted cards lie face down in the stock; a query's card is named "rank-suit" (suits 0, 1 red; 2, 3 black).
    [Theory]
    [InlineData("hidden", "T0=#3-0,#4-0,9-2,8-1", "9-2", "2")]
    [InlineData("hidden", "T0=#3-0,#4-0,9-2,8-1", "8-1", "-1")]
    [InlineData("hidden", "T0=9-2", "9-2", "0")]
    [InlineData("hidden", "W=9-2", "9-2", "-1")]
    [InlineData("tablesFor", "T0=#3-0,13-2;T3=9-2", "13-2", "T1,T2,T4,T5,T6")]
    [InlineData("tablesFor", "T0=8-1;T1=#9-2;T2=9-3", "8-1", "T1,T2")]
    [InlineData("accept", "S0=1-1,2-1", "3-1", "True")]
    [InlineData("accept", "S0=1-1", "1-2", "True")]
    [InlineData("accept", "S0=1-1;S1=1-2", "3-2", "False")]
    [InlineData("suitIndex", "S0=1-1;S1=1-2,2-2", "3-2", "1")]
    [InlineData("suitIndex", "S0=1-1", "1-2", "1")]
    [InlineData("suitIndex", "S0=1-1", "3-1", "-1")]
    [InlineData("availableT0", "T0=#3-0,9-2,8-1", "9-2", "True")]
    [InlineData("availableT0", "T0=5-0,9-2,8-1", "9-3", "False")]
    [InlineData("availableT0", "T0=5-0,9-2,8-1", "8-0", "True")]
    [InlineData("availableS0", "S0=1-1,2-1", "1-0", "False")]
    [InlineData("availableS0", "S0=1-1,2-1", "2-1", "True")]
    [InlineData("availableW", "W=5-1,7-2", "5-0", "True")]
    [InlineData("redKing", "T0=12-2", "", "True")]
    [InlineData("redKing", "T0=12-0", "", "False")]
    [InlineData("redKing", "T0=12-0;T1=11-1", "", "True")]
    [InlineData("redKing", "", "", "True")]
    [InlineData("oppositeKing", "T0=9-2", "13-0", "True")]
    [InlineData("oppositeKing", "T0=13-3;T1=13-2", "13-0", "False")]
    [InlineData("oppositeKing", "T0=#4-0,13-3;T1=13-2", "13-0", "True")]
    [InlineData("oppositeKing", "T0=13-3;W=13-2,12-1", "13-0", "True")]
    [InlineData("between", "W=5-1,6-1", "4-1", "True")]
    [InlineData("between", "T0=5-1", "4-1", "False")]
    [InlineData("between", "W=5-1;T0=6-1", "4-1", "False")]
    [InlineData("lowest", "T0=9-1;T1=5-1;T2=5-2;T3=7-1", "3-1", "5-1")]
    [InlineData("lowest", "T0=9-2", "3-1", "-")]
    [InlineData("mostHidden", "T0=#1-0,8-1;T1=#1-2,#2-2,8-0", "9-2", "8-0")]
    [InlineData("mostHidden", "T0=#1-0,8-1;T1=#1-2,8-0", "9-2", "8-1")]
    [InlineData("mostHidden", "T0=8-1;T1=8-0", "9-2", "-")]
    [InlineData("mostHiddenLater", "T0=#1-0,6-1;T1=#1-2,#2-2,7-3;T2=#3-3,8-0", "9-2", "7-3")]
    [InlineData("direct", "T0=10-1;T1=#2-0,8-0,7-2", "9-2", "T0")]
    [InlineData("direct", "T0=10-1;T1=8-0", "9-2", "-")]
    [InlineData("direct", "T0=10-1;T1=8-0;T2=5-3;T3=5-2;T4=4-3;T5=4-2;T6=3-3", "9-2", "T0")]
    [InlineData("direct", "T1=#2-0,8-0", "9-2", "-")]
    [InlineData("can3", "T0=10-1;T1=#2-0,7-3", "9-2", "T0")]
    [InlineData("can3", "T0=10-1;T1=#2-0,5-3", "9-2", "-")]
    [InlineData("needed", "T0=10-1;T1=#2-0,8-0,7-2;T2=9-3", "9-2", "False")]
    [InlineData("needed", "T0=10-1;T1=#2-0,8-0,7-2", "9-2", "True")]
    [InlineData("stay", "T0=#9-0,4-1;T1=#2-2,3-3;S0=1-1,2-1,3-1", "4-1", "True")]
    [InlineData("stay", "T0=#9-0,4-1;T1=#2-2,3-3;T2=4-0;S0=1-1,2-1,3-1", "4-1", "False")]
    [InlineData("stay", "W=4-1;T1=#2-2,3-3;S0=1-1,2-1,3-1", "4-1", "False")]
    [InlineData("stay", "T0=#9-0,4-1;T1=9-2;S0=1-1,2-1,3-1", "4-1", "False")]
    [InlineData("kingsTop", "T0=13-2;T1=#5-0,13-1;T2=13-3,12-1", "", "2")]
    [InlineData("empty", "T0=13-2;T1=#5-0,13-1;T2=13-3,12-1", "", "4")]
    public void BoardQueriesAnswerAsTheTableLies(string query, string layout, string card, string expected)
    {
        // The layout must be in place before the card is looked up and the query asked, since the
        // answers depend on where the card lies and on which cards cover it.
        var t = AdvisorTable.Arrange(layout);
        var g = t.Game;
        // Rows about the table as a whole leave the card empty and get null here. Their switch
        // arms never read c; the others use c!, so a new row for one of those must name a card.
        var c = card.Length > 0 ? t.Card(card) : null;
        // For "hidden", 9-2 on two face-down cards gives 2, while 8-1 further down the same run
        // gives -1, as does a card in the waste. The "available" arms cut that prefix off the
        // query and use the rest as the pile key, so "availableT0" looks in T0. The "between" arm
        // fixes the upper card at 7-1: starting from 4-1, both 5-1 and 6-1 must be in stock or
        // waste, and one of them on the table makes the answer False. For "kingsTop", a King on a
        // face-down card is not counted, which leaves 2 of the 3 Kings shown.
        var answer = query switch
        {
            "hidden" => GameHelper.GetHiddenCardCountAbove(c!).ToString(),
            "tablesFor" => string.Join(",", GameHelper.FindTablesFor(c!, g.PilesTable).Select(AdvisorTable.Key)),
            "accept" => GameHelper.CanAnyPileSuitAccept(c!.Rank, c.Suit, g.PilesSuit).ToString(),
            "suitIndex" => GameHelper.GetPileSuitIndexWithCard(c!, g.PilesSuit).ToString(),
            "availableT0" or "availableS0" or "availableW" =>
                GameHelper.FindAvailableCardRangInPile(c!.Rank, t.PileByKey(query["available".Length..]), c.IsRed).ToString(),
            "redKing" => GameHelper.IsRedKingTheBestOption(g.PilesTable).ToString(),
            "oppositeKing" => GameHelper.OppositeKingAvailable(c!, g.PileWaste, g.PileDeck, g.PilesTable).ToString(),
            "between" => GameHelper.AllAvailableCardsBetweenCardsCanGoToPileSuit(c!, t.Card("7-1"), g.PileWaste, g.PileDeck).ToString(),
            "lowest" => AdvisorTable.Text(GameHelper.FindLowestLastTableCardThatNeedsCardToBeInPileSuit(c!, g.PilesTable)),
            "mostHidden" => AdvisorTable.Text(GameHelper.FindTopVisibleTableCardThatNeedsCardWithTheMostHiddenCards(c!, g.PilesTable)),
            "mostHiddenLater" => AdvisorTable.Text(GameHelper.FindTopVisibleTableCardThatNeedsCardEventuallyWithTheMostHiddenCards(c!, g.PilesTable)),
            "direct" => AdvisorTable.Key(GameHelper.GetTableDestinationThatWillDirectlyExposeHiddenCards(c!, g.PilesTable)),
            "can3" => AdvisorTable.Key(GameHelper.GetTableDestinationThatCanExposeHiddenCards(c!, g.PilesTable, 3)),
            "needed" => GameHelper.NeededByTablesToExposeMoreHiddenCards(c!, g.PilesTable, 3).ToString(),
            "stay" => GameHelper.ShouldCardStayInTable(c!, g.PilesTable, g.PilesSuit, 10).ToString(),
            "kingsTop" => GameHelper.GetNumOfKingsAtTheTopOfTables(g.PilesTable).ToString(),
            "empty" => GameHelper.GetNumOfEmptyTables(g.PilesTable).ToString(),
            _ => throw new ArgumentException(query),
        };
        // The comparison is by exact text: truth values read "True" or "False", piles go by their
        // key, and a search that finds nothing reads "-". When two cards tie, as in the second
        // "mostHidden" row with one hidden card each, the earlier pile's card, 8-1, is expected.
        Assert.Equal(expected, answer);
    }

    [Fact]
    public void BetweenIsFalseWhenStockAndWasteAreEmpty()
    {
        var t = AdvisorTable.Arrange("T0=9-2");
        t.BuryStock("T6");
        var g = t.Game;
        // With stock and waste empty, 5-1 and 6-1 cannot be found there, so the span from 4-1 to
        // 7-1 fails. The next span, 4-1 to 5-1, has no rank in between and therefore holds even
        // with nothing left to draw.
        Assert.False(GameHelper.AllAvailableCardsBetweenCardsCanGoToPileSuit(t.Card("4-1"), t.Card("7-1"), g.PileWaste, g.PileDeck));
        Assert.True(GameHelper.AllAvailableCardsBetweenCardsCanGoToPileSuit(t.Card("4-1"), t.Card("5-1"), g.PileWaste, g.PileDeck));
    }

    [Fact]
    public void PileKindsAreToldByName()
    {
        var t = AdvisorTable.Arrange("T0=9-2");
        var g = t.Game;
        Assert.True(GameHelper.IsNamedTable(g.PilesTable[3]) && GameHelper.IsNamedSuit(g.PilesSuit[2]));
        Assert.True(GameHelper.IsNamedWaste(g.PileWaste) && GameHelper.IsNamedDraw(g.PileDeck));
        // The drag pile is the counterexample: it is a pile as well, yet must not pass for the
        // stock.
        Assert.False(GameHelper.IsNamedDraw(g.PileDrag));
    }
}
