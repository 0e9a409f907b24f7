/*
 * Checks where a new deal comes from: the stored winning deals, a deal set by the caller, or a
 * plain shuffle when the stored table is unused or broken. Table and stock are turned back into
 * deal text and compared with the stored strings, so dealing and the text format must agree on
 * card order. The last theory plays each stored deal with a simple foundation-first strategy and
 * expects a win. The stored table is deserialized once and shared, and each test builds its own
 * fixture.
 */
using System.Text.Json;
using Klondike.Core;
using Solitaire.Engine.Core;

namespace Game.Tests.Core;

public class DealTests
{
    /// <summary>
    /// Static because StoredDeals reads it while test cases are being listed, before any test
    /// instance exists.
    /// </summary>
    private static readonly SaveDataWinningDeals Stored = JsonSerializer.Deserialize<SaveDataWinningDeals>(SolitaireResources.DefaultWinningDeals)!;

    private static string TableText(TableFixture t) =>
        string.Join(".", t.Game.PilesTable.Select(p => string.Join(",", p.Cards.Select(c => $"{(int)c.Rank}-{(int)c.Suit}"))));

    private static string StockText(TableFixture t) => string.Join(",", t.Game.PileDeck.Cards.Select(c => $"{(int)c.Rank}-{(int)c.Suit}"));

