using Klondike.Core;

namespace Klondike.Advisor;

/// <summary>
/// Read-only questions about the card table that the move selection asks. The pile lists are passed
/// in table order, and that order decides every "first" answer. Some questions tell pile kinds by the
/// pile's name ("Table", "Suit", "Waste", "Draw"), so the piles must be named accordingly.
/// </summary>
public static partial class GameHelper
{
    public static bool IsNamedTable(Pile? pile) => pile is not null && pile.Name.Contains("Table", StringComparison.Ordinal);

    public static bool IsNamedSuit(Pile? pile) => pile is not null && pile.Name.Contains("Suit", StringComparison.Ordinal);

    public static bool IsNamedWaste(Pile? pile) => pile is not null && pile.Name.Contains("Waste", StringComparison.Ordinal);

    public static bool IsNamedDraw(Pile? pile) => pile is not null && pile.Name.Contains("Draw", StringComparison.Ordinal);

    public static bool CanAnyPileSuitAccept(Ranks rang, Suits suit, IReadOnlyList<PileSuit> pileSuits)
    {
        foreach (var pile in pileSuits)
        {
            if (pile.LastCard is { } last && last.Suit == suit && last.Rank == rang - 1)
            {
                return true;
            }
            if (rang == Ranks.Ace && pile.Cards.Count == 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Index of the first foundation that takes the card, or −1.</summary>
    public static int GetPileSuitIndexWithCard(Card card, IReadOnlyList<PileSuit> pileSuits)
    {
        for (var i = 0; i < pileSuits.Count; i++)
        {
            var last = pileSuits[i].LastCard;
            if (last is not null ? last.Suit == card.Suit && last.Rank == card.Rank - 1 : card.Rank == Ranks.Ace)
            {
                return i;
            }
        }
        return -1;
    }

    public static int GetPileSuitThatCanAccept(Card card, IReadOnlyList<PileSuit> pileSuits) => GetPileSuitIndexWithCard(card, pileSuits);

    /// <summary>Tableau piles other than the card's own whose last card is one higher in the other colour, or empty ones for a King.</summary>
    public static List<Pile> FindTablesFor(Card card, IReadOnlyList<PileTable> pileTables)
    {
        var found = new List<Pile>();
        foreach (var pile in pileTables)
        {
            if (ReferenceEquals(pile, card.Pile))
            {
                continue;
            }
            var last = pile.LastCard;
            if (last is not null ? last.Rank == card.Rank + 1 && last.IsRed != card.IsRed : card.Rank == Ranks.King)
            {
                found.Add(pile);
            }
        }
        return found;
    }

    /// <summary>Face-down cards under the card when all cards under it are face down; −1 otherwise or outside the tableau.</summary>
    public static int GetHiddenCardCountAbove(Card tableCard)
    {
        var pile = tableCard.Pile;
        if (!IsNamedTable(pile))
        {
            return -1;
        }
        var cards = pile!.Cards;
        for (var i = 0; i < cards.Count; i++)
        {
            if (ReferenceEquals(cards[i], tableCard))
            {
                return i;
            }
            if (cards[i].IsFaceUp)
            {
                return -1;
            }
        }
        return -1;
    }

    public static Card? GetTopVisibleCardInTable(Pile pile)
    {
        foreach (var card in pile.Cards)
        {
            if (card.IsFaceUp)
            {
                return card;
            }
        }
        return null;
    }

    public static List<Card> FindAllTopVisibleCards(IReadOnlyList<PileTable> pileTables)
    {
        var found = new List<Card>(pileTables.Count);
        foreach (var pile in pileTables)
        {
            if (GetTopVisibleCardInTable(pile) is { } top)
            {
                found.Add(top);
            }
        }
        return found;
    }

    /// <summary>Every tableau pile's last card, null for an empty pile.</summary>
    public static List<Card?> FindAllLastCards(IReadOnlyList<PileTable> pileTables) =>
        pileTables.Select(p => p.LastCard).ToList();

    /// <summary>Ranks of the other colour that could lie below the card in one run: r−1, r−3, … down to 2 or 1.</summary>
    public static List<int> GetListOfOppositeCardsBelowCard(Card card) => OppositeRanksBelow((int)card.Rank);

    /// <summary>Ranks of the same colour that could lie below the card in one run: r−2, r−4, … above 0.</summary>
    public static List<int> GetListOfSameColourCardsBelowCard(Card card) => SameColourRanksBelow((int)card.Rank);

    public static List<int> OppositeRanksBelow(int rank)
    {
        var ranks = new List<int>();
        if (rank <= 1)
        {
            return ranks;
        }
        for (var r = rank - 1; ; r -= 2)
        {
            ranks.Add(r);
            if (r <= 2)
            {
                return ranks;
            }
        }
    }

    public static List<int> SameColourRanksBelow(int rank)
    {
        var ranks = new List<int>();
        for (var r = rank - 2; r > 0; r -= 2)
        {
            ranks.Add(r);
        }
        return ranks;
    }

    /// <summary>The other card could later lie somewhere below the given one in one alternating run.</summary>
    public static bool CanFallBelow(Card given, Card other)
    {
        var gap = given.Rank - other.Rank;
        if (gap <= 0)
        {
            return false;
        }
        // same colour at an even distance, other colour at an odd one
        return other.IsRed == given.IsRed ? gap % 2 == 0 : gap % 2 == 1;
    }

    public static List<Card> FindAllTopVisibleTableCardsThatNeedCard(Card card, IReadOnlyList<PileTable> pileTables) =>
        FindAllTopVisibleCards(pileTables).Where(t => t.Rank == card.Rank - 1 && t.IsRed != card.IsRed).ToList();

    public static List<Card> FindAllTopVisibleTableCardsThatNeedCardEventually(Card card, IReadOnlyList<PileTable> pileTables) =>
        FindAllTopVisibleCards(pileTables).Where(t => CanFallBelow(card, t)).ToList();

    public static Card? FindTopVisibleTableCardThatNeedsCardWithTheMostHiddenCards(Card card, IReadOnlyList<PileTable> pileTables) =>
        MostHidden(FindAllTopVisibleTableCardsThatNeedCard(card, pileTables));

    public static Card? FindTopVisibleTableCardThatNeedsCardEventuallyWithTheMostHiddenCards(Card card, IReadOnlyList<PileTable> pileTables) =>
        MostHidden(FindAllTopVisibleTableCardsThatNeedCardEventually(card, pileTables));

    // The first card with the largest count; none when no count is above 0.
    private static Card? MostHidden(List<Card> cards)
    {
        Card? best = null;
        var bestCount = 0;
        foreach (var card in cards)
        {
            var count = GetHiddenCardCountAbove(card);
            if (count > bestCount)
            {
                best = card;
                bestCount = count;
            }
        }
        return best;
    }

    public static bool FoundCardThatCanEventuallyFallBelowThisCard(Card givenCard, IEnumerable<Card?> availableCards) =>
        availableCards.Any(c => c is not null && CanFallBelow(givenCard, c));

    public static List<Card> GetListOfPossibleLastCardsAtTableDestinations(Card card, IReadOnlyList<PileTable> pileTables)
    {
        var found = new List<Card>();
        foreach (var pile in pileTables)
        {
            if (!ReferenceEquals(pile, card.Pile) && pile.LastCard is { } last && last.Rank == card.Rank + 1 && last.IsRed != card.IsRed)
            {
                found.Add(last);
            }
        }
        return found;
    }

    public static int GetNumOfEmptyTables(IReadOnlyList<PileTable> pileTables) => pileTables.Count(p => p.Cards.Count == 0);

    public static int GetNumOfKingsAtTheTopOfTables(IReadOnlyList<PileTable> pileTables) =>
        pileTables.Count(p => p.FirstCard is { Rank: Ranks.King, IsFaceUp: true });
}
