using Klondike.Advisor;

namespace Klondike.Core;

public sealed partial class MoveLogic
{
    /// <summary>
    /// Turns the advisor's candidates into moves: one per destination for a tableau or foundation card
    /// (carrying every card above it), one to the first destination for a stock or waste card, and a
    /// placeholder (no cards, from the stock, to nothing) for the turn-deck candidate or an empty list.
    /// </summary>
    public List<GameMove> ConvertPotentialToGame(IReadOnlyList<PotentialMover?> potentialMoves)
    {
        var moves = new List<GameMove>();
        if (potentialMoves.Count == 0)
        {
            moves.Add(TurnStockPlaceholder());
            return moves;
        }
        foreach (var potential in potentialMoves)
        {
            if (potential?.cardToMove is not { Pile: { } pile } card)
            {
                moves.Add(TurnStockPlaceholder());
                continue;
            }
            if (pile.Type is TypesPile.Table or TypesPile.Suit)
            {
                var index = pile.Cards.IndexOf(card);
                var group = index < 0 ? new List<Card> { card } : pile.Cards.GetRange(index, pile.Cards.Count - index);
                foreach (var destination in potential.destinationPiles)
                {
                    moves.Add(new GameMove(group, pile, destination));
                }
            }
            else if (potential.destinationPiles.Count > 0)
            {
                moves.Add(new GameMove(card, pile, potential.destinationPiles[0]));
            }
        }
        return moves;
    }

    /// <summary>The hint for "turn the stock": no cards, from the stock, to nothing.</summary>
    public GameMove TurnStockPlaceholder() => new(Array.Empty<Card>(), PileDeck, null);
}
