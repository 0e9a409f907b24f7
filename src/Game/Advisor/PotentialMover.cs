using Klondike.Core;

namespace Klondike.Advisor;

/// <summary>
/// One card that can move, with every pile it could go to in the order found; or the candidate that
/// turns the waste back into the stock (no card, no destination).
/// </summary>
public sealed class PotentialMover
{
    private readonly bool _turnDeck;

    /// <summary>For a tableau card its hidden count above (−1 when it does not head its run); 0 for other sources.</summary>
    public int cardsToBeExposed;

    /// <summary>The card to move; for a tableau card the head of the group that moves with it.</summary>
    public Card? cardToMove;

    public List<Pile> destinationPiles;

    public PotentialMover(Card card, int cardsToBeExposed, IEnumerable<Pile> destinationPiles)
    {
        cardToMove = card;
        this.cardsToBeExposed = cardsToBeExposed;
        this.destinationPiles = new List<Pile>(destinationPiles);
    }

    public PotentialMover(Card card, int cardsToBeExposed, Pile destinationPile)
        : this(card, cardsToBeExposed, new[] { destinationPile })
    {
    }

    public PotentialMover(bool turnDeck)
    {
        _turnDeck = turnDeck;
        destinationPiles = new List<Pile>();
    }

    public bool IsTurnDeck => _turnDeck;

    public bool HasOneDestination => _turnDeck || destinationPiles.Count == 1;

    public bool HasDestination => _turnDeck || destinationPiles.Count > 0;

    public bool DestinationHasPileSuitOption => destinationPiles.Any(p => p.Type == TypesPile.Suit);

    public bool DestinationHasPileTableOption => destinationPiles.Any(p => p.Type == TypesPile.Table);

    public void RemovePileSuitDestination() => destinationPiles.RemoveAll(p => p.Type == TypesPile.Suit);

    public void RemovePileTableDestinations() => destinationPiles.RemoveAll(p => p.Type == TypesPile.Table);

    public void RemoveDestinationAt(int index)
    {
        if (index >= 0 && index < destinationPiles.Count)
        {
            destinationPiles.RemoveAt(index);
        }
    }

    public override string ToString() =>
        _turnDeck ? "turn deck" : $"{cardToMove?.Name ?? "-"} ({cardsToBeExposed}) -> {string.Join(",", destinationPiles.Select(p => p.Name))}";
}
