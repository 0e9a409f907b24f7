/*
 * Filters that remove weak moves from a list of candidates. Each edits the caller's list in place
 * and may also strip destinations from a candidate, dropping the candidate once none are left.
 * Most loops run from the end so that RemoveAt does not shift entries still to be visited.
 * ChooseBestMoveFromPossibleMoves calls them in a fixed order, and GetBestMovesNew uses only some
 * of them. Several leave a list of fewer than two alone, so a lone move survives them.
 */
using Klondike.Core;

namespace Klondike.Advisor;

public sealed partial class AILogic
{
    /// <summary>Drops moves from a card onto its twin (same rank and colour) that gain nothing.</summary>
    public void RemoveRedundantTableMoves(List<PotentialMover> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var candidate = list[i];
            if (!IsInTable(candidate) || !(candidate.DestinationHasPileTableOption || candidate.destinationPiles.Count == 0))
            {
                continue;
            }
            var card = candidate.cardToMove!;
            var cards = card.Pile!.Cards;
            var index = cards.IndexOf(card);
            // The first card of a pile has nothing beneath it to compare with.
            if (index <= 0)
            {
                continue;
            }
            var under = cards[index - 1];
            // Here the move does gain something: it uncovers a face-down card, or frees one that
            // can go to its foundation.
            if (!under.IsFaceUp || GameHelper.CanAnyPileSuitAccept(under.Rank, under.Suit, PileSuits))
            {
                continue;
            }
            var targets = GameHelper.GetListOfPossibleLastCardsAtTableDestinations(card, PileTables);
            // With a single target of the same rank as the card beneath, the move only swaps one
            // parent for its equal, as when a red 7 goes from one black 8 to the other. With two
            // or more targets the candidate is kept.
            if (targets.Count == 1 && targets[0].Rank == under.Rank)
            {
                candidate.RemovePileTableDestinations();
                // A candidate that can also go to its foundation stays, with that destination
                // alone.
                if (candidate.destinationPiles.Count == 0)
                {
                    list.RemoveAt(i);
                }
            }
        }
    }

    /// <summary>Keeps empty piles for Kings, and cards in the tableau while they are needed there.</summary>
    public void RemoveUselessTableMoves(List<PotentialMover> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var candidate = list[i];
            if (!IsInTable(candidate) || candidate.destinationPiles.Count == 0)
            {
                continue;
            }
            var card = candidate.cardToMove!;
            if (candidate.DestinationHasPileTableOption)
            {
                // Moving a pile's first card takes the whole pile along and leaves an empty place
                // behind.
                if (card.IsFirst)
                {
                    var empty = GameHelper.GetNumOfEmptyTables(PileTables);
                    var kings = GameHelper.GetNumOfKingsAtTheTopOfTables(PileTables);
                    // With two empty piles another one brings nothing. With one, the second test
                    // holds only when kings is 4: 1 > 4 - 4, so no King is left to fill the place.
                    if (empty >= 2 || empty > 4 - kings)
                    {
                        candidate.RemovePileTableDestinations();
                    }
                }
            }
            else if (candidate.DestinationHasPileSuitOption
                && (GameHelper.ShouldCardStayInTable(card, PileTables, PileSuits, 10)
                    || GameHelper.NeededByTablesToExposeMoreHiddenCards(card, PileTables, 3)))
            {
                // Reached only without a tableau destination. A candidate that has both keeps its
                // foundation option here.
                candidate.RemovePileSuitDestination();
            }
            if (candidate.destinationPiles.Count == 0)
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>A foundation card comes back to the tableau only when it (or one under it) helps uncover cards.</summary>
    public void RemoveUselessSuitMoves(List<PotentialMover> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var candidate = list[i];
            if (!IsInSuit(candidate) || !(candidate.DestinationHasPileTableOption || candidate.destinationPiles.Count == 0))
            {
                continue;
            }
            var cards = candidate.cardToMove!.Pile!.Cards;
            var needed = GameHelper.NeededByTablesToExposeMoreHiddenCards(candidate.cardToMove, PileTables, 3);
            // Looks through the foundation from its top card down and stops at the first card the
            // tableau needs, since the cards above it must come off first.
            for (var k = cards.Count - 1; k >= 0 && !needed; k--)
            {
                needed = GameHelper.NeededByTablesToExposeMoreHiddenCards(cards[k], PileTables, 3);
            }
            if (!needed)
            {
                // The whole candidate goes, not just its tableau destinations.
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>A King already at the bottom of a pile stays there; to its foundation only once every Queen is up.</summary>
    public void RemoveUselessKingMoves(List<PotentialMover> list)
    {
        if (list.Count < 2)
        {
            return;
        }
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var candidate = list[i];
            if (candidate.cardToMove is not { Rank: Ranks.King } king || !IsInTable(candidate) || !king.IsFirst)
            {
                continue;
            }
            // Moving such a King to another empty pile would only swap one empty place for
            // another.
            candidate.RemovePileTableDestinations();
            if (!GameHelper.AllCardsOfRankInSuit(Ranks.Queen, PileSuits))
            {
                candidate.RemovePileSuitDestination();
            }
            if (candidate.destinationPiles.Count == 0)
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>A King move answers at once, except that with one empty pile the King of the better colour gets it.</summary>
    public PotentialMover? FindOrFilterKingMoves(List<PotentialMover> list)
    {
        if (list.Count < 2)
        {
            return null;
        }
        // Searches from the end, so with several Kings the last one listed is considered first.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var candidate = list[i];
            if (candidate.cardToMove is not { Rank: Ranks.King } king || IsStockCandidate(candidate))
            {
                continue;
            }
            // With no empty pile, or with several, the Kings do not compete for one place, so this
            // one is returned without comparing colours.
            if (GameHelper.GetNumOfEmptyTables(PileTables) != 1)
            {
                return candidate;
            }
            // No King of the other colour is available to compare with, so this one stays in the
            // list as an ordinary candidate.
            if (!GameHelper.OppositeKingAvailable(king, _gameLogic.PileWaste, _gameLogic.PileDeck, PileTables))
            {
                continue;
            }
            // A red King is returned when red is the better option, a black one when it is not. A
            // King of the other colour is taken out of the list and the search goes on.
            if (king.IsRed == GameHelper.IsRedKingTheBestOption(PileTables))
            {
                return candidate;
            }
            list.RemoveAt(i);
        }
        return null;
    }

    /// <summary>Drops the waste card's tableau move when nothing on the table could ever follow it.</summary>
    public void RemoveUselessPileWasteMoves(List<PotentialMover> list)
    {
        if (list.Count < 2)
        {
            return;
        }
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var candidate = list[i];
            // A waste card with a single destination is not examined here.
            if (!IsInWaste(candidate) || candidate.destinationPiles.Count <= 1)
            {
                continue;
            }
            // The cut to fewer destinations stays in effect even when the candidate is kept.
            ReduceDestinationPilesToOne(candidate);
            if (candidate.destinationPiles.Count > 0 && candidate.destinationPiles[0].Type == TypesPile.Table)
            {
                // an empty pile keeps its place in the gathering: nothing lies there that could follow the card
                var onTable = GameHelper.FindAllTopVisibleCards(PileTables).Cast<Card?>()
                    .Concat(GameHelper.FindAllLastCards(PileTables))
                    .ToList();
                // With nothing on the table to check against, the move is kept.
                if (onTable.Count > 0 && !GameHelper.FoundCardThatCanEventuallyFallBelowThisCard(candidate.cardToMove!, onTable))
                {
                    list.RemoveAt(i);
                    // One removal per call; the caller's loop runs this filter again while the
                    // list keeps shrinking.
                    return;
                }
            }
        }
    }

    /// <summary>Drawing or turning the stock only when nothing else is left.</summary>
    public void RemovePileDeckMove(List<PotentialMover> list)
    {
        if (list.Count < 2)
        {
            return;
        }
        // The count check keeps one move: if all of them are stock moves, the first in the list
        // remains.
        for (var i = list.Count - 1; i >= 0 && list.Count > 1; i--)
        {
            if (IsStockCandidate(list[i]) || list[i].IsTurnDeck)
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Tries to settle on one move. A tableau candidate that is first in its pile wins while empty
    /// places are still wanted for Kings; otherwise the waste candidate is either kept alone or
    /// dropped. Without either, the list stays as it is.
    /// </summary>
    public void ReducePossibleMovesToOneMove(List<PotentialMover> list)
    {
        var first = list.FindLastIndex(c => IsInTable(c) && c.cardToMove!.IsFirst);
        var waste = list.FindLastIndex(IsInWaste);
        var empty = GameHelper.GetNumOfEmptyTables(PileTables);
        var kings = GameHelper.GetNumOfKingsAtTheTopOfTables(PileTables);
        // Compares empty piles with the Kings not yet heading a pile: empty 1 and kings 2 gives 1
        // < 2, so the pile is cleared, while with kings 3 there is already a place for the last
        // King.
        if (first >= 0 && empty <= 3 && empty < 4 - kings)
        {
            KeepOnly(list, first);
            return;
        }
        if (waste < 0)
        {
            return;
        }
        var candidate = list[waste];
        // The waste card wins only if it can go to its foundation and a table card is waiting for
        // it there.
        if (candidate.DestinationHasPileSuitOption && GameHelper.FoundTableCardThatNeedsThisCardToGoToPileSuit(candidate.cardToMove!, PileTables))
        {
            KeepOnly(list, waste);
        }
        else
        {
            list.RemoveAt(waste);
        }
    }

    private static void KeepOnly(List<PotentialMover> list, int index)
    {
        // Must be read before Clear. The same list object is refilled because callers go on using
        // it.
        var kept = list[index];
        list.Clear();
        list.Add(kept);
    }
}
