using System.Collections;
using System.Numerics;
using Solitaire.Engine.Nodes;

namespace Klondike.Core;

/// <summary>A foundation: cards stacked face up, one suit from Ace to King; bursts when a card first lands.</summary>
public sealed class PileSuit : Pile
{
    private readonly List<Node> _emitPositions = new();

    public PileSuit(int index)
        : base("PileSuit" + index)
    {
    }

    public override TypesPile Type => TypesPile.Suit;

    /// <summary>Raised when a card that had not scored lands here, after its flight: card and burst points.</summary>
    public Action<Card, IReadOnlyList<Vector2>> OnBurst = delegate { };

    public override void DrawDeck(bool imagePositionStays)
    {
        base.DrawDeck(imagePositionStays);
        foreach (var card in Cards)
        {
            card.SetFaceUp(true);
        }
    }

    public override void AddCard(Card card)
    {
        base.AddCard(card);
        if (!card.HasScored && Host is { } host)
        {
            host.Routines.Start(Burst(card), this);
        }
    }

    public override bool AttemptDrag(Card card, out List<Card> cards)
    {
        cards = new List<Card>();
        if (LastCard is not { } top)
        {
            return false;
        }
        cards.Add(top);
        return true;
    }

    public override bool AttemptRelease(IReadOnlyList<Card> cards)
    {
        if (cards.Count != 1)
        {
            return false;
        }
        var card = cards[0];
        if (LastCard is not { } top)
        {
            return card.Rank == Ranks.Ace;
        }
        return card.Rank == top.Rank + 1 && card.Suit == FirstCard!.Suit;
    }

    public override void SetLayout(Vector2 cardSize, float roomBelow)
    {
        base.SetLayout(cardSize, roomBelow);
        if (_emitPositions.Count == 0)
        {
            for (var i = 0; i < 4; i++)
            {
                _emitPositions.Add(Add(new Node("Emit" + i)));
            }
        }
        // the four corners of the card
        var half = cardSize * 0.5f;
        var corners = new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(-half.X, half.Y), new Vector2(half.X, half.Y) };
        for (var i = 0; i < 4; i++)
        {
            _emitPositions[i].AnchoredPosition = corners[i];
        }
    }

    private IEnumerator Burst(Card card)
    {
        yield return null;
        while (card.IsMoving)
        {
            yield return null;
        }
        OnBurst(card, _emitPositions.Select(p => p.WorldPosition).ToList());
    }
}
