using System.Numerics;
using Solitaire.Engine.Core;

namespace Klondike.Core;

/// <summary>The stock: every card stacked face down.</summary>
public sealed class PileDeck : Pile
{
    private readonly RandomSource _random;

    public PileDeck(RandomSource random)
        : base("PileDraw")
    {
        _random = random;
    }

    public override TypesPile Type => TypesPile.Deck;

    public override void DrawDeck(bool imagePositionStays)
    {
        base.DrawDeck(imagePositionStays);
        // a small step every eight cards gives the stock a visible thickness
        var step = MathF.Max(0.5f, Size.X / 150f);
        for (var i = 0; i < Cards.Count; i++)
        {
            var card = Cards[i];
            card.SetFaceUp(false);
            var lift = i / 8 * step;
            card.AnchoredPosition = new Vector2(-lift, -lift);
        }
    }

    /// <summary>100 swaps of two uniformly chosen positions (which may coincide).</summary>
    public void Shuffle() => Shuffle(Cards, _random);

    /// <summary>The stock's shuffle on any list, so a numbered deal can be made ahead of the table.</summary>
    public static void Shuffle<T>(IList<T> cards, RandomSource random)
    {
        if (cards.Count == 0)
        {
            return;
        }
        for (var i = 0; i < 100; i++)
        {
            var a = random.Range(0, cards.Count);
            var b = random.Range(0, cards.Count);
            (cards[a], cards[b]) = (cards[b], cards[a]);
        }
    }
}
