using Klondike.Core;

namespace Klondike.Advisor;

/// <summary>Questions about available cards, Kings and which moves can uncover face-down cards.</summary>
public static partial class GameHelper
{
    /// <summary>
    /// The pile holds a card of that rank and colour that can be reached: any card of the waste or the stock,
    /// a foundation's last card, or a face-up tableau card that is last or lies only on face-down cards.
    /// </summary>
    public static bool FindAvailableCardRangInPile(Ranks rang, Pile pile, bool isRed)
    {
        var cards = pile.Cards;
        if (IsNamedWaste(pile) || IsNamedDraw(pile))
        {
            return cards.Any(c => c.Rank == rang && c.IsRed == isRed);
        }
        if (IsNamedSuit(pile))
        {
            return pile.LastCard is { } last && last.Rank == rang && last.IsRed == isRed;
        }
        if (IsNamedTable(pile))
        {
            for (var i = 0; i < cards.Count; i++)
            {
                var card = cards[i];
                if (card.IsFaceUp && card.Rank == rang && card.IsRed == isRed && (i == cards.Count - 1 || GetHiddenCardCountAbove(card) >= 0))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public static bool OppositeKingAvailable(Card kingCard, Pile pileWaste, Pile pileDeck, IReadOnlyList<PileTable> pileTables)
    {
        var red = !kingCard.IsRed;
        if (FindAvailableCardRangInPile(Ranks.King, pileWaste, red) || FindAvailableCardRangInPile(Ranks.King, pileDeck, red))
        {
            return true;
        }
        return pileTables.Any(p => p.FirstCard is { IsFaceUp: false } && FindAvailableCardRangInPile(Ranks.King, p, red));
    }

    /// <summary>A red King is the better one for an empty pile when black Queens and red Jacks are at least as available as the others.</summary>
    public static bool IsRedKingTheBestOption(IReadOnlyList<PileTable> pileTables)
    {
        var forRed = 0;
        var forBlack = 0;
        foreach (var pile in pileTables)
        {
            forRed += (FindAvailableCardRangInPile(Ranks.Queen, pile, false) ? 1 : 0) + (FindAvailableCardRangInPile(Ranks.Jack, pile, true) ? 1 : 0);
            forBlack += (FindAvailableCardRangInPile(Ranks.Queen, pile, true) ? 1 : 0) + (FindAvailableCardRangInPile(Ranks.Jack, pile, false) ? 1 : 0);
        }
        return forRed >= forBlack;
    }

    public static bool AnotherCardOfSameColourIsLastCard(Card card, IReadOnlyList<PileTable> pileTables) =>
        pileTables.Any(p => p.LastCard is { } last && last.Rank == card.Rank && last.IsRed == card.IsRed && last.Suit != card.Suit);

    /// <summary>Where the card should go so that a run headed one lower in the other colour can follow it and uncover what lies under it.</summary>
    public static Pile? GetTableDestinationThatWillDirectlyExposeHiddenCards(Card card, IReadOnlyList<PileTable> pileTables)
    {
        var destinations = FindTablesFor(card, pileTables);
        if (destinations.Count == 0)
        {
            return null;
        }
        foreach (var pile in pileTables)
        {
            var top = GetTopVisibleCardInTable(pile);
            if (top is null || top.Rank != card.Rank - 1 || top.IsRed == card.IsRed)
            {
                continue;
            }
            // a run on an empty place would only free the place, worth it only while a King still needs one
            if (GetHiddenCardCountAbove(top) <= 0
                && (GetNumOfEmptyTables(pileTables) > 0 || 4 - GetNumOfKingsAtTheTopOfTables(pileTables) <= 0))
            {
                continue;
            }
            return destinations[0];
        }
        return null;
    }

    public static Pile? GetTableDestinationThatCanExposeHiddenCards(Card card, IReadOnlyList<PileTable> pileTables, int rangRange)
    {
        var destinations = FindTablesFor(card, pileTables);
        if (destinations.Count == 0)
        {
            return null;
        }
        return HasHiddenRunThatCanFallBelow(card, pileTables, rangRange) ? destinations[0] : null;
    }

    // Some run on face-down cards, headed within rangRange below the card, could later lie under it.
    private static bool HasHiddenRunThatCanFallBelow(Card card, IReadOnlyList<PileTable> pileTables, int rangRange)
    {
        foreach (var top in FindAllTopVisibleCards(pileTables))
        {
            if (GetHiddenCardCountAbove(top) >= 1 && (int)top.Rank >= (int)card.Rank - rangRange && CanFallBelow(card, top))
            {
                return true;
            }
        }
        return false;
    }

    public static bool NeededByTablesToExposeMoreHiddenCards(Card card, IReadOnlyList<PileTable> pileTables, int range)
    {
        if (AnotherCardOfSameColourIsLastCard(card, pileTables))
        {
            return false;
        }
        return GetTableDestinationThatWillDirectlyExposeHiddenCards(card, pileTables) is not null
            || GetTableDestinationThatCanExposeHiddenCards(card, pileTables, range) is not null;
    }

    public static bool ShouldCardStayInTable(Card card, IReadOnlyList<PileTable> pileTables, IReadOnlyList<PileSuit> pileSuits, int rangRange)
    {
        if (!IsNamedTable(card.Pile))
        {
            return false;
        }
        var result = false;
        var index = GetPileSuitThatCanAccept(card, pileSuits);
        if (index >= 0 && pileSuits[index].Cards.Count > 0)
        {
            var cards = pileSuits[index].Cards;
            for (var i = cards.Count - 1; i >= 0 && !result; i--)
            {
                result = NeededByTablesToExposeMoreHiddenCards(cards[i], pileTables, 3);
            }
        }
        if (HasHiddenRunThatCanFallBelow(card, pileTables, rangRange))
        {
            return !AnotherCardOfSameColourIsLastCard(card, pileTables);
        }
        return result;
    }

    public static bool FoundTableCardThatNeedsThisCardToGoToPileSuit(Card card, IReadOnlyList<PileTable> pileTables) =>
        pileTables.Any(p => p.LastCard is { } last && last.Suit == card.Suit && last.Rank == card.Rank + 1);

    public static Card? FindLowestLastTableCardThatNeedsCardToBeInPileSuit(Card card, IReadOnlyList<PileTable> pileTables)
    {
        Card? lowest = null;
        foreach (var pile in pileTables)
        {
            if (pile.LastCard is { } last && !ReferenceEquals(last, card) && last.Suit == card.Suit && last.Rank > card.Rank
                && (lowest is null || last.Rank < lowest.Rank))
            {
                lowest = last;
            }
        }
        return lowest;
    }

    /// <summary>Every card of the low card's suit ranked strictly between the two lies in the waste or the stock.</summary>
    public static bool AllAvailableCardsBetweenCardsCanGoToPileSuit(Card lowCard, Card highCard, Pile pileWaste, Pile pileDeck)
    {
        if (Math.Abs(highCard.Rank - lowCard.Rank) == 1)
        {
            return true;
        }
        if (pileWaste.Cards.Count == 0 && pileDeck.Cards.Count == 0)
        {
            return false;
        }
        for (var rank = (int)lowCard.Rank + 1; rank < (int)highCard.Rank; rank++)
        {
            var inPlay = pileWaste.Cards.Any(c => c.Suit == lowCard.Suit && (int)c.Rank == rank)
                || pileDeck.Cards.Any(c => c.Suit == lowCard.Suit && (int)c.Rank == rank);
            if (!inPlay)
            {
                return false;
            }
        }
        return true;
    }

    public static bool AllCardsOfRankInSuit(Ranks rang, IReadOnlyList<PileSuit> pileSuits) =>
        pileSuits.Count == 4 && pileSuits.All(p => p.Cards.Any(c => c.Rank == rang));
}
