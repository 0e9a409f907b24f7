/*
 * Pins the text form of a deal: dot-separated piles with the stock last, comma-separated cards,
 * each card written as rank-suit. Parsing is checked first on sparse and malformed text. Then a
 * full deck goes through Format and Parse and back, and the same text, damaged in two ways, drives
 * IsComplete.
 */
using Klondike.Core;

namespace Game.Tests.Core;

public class DealStringTests
{
    [Fact]
    public void ParsesPilesBottomFirstAndTakesTheLastPartAsStock()
    {
        // Neighbouring dots enclose an empty part, which parses as a pile without cards.
        var deal = DealString.Parse("1-0.2-1,13-3.......5-2,6-3");
        Assert.Equal(7, deal.Piles.Count);
        Assert.Equal(new[] { (1, 0) }, deal.Piles[0].Cards.Select(c => (c.Rank, c.Suit)));
        Assert.Equal(new[] { (2, 1), (13, 3) }, deal.Piles[1].Cards.Select(c => (c.Rank, c.Suit)));
        Assert.Empty(deal.Piles[6].Cards);
        Assert.Equal(new[] { (5, 2), (6, 3) }, deal.Stock.Select(c => (c.Rank, c.Suit)));
    }

    /// <summary>
    /// The cases are too few parts, a plus sign where the last card needs its dash, and a letter as
    /// a rank.
    /// </summary>
    [Theory]
    [InlineData("1-0.2-0.3-0")]
    [InlineData("1-0.2-0.3-0.4-0.5-0.6-0.7-0.8+0")]
    [InlineData("1-0.2-0.3-0.4-0.5-0.6-0.7-0.x-1")]
    public void RejectsMalformedText(string text)
    {
        Assert.Throws<FormatException>(() => DealString.Parse(text));
    }

    [Fact]
    public void FormatRoundTripsAndCompletenessNeedsEveryCardOnce()
    {
        var all = Enumerable.Range(0, 4).SelectMany(s => Enumerable.Range(1, 13).Select(r => new CardData(r, s))).ToList();
        var piles = new List<IReadOnlyList<CardData>>();
        var next = 0;
        for (var i = 0; i < 7; i++)
        {
            // Pile i takes i + 1 cards, so 28 leave the list and 24 remain for the stock.
            piles.Add(all.Skip(next).Take(i + 1).ToList());
            next += i + 1;
        }
        var text = DealString.Format(piles, all.Skip(next).ToList());
        Assert.True(DealString.IsComplete(DealString.Parse(text)));
        Assert.Equal(text, DealString.Format(DealString.Parse(text).Piles.Select(p => (IReadOnlyList<CardData>)p.Cards).ToList(), DealString.Parse(text).Stock));

        // There are still 52 cards, but 12-3 now appears twice and 13-3 is missing.
        var doubled = text.Replace("13-3", "12-3");
        Assert.False(DealString.IsComplete(DealString.Parse(doubled)));
        // Cutting at the last comma drops the final stock card and leaves 51.
        var short1 = text[..text.LastIndexOf(',')];
        Assert.False(DealString.IsComplete(DealString.Parse(short1)));
    }
}
