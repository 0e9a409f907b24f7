/*
 * Pins down the rules of the piles themselves, apart from any advisor: which cards a pile accepts
 * and which it hands over to be carried. Tests lay out one pile, then call AttemptRelease or
 * AttemptDrag directly, with no pointer input. Cards are written rank-suit, from the bottom of the
 * pile upwards.
 */
using Klondike.Core;

namespace Game.Tests.Core;

public class AcceptanceTests
{
    // Suits: 0 diamonds, 1 hearts (red); 2 spades, 3 clubs (black). "#" = face down.
    [Theory]
    [InlineData("T", "", "13-2", true)]
    [InlineData("T", "", "13-1,12-2,11-1", true)]
    [InlineData("T", "", "12-2", false)]
    [InlineData("T", "8-2", "7-1", true)]
    [InlineData("T", "8-2", "7-0,6-3", true)]
    [InlineData("T", "8-2", "7-3", false)]
    [InlineData("T", "8-2", "6-1", false)]
    [InlineData("T", "#8-2", "7-1", false)]
    [InlineData("T", "1-1", "13-2", false)]
    [InlineData("S", "", "1-3", true)]
    [InlineData("S", "", "2-3", false)]
    [InlineData("S", "", "1-3,13-1", false)]
    [InlineData("S", "1-3", "2-3", true)]
    [InlineData("S", "1-3", "2-2", false)]
    [InlineData("S", "1-3,2-3", "3-3", true)]
    [InlineData("S", "1-3,2-3", "4-3", false)]
    [InlineData("S", "1-0,2-0", "3-0,2-3", false)]
    public void PilesAcceptOnlyLegalCards(string kind, string pileCards, string carried, bool accepted)
    {
        var t = new TableFixture();
        var key = kind == "T" ? "T3" : "S2";
        t.Arrange(new Dictionary<string, string> { [key] = pileCards });
        var cards = carried.Split(',').Select(t.Card).ToList();
        foreach (var c in cards)
        {
            // The carried cards are turned up so that they cannot cause a refusal by lying face
            // down; in the "#8-2" row only the covered pile card does.
            c.SetFaceUp(true);
        }
        Assert.Equal(accepted, t.PileByKey(key).AttemptRelease(cards));
    }

    [Fact]
    public void StockWasteAndDragAcceptNothing()
    {
        var t = new TableFixture();
        // A lone King would be welcome on an empty tableau pile, so the refusals come from the
        // kind of pile.
        var king = new List<Card> { t.Card("13-2") };
        Assert.False(t.Game.PileDeck.AttemptRelease(king));
        Assert.False(t.Game.PileWaste.AttemptRelease(king));
    }

    [Theory]
    // pile, touched card, expected carried cards
    [InlineData("W", "3-0,9-2,5-1", "3-0", "5-1")]
    [InlineData("S1", "1-2,2-2,3-2", "1-2", "3-2")]
    [InlineData("T2", "#9-2,8-1,7-3,6-0", "7-3", "7-3,6-0")]
    [InlineData("T2", "#9-2,8-1,7-3", "9-2", "")]
    [InlineData("D", "9-2,8-1", "9-2", "")]
    public void PilesGiveUpWhatMayBeCarried(string key, string pileCards, string touched, string expected)
    {
        var t = new TableFixture();
        t.Arrange(new Dictionary<string, string> { [key] = pileCards });
        var pile = t.PileByKey(key);
        var given = pile.AttemptDrag(t.Card(touched), out var cards);
        // The return value and the list must agree. Touching 7-3 also lifts the 6-0 on it, whereas
        // waste and foundation hand over their last card even when a lower one is touched.
        Assert.Equal(expected.Length > 0, given);
        Assert.Equal(expected, string.Join(",", cards.Select(c => $"{(int)c.Rank}-{(int)c.Suit}")));
    }
}
