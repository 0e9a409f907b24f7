/*
 * Checks that a seed fixes a deal completely. Deals from SeededDeal are compared as dealt on a
 * real table, checked against a deck shuffled separately with the same seed, and drawn from in
 * draw three to show that the stock keeps its order.
 */
using Klondike.Core;
using Klondike.Scripting;

namespace Game.Tests.Scripting;

public sealed class SeededDealTests
{
    /// <summary>
    /// Joins the deal text with the tableau as it lies, including which cards are face down, so two
    /// tables can be compared as one string.
    /// </summary>
    private static string Dealt(int seed)
    {
        using var t = new ScriptFixture(SeededDeal.Create(seed), seed: seed);
        t.Run("frames 1");
        return t.Scene.Game.ToDealString() + "|" + string.Join(";", t.Scene.Game.PilesTable.Select(t.Describe));
    }

    [Fact]
    public void The_same_seed_deals_the_same_table_twice_and_another_seed_another()
    {
        var first = Dealt(42);

        Assert.Equal(first, Dealt(42));
        Assert.NotEqual(first, Dealt(43));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(-7)]
    public void A_seeded_deal_is_a_complete_plain_deal(int seed)
    {
        var deal = SeededDeal.Create(seed);

        Assert.True(DealString.IsComplete(deal));
        // The seven piles take 1 + 2 + ... + 7 = 28 of the 52 cards, which leaves 24.
        Assert.Equal(24, deal.Stock.Count);
        // as the table deals a plain game: pile 0 takes the shuffled deck's top card
        var deck = Enumerable.Range(0, 4).SelectMany(s => Enumerable.Range(1, 13).Select(r => new CardData(r, s))).ToList();
        // Repeats the deal's own recipe. The unshuffled order, suits 0 to 3 with ranks 1 to 13 in
        // each, is part of it: another starting order would give other cards for the same seed.
        PileDeck.Shuffle(deck, new Solitaire.Engine.Core.RandomSource(seed));
        Assert.Equal((deck[^1].Rank, deck[^1].Suit), (deal.Piles[0].Cards[0].Rank, deal.Piles[0].Cards[0].Suit));
        // The last list element is the top card. The tableau is dealt from that end, so the stock
        // is the first 24 cards in unchanged order.
        Assert.Equal(deck.Take(24).Select(c => (c.Rank, c.Suit)), deal.Stock.Select(c => (c.Rank, c.Suit)));
    }

    [Fact]
    public void A_chosen_deal_is_dealt_with_its_stock_in_the_stored_order_in_draw_three()
    {
        var deal = SeededDeal.Create(5);
        using var t = new ScriptFixture(deal, options: p => p.IsDrawOne = false);

        t.Run("stock");

        var stockTop = deal.Stock[^1];
        var drawn = t.Scene.Game.PileWaste.Cards.Select(c => ((int)c.Rank, (int)c.Suit)).ToList();
        Assert.Equal(3, drawn.Count);
        // Cards are turned one after another, so the stock's top card ends up lowest of the three
        // in the waste.
        Assert.Equal((stockTop.Rank, stockTop.Suit), drawn[0]);
        // 24 cards less the three drawn leaves the lower 21, still in stored order.
        Assert.Equal(deal.Stock.Take(21).Select(c => (c.Rank, c.Suit)), t.Scene.Game.PileDeck.Cards.Select(c => ((int)c.Rank, (int)c.Suit)));
    }
}
