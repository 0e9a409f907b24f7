/*
 * Takes single cards in rank order and, when a card that has not scored lands, plays sparks and
 * raises an event. AttemptRelease says whether a card may land; AddCard starts the Burst routine,
 * which waits for the flight to end before it emits. Burst reads the nodes that SetLayout creates,
 * so before a first layout it shows no sparks but still raises OnBurst.
 */
using System.Collections;
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Effects;
using Solitaire.Engine.Nodes;

namespace Klondike.Core;

/// <summary>A foundation: cards stacked face up, one suit from Ace to King; bursts when a card first lands.</summary>
public sealed class PileSuit : Pile
{
    private readonly List<Node> _emitPositions = new();
    private readonly List<ParticleBurst> _particles = new();

    public PileSuit(int index, RandomSource random)
        : base("PileSuit" + index)
    {
        for (var suit = 0; suit < 4; suit++)
        {
            // Added in suit order, so the numeric value of a card's suit is its index here.
            _particles.Add(CardEffects.SuitSparks((Suits)suit, random));
        }
    }

    public override TypesPile Type => TypesPile.Suit;

    /// <summary>Where the sparks of a newly scored card start; the corners of the card.</summary>
    public IReadOnlyList<Node> EmitPositions => _emitPositions;

    /// <summary>Raised when a card that had not scored lands here, after its flight.</summary>
    public Action<Card> OnBurst = delegate { };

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
        // Without a host there is nothing to run the routine, so neither the sparks nor OnBurst
        // follow.
        if (!card.HasScored && Host is { } host)
        {
            host.Routines.Start(Burst(card), this);
        }
    }

    public override bool AttemptDrag(Card card, out List<Card> cards) => GiveTopCard(out cards);

    public override bool AttemptRelease(IReadOnlyList<Card> cards)
    {
        if (cards.Count != 1)
        {
            return false;
        }
        var card = cards[0];
        // An empty pile takes an Ace alone; after that the bottom card fixes the suit. With the
        // Ace and Two of hearts down, just the Three of hearts fits.
        if (LastCard is not { } top)
        {
            return card.Rank == Ranks.Ace;
        }
        return card.Rank == top.Rank + 1 && card.Suit == FirstCard!.Suit;
    }

    public override void SetLayout(Vector2 cardSize, float roomBelow)
    {
        base.SetLayout(cardSize, roomBelow);
        // The nodes are made once; later layouts only move them, so EmitPositions keeps the same
        // four objects.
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
        // The frame's pause lets a flight begin after AddCard returns, before IsMoving is first
        // read.
        yield return null;
        while (card.IsMoving)
        {
            yield return null;
        }
        var layer = _game?.RootAnimation;
        if (layer is not null && !layer.IsDestroyed)
        {
            foreach (var position in _emitPositions)
            {
                var burst = layer.Add(CardEffects.OneShot(_particles[(int)card.Suit], 5));
                burst.WorldPosition = position.WorldPosition;
                burst.Emit();
            }
        }
        // Raised even when there is no animation layer to draw on.
        OnBurst(card);
    }
}
