using System.Numerics;
using Solitaire.Engine.Nodes;

namespace Klondike.Core;

/// <summary>The waste: a fan of at most three visible cards, all face up; the top card is the one to play.</summary>
public sealed class PileWaste : Pile
{
    private readonly List<Node> _rootsTop = new();

    public PileWaste()
        : base("PileWaste")
    {
        for (var i = 0; i < 3; i++)
        {
            _rootsTop.Add(new Node("Top" + i));
        }
        // the front-most slot is added last so it draws over the others
        for (var i = 2; i >= 0; i--)
        {
            Add(_rootsTop[i]);
        }
    }

    public override TypesPile Type => TypesPile.Waste;

    /// <summary>Slot 0 is the front-most place, slot 2 the back.</summary>
    public IReadOnlyList<Node> RootsTop => _rootsTop;

    public override Vector2 HintTargetPosition => Cards.Count switch
    {
        0 => _rootsTop[2].WorldPosition,
        1 => _rootsTop[1].WorldPosition,
        _ => _rootsTop[0].WorldPosition,
    };

    /// <summary>Sets where the fan opens: spacing between visible cards, positive to the right.</summary>
    public void SetFan(Vector2 cardSize, float fanStep)
    {
        SetSize(cardSize);
        for (var i = 0; i < 3; i++)
        {
            // slot 2 sits on the pile's place, slot 0 furthest out
            _rootsTop[i].SetSize(cardSize);
            _rootsTop[i].AnchoredPosition = new Vector2(fanStep * (2 - i), 0f);
        }
    }

    public override void DrawDeck(bool imagePositionStays)
    {
        var cards = Cards;
        var count = cards.Count;
        var stays = imagePositionStays;
        if (count == 1)
        {
            cards[0].SetPile(this, _rootsTop[2], stays);
        }
        else if (count == 2)
        {
            cards[0].SetPile(this, _rootsTop[2], stays);
            cards[1].SetPile(this, _rootsTop[1], stays);
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                var fromTop = count - 1 - i;
                var slot = fromTop == 0 ? _rootsTop[0] : fromTop == 1 ? _rootsTop[1] : _rootsTop[2];
                cards[i].SetPile(this, slot, stays);
                if (fromTop >= 2)
                {
                    cards[i].SetSiblingIndex(i);
                }
            }
        }
        foreach (var card in cards)
        {
            card.SetFaceUp(true);
        }
        if (imagePositionStays)
        {
            foreach (var card in cards)
            {
                // cards already in place (the buried ones) need no flight
                if (!card.IsAtPlace)
                {
                    card.MoveStart(Settings.DrawWasteDuration);
                }
            }
        }
    }

    public override bool AttemptDrag(Card card, out List<Card> cards) => GiveTopCard(out cards);
}
