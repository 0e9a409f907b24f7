namespace Klondike.Core;

/// <summary>One recorded move: the cards moved (lowest first), where from, where to, and whether it turned a tableau card up.</summary>
public sealed class GameMove
{
    public GameMove(Card card, Pile pileFrom, Pile? pileTo, bool revealedTableCard = false)
    {
        Cards = new List<Card> { card };
        PileFrom = pileFrom;
        PileTo = pileTo;
        RevealedTableCard = revealedTableCard;
    }

    public GameMove(IEnumerable<Card> cards, Pile pileFrom, Pile? pileTo, bool revealedTableCard = false)
    {
        Cards = new List<Card>(cards);
        PileFrom = pileFrom;
        PileTo = pileTo;
        RevealedTableCard = revealedTableCard;
    }

    public List<Card> Cards { get; }
    public Pile PileFrom { get; }

    /// <summary>Absent only for the advisor's "turn the stock" placeholder.</summary>
    public Pile? PileTo { get; }

    public bool RevealedTableCard { get; }

    public override string ToString() =>
        $"{string.Join(",", Cards.Select(c => c.Name))} {PileFrom.Name}->{PileTo?.Name ?? "-"}";
}
