/*
 * Builds the list of candidate moves for the current table, without changing the table itself.
 * Each source (waste, stock, tableau, foundations) has its own step that returns a mover holding
 * the card and its destinations, or null when the card has nowhere to go. Those steps leave the
 * placing rules to GameHelper, and the piles are read from the game on each call, so a list
 * describes only the table it was built from.
 */
using Klondike.Core;
using Solitaire.Engine.Core;

namespace Klondike.Advisor;

/// <summary>
/// The move advisor: lists every legal move on the table and picks good ones with a fixed chain of
/// rule-of-thumb filters (no search). Filters change the candidate list in place.
/// </summary>
public sealed partial class AILogic
{
    private readonly Game _gameLogic;
    private readonly SolitaireEncryption _encryption;
    private readonly RandomSource _random;

    public AILogic(Game gameLogic, SolitaireEncryption encryption, RandomSource random)
    {
        _gameLogic = gameLogic;
        _encryption = encryption;
        _random = random;
    }

    private IReadOnlyList<PileTable> PileTables => _gameLogic.PilesTable;

    private IReadOnlyList<PileSuit> PileSuits => _gameLogic.PilesSuit;

    /// <summary>Waste, stock, tableau (pile by pile, bottom card upwards), then foundations.</summary>
    public List<PotentialMover> FindAllPossibleCardsToMove()
    {
        var moves = new List<PotentialMover>();
        if (GetPotentialMoveFromPileWaste() is { } waste)
        {
            moves.Add(waste);
        }
        if (GetTopCardInPileDeck() is { } deck)
        {
            moves.Add(deck);
        }
        else if (_gameLogic.PileWaste.Cards.Count > 0)
        {
            // Reached only with an empty stock and a non-empty waste, so the list has no stock
            // entry once both have run out.
            moves.Add(new PotentialMover(true));
        }
        foreach (var pile in PileTables)
        {
            foreach (var card in pile.Cards)
            {
                if (card.IsFaceUp && GetPotentialMoveForTableCard(card) is { } table)
                {
                    moves.Add(table);
                }
            }
        }
        foreach (var pile in PileSuits)
        {
            if (pile.LastCard is { } last && GetPotentialMoveForSuitCard(last) is { } suit)
            {
                moves.Add(suit);
            }
        }
        return moves;
    }

    public PotentialMover? GetPotentialMoveFromPileWaste()
    {
        if (_gameLogic.PileWaste.LastCard is not { } card)
        {
            return null;
        }
        var destinations = GameHelper.FindTablesFor(card, PileTables);
        AddSuitDestination(card, destinations);
        return destinations.Count > 0 ? new PotentialMover(card, 0, destinations) : null;
    }

    public PotentialMover? GetTopCardInPileDeck() =>
        _gameLogic.PileDeck.LastCard is { } card ? new PotentialMover(card, 0, _gameLogic.PileWaste) : null;

    /// <summary>
    /// Does not check that the card is face up, so the caller must. The hidden count passed on is
    /// −1 for a card lying on another face-up card: on three face-down cards, a face-up 8 gets 3
    /// and the 7 on it gets −1.
    /// </summary>
    public PotentialMover? GetPotentialMoveForTableCard(Card tableCard)
    {
        var destinations = GameHelper.FindTablesFor(tableCard, PileTables);
        // only a pile's last card can go to a foundation; a card in a run moves with its group
        if (tableCard.IsLast)
        {
            AddSuitDestination(tableCard, destinations);
        }
        return destinations.Count > 0 ? new PotentialMover(tableCard, GameHelper.GetHiddenCardCountAbove(tableCard), destinations) : null;
    }

    public PotentialMover? GetPotentialMoveForSuitCard(Card suitCard)
    {
        // A Three is the lowest card offered back to the tableau.
        if (suitCard.Rank is Ranks.Ace or Ranks.Two)
        {
            return null;
        }
        var destinations = GameHelper.FindTablesFor(suitCard, PileTables);
        return destinations.Count > 0 ? new PotentialMover(suitCard, 0, destinations) : null;
    }

    /// <summary>
    /// Appends to the caller's list, so a foundation comes after the tableau destinations; an index
    /// of −1 leaves the list unchanged.
    /// </summary>
    private void AddSuitDestination(Card card, List<Pile> destinations)
    {
        var index = GameHelper.GetPileSuitIndexWithCard(card, PileSuits);
        if (index >= 0)
        {
            destinations.Add(PileSuits[index]);
        }
    }
}
