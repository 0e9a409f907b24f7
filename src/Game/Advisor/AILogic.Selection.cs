/*
 * Chooses the move to suggest, or lists the good moves for a hint. Both public paths start from
 * FindAllPossibleCardsToMove. GetBestCardToMove passes the candidates to
 * ChooseBestMoveFromPossibleMoves, which tries the clear wins first, then filters the list, and
 * picks at random among what is left. GetBestMovesNew filters less and splits the survivors into
 * one entry per destination. The candidates are changed along the way, so a list that has been
 * through here no longer holds all possible moves.
 */
using Klondike.Core;

namespace Klondike.Advisor;

public sealed partial class AILogic
{
    /// <summary>The single best candidate, or null when there is nothing to suggest.</summary>
    public PotentialMover? GetBestCardToMove()
    {
        // the first move of a game is always a look at the stock
        if (_encryption.Moves == 0)
        {
            return GetTopCardInPileDeck();
        }
        var candidates = FindAllPossibleCardsToMove();
        return candidates.Count switch
        {
            0 => null,
            1 => candidates[0],
            _ => ChooseBestMoveFromPossibleMoves(candidates),
        };
    }

    /// <summary>Every good move, one candidate per destination, for the hint button.</summary>
    public List<PotentialMover> GetBestMovesNew()
    {
        var best = new List<PotentialMover>();
        var candidates = FindAllPossibleCardsToMove();
        foreach (var filter in new Action<List<PotentialMover>>[] { RemoveRedundantTableMoves, RemoveUselessKingMoves, RemoveUselessSuitMoves })
        {
            // A filter may empty the list, in which case there is nothing to hint at.
            if (candidates.Count == 0)
            {
                return best;
            }
            filter(candidates);
        }
        if (candidates.Count == 0)
        {
            return best;
        }
        RemoveUselessTableMoves(candidates);
        foreach (var candidate in candidates)
        {
            // A stock move is listed only when it is the sole candidate left; candidates without a
            // card are skipped.
            if (candidate.cardToMove is not { } card || IsStockCandidate(candidate) && candidates.Count > 1)
            {
                continue;
            }
            foreach (var destination in candidate.destinationPiles)
            {
                // Builds new candidates, so each hint has exactly one destination and keeps the
                // exposed-card count of its source.
                best.Add(new PotentialMover(card, candidate.cardsToBeExposed, destination));
            }
        }
        return best;
    }

    /// <summary>
    /// The order of the steps is the priority: a low card to its foundation, then uncovering a
    /// face-down card, then Kings, then the rest. Changes the list and its candidates even when an
    /// early step returns.
    /// </summary>
    public PotentialMover? ChooseBestMoveFromPossibleMoves(List<PotentialMover> list)
    {
        if (list.Count == 0)
        {
            return null;
        }
        if (list.Count == 1 && list[0].HasOneDestination)
        {
            return list[0];
        }
        if (FindAceOrTwoInPossibleMovesForPileSuit(list) is { } low)
        {
            return low;
        }
        if (MoveTableCardWithTheMostHiddenCardsAboveIt(list) is { } exposing)
        {
            return exposing;
        }
        RemoveRedundantTableMoves(list);
        RemoveUselessTableMoves(list);
        RemoveUselessSuitMoves(list);
        RemoveUselessKingMoves(list);
        if (FindOrFilterKingMoves(list) is { } king)
        {
            return king;
        }
        // the three steps repeat while they still shrink a list of two or more
        var before = -1;
        // Starting from -1 guarantees a first pass. Each further pass needs the one before to have
        // removed something, so the loop must end: 4 candidates cut to 3 run again, and 3 that
        // stay 3 stop it.
        while (list.Count >= 2 && list.Count != before)
        {
            before = list.Count;
            RemoveUselessPileWasteMoves(list);
            if (list.Count < 2)
            {
                break;
            }
            RemovePileDeckMove(list);
            if (list.Count < 2)
            {
                break;
            }
            ReducePossibleMovesToOneMove(list);
        }
        if (list.Count == 0)
        {
            return null;
        }
        var chosen = list.Count == 1 ? list[0] : list[_random.Range(0, list.Count)];
        // The chosen move can still have two destinations after this.
        ReduceDestinationPilesToOne(chosen);
        return chosen;
    }

    /// <summary>The first Ace or Two that can go to a foundation, sent there only.</summary>
    public PotentialMover? FindAceOrTwoInPossibleMovesForPileSuit(List<PotentialMover> list)
    {
        foreach (var candidate in list)
        {
            if (candidate.cardToMove is { Rank: Ranks.Ace or Ranks.Two } && candidate.DestinationHasPileSuitOption)
            {
                // Leaves the foundation as the only kind of destination, so the caller need not
                // reduce the candidate further.
                candidate.RemovePileTableDestinations();
                return candidate;
            }
        }
        return null;
    }

    /// <summary>The last tableau candidate that uncovers a face-down card, when it has (or is cut down to) one destination.</summary>
    public PotentialMover? MoveTableCardWithTheMostHiddenCardsAboveIt(List<PotentialMover> list)
    {
        // Searches from the end and does not compare how many cards each candidate exposes.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var candidate = list[i];
            if (!IsInTable(candidate) || candidate.cardsToBeExposed < 1)
            {
                continue;
            }
            if (candidate.destinationPiles.Count > 1)
            {
                ReduceDestinationPilesToOne(candidate);
            }
            // The first match decides: if it does not end up with exactly one destination the
            // result is null, no other candidate is tried, and its reduced destinations stay in
            // the list.
            return candidate.destinationPiles.Count == 1 ? candidate : null;
        }
        return null;
    }

    /// <summary>
    /// The type test is false for null, so a candidate without a card, or whose card has no pile,
    /// matches none of these four checks.
    /// </summary>
    private static bool IsInTable(PotentialMover candidate) => candidate.cardToMove?.Pile is PileTable;

    private static bool IsInSuit(PotentialMover candidate) => candidate.cardToMove?.Pile is PileSuit;

    private static bool IsInWaste(PotentialMover candidate) => candidate.cardToMove?.Pile is PileWaste;

    private static bool IsStockCandidate(PotentialMover candidate) => candidate.cardToMove?.Pile is PileDeck;
}