    /// <summary>
    /// Keeps the seven tableau parts of a stored deal; the eighth part, index 7, is the stock.
    /// </summary>
    private static string StoredTable(string deal) => string.Join(".", deal.Split('.').Take(7));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWinningDealIsDealtAsStoredStockIncluded(bool drawOne)
    {
        // A share of 1 makes each deal a stored one, taken from the list that matches the draw
        // mode.
        var t = new TableFixture(options: p => { p.WinningDealsPercent = 1f; p.IsDrawOne = drawOne; });
        var stored = drawOne ? Stored.WinningDealsDrawOne : Stored.WinningDealsDrawThree;
        for (var game = 0; game < 4; game++)
        {
            // Single fails both when no stored deal matches the table and when two share the same
            // tableau.
            var deal = stored.Single(d => StoredTable(d) == TableText(t));
            Assert.Equal(deal.Split('.')[7], StockText(t));
            // Only the last card of each column may be face up.
            Assert.All(t.Game.PilesTable, p => Assert.True(p.LastCard!.IsFaceUp && p.Cards.SkipLast(1).All(c => !c.IsFaceUp)));
            t.Manager.NewDeal();
            t.FinishAnimations();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AChosenDealIsDealtAsItStands(bool drawOne)
    {
        var t = new TableFixture(options: p => p.IsDrawOne = drawOne);
        var text = Stored.WinningDealsDrawThree[2];
        // A draw-three deal is used in both modes, since a chosen deal does not depend on the draw
        // mode.
        t.Game.SetNextDeal(DealString.Parse(text));
        t.Manager.NewDeal();
        Assert.Equal(text, t.Game.ToDealString());
        // The choice is used up by one deal, so the next one must differ.
        t.Manager.NewDeal();
        Assert.NotEqual(text, t.Game.ToDealString());
        // The text parses, having eight parts, but its eight cards are no full deck, so
        // SetNextDeal refuses it.
        Assert.Throws<ArgumentException>(() => t.Game.SetNextDeal(DealString.Parse("1-0.2-0.3-0.4-0.5-0.6-0.7-0.8-0")));
    }

    [Fact]
    public void WithNoShareEveryDealIsPlain()
    {
        var t = new TableFixture();
        for (var game = 0; game < 4; game++)
        {
            // Comparing the tableau alone is enough to recognise a stored deal.
            Assert.DoesNotContain(TableText(t), Stored.WinningDealsDrawOne.Select(StoredTable));
            Assert.Equal(52, t.Game.AllPiles.Sum(p => p.Cards.Count));
            t.Manager.NewDeal();
            t.FinishAnimations();
        }
    }

    [Fact]
    public void ResetPutsEveryCardFaceDownInTheStock()
    {
        var t = new TableFixture();
        t.Arrange(TapRuleTests.Layout("T0=1-0;T1=9-1"));
        // The tap gives the reset a moved card and an undo step to clear away.
        t.Tap(t.Card("1-0"));
        t.Manager.ResetGame();
        // The comparison includes order: after a reset the stock follows CardList exactly.
        Assert.Equal(t.Game.CardList, t.Game.PileDeck.Cards);
        Assert.All(t.Game.CardList, c => Assert.False(c.IsFaceUp || c.HasScored));
        Assert.False(t.Manager.IsUndoAvailable);
        Assert.Equal(GameStates.None, t.Manager.GameState);
    }

    /// <summary>
    /// The first text is not JSON at all; the second is valid JSON with a two-part deal and a null
    /// list.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"WinningDealsDrawOne\":[\"1-0.2-0\"],\"WinningDealsDrawThree\":null}")]
    public void BrokenDealTablesAreReportedAndPlainDealsUsed(string json)
    {
        // Capture starts before the fixture is built, because the table is read and the error
        // logged during construction.
        using var log = EngineLog.Capture();
        var t = new TableFixture(options: p => p.WinningDealsPercent = 1f, dealsJson: json);
        Assert.Empty(t.Manager.WinningDeals.DealsDrawOne);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("SolitaireWinningDeals"));
        Assert.Equal(52, t.Game.AllPiles.Sum(p => p.Cards.Count));
        // A normal deal puts 28 of the 52 cards in the tableau, which leaves 24.
        Assert.Equal(24, t.Game.PileDeck.Cards.Count);
    }

    /// <summary>
    /// Yields one case per stored deal as draw mode and list index, so a failing case points to its
    /// entry.
    /// </summary>
    public static TheoryData<bool, int> StoredDeals()
    {
        var data = new TheoryData<bool, int>();
        for (var i = 0; i < Stored.WinningDealsDrawOne.Count; i++)
        {
            data.Add(true, i);
        }
        for (var i = 0; i < Stored.WinningDealsDrawThree.Count; i++)
        {
            data.Add(false, i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StoredDeals))]
    public void ShippedDealsAreCompleteAndWinByPlayingToTheFoundations(bool drawOne, int index)
    {
        var text = (drawOne ? Stored.WinningDealsDrawOne : Stored.WinningDealsDrawThree)[index];
        Assert.True(DealString.IsComplete(DealString.Parse(text)));
        // Both lists hold only this deal, so the fixture can deal nothing else. The braces add to
        // the lists the object already has, which must therefore not be null.
        var single = JsonSerializer.Serialize(new SaveDataWinningDeals { WinningDealsDrawOne = { text }, WinningDealsDrawThree = { text } });
        var t = new TableFixture(options: p => { p.WinningDealsPercent = 1f; p.IsDrawOne = drawOne; }, dealsJson: single);
        var offered = false;
        t.Manager.OnRequestUiAutoComplete += () => offered = true;
        // The limit of 800 steps ends the loop for a deal that this strategy cannot win; the final
        // asserts then fail.
        for (var step = 0; step < 800 && t.Manager.GameState == GameStates.Playing && !offered; step++)
        {
            // Takes the first top card that a foundation accepts, trying the columns in order and
            // then the waste. Null means none fits, and a card is drawn instead.
            var playable = t.Game.PilesTable.Select(p => p.LastCard).Append(t.Game.PileWaste.LastCard)
                .FirstOrDefault(c => c is not null && t.Game.PilesSuit.Any(s => s.AttemptRelease(new[] { c })));
            if (playable is null)
            {
                t.Draw();
            }
            else
            {
                t.Tap(playable);
            }
        }
        // like a player, take the offer to finish once nothing is hidden in the tableau
        if (offered)
        {
            t.Manager.OnRequestGameAutoComplete();
            // Allows one interval for each of 52 cards and a second more for the last move to
            // finish.
            t.Host.Advance(52 * t.Manager.Settings.IntervalAutoComplete + 1f);
        }
        // The failure message carries the table and the number of passes, which show where play
        // got stuck.
        Assert.True(GameStates.GameOver == t.Manager.GameState, t.Snapshot() + " passes " + t.Score.NumPassesThroughDeck);
        Assert.All(t.Game.PilesSuit, s => Assert.Equal(13, s.Cards.Count));
    }
}
