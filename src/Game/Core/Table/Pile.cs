using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Input;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Klondike.Core;

/// <summary>
/// A pile of cards; index 0 is the bottom card, the last element the top card.
/// The pile node is also the press area of its empty place.
/// </summary>
public abstract class Pile : Node, IPointerDownHandler
{
    private List<Card> _cards = new();
    protected Game? _game;
    protected SolitaireSettings? _settings;

    protected Pile(string name)
        : base(name)
    {
        RaycastTarget = true;
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        Placeholder = Add(new Image("Place") { RaycastTarget = false, Color = Color.Clear });
        Placeholder.Stretch();
    }

    /// <summary>The picture of the empty place, drawn under the cards; clear until the app gives it art.</summary>
    public Image Placeholder { get; }

    public List<Card> Cards => _cards;

    public Card? FirstCard => _cards.Count > 0 ? _cards[0] : null;

    public Card? LastCard => _cards.Count > 0 ? _cards[^1] : null;

    public abstract TypesPile Type { get; }

    /// <summary>The node the cards sit under.</summary>
    public virtual Node RootCards => this;

    /// <summary>Where a hint ghost for this pile flies to.</summary>
    public virtual Vector2 HintTargetPosition => WorldPosition;

    protected SolitaireSettings Settings => _settings ?? throw new InvalidOperationException($"{Name} is not initialised.");

    public void Initialize(Game game, SolitaireSettings settings)
    {
        _game = game;
        _settings = settings;
        _cards = new List<Card>();
    }

    public virtual void OnPointerDown(PointerEventData eventData) => _game?.OnPointerDown(this, eventData);

    /// <summary>Lays the cards out; <paramref name="imagePositionStays"/> lets the pictures fly to their new places.</summary>
    public virtual void DrawDeck(bool imagePositionStays)
    {
        for (var i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i];
            card.SetPile(this, RootCards, imagePositionStays);
            // cards draw in pile order, above the empty-place picture
            card.SetAsLastSibling();
        }
    }

    public virtual void AddCard(Card card) => _cards.Add(card);

    /// <summary>May the player pick up from here, starting at <paramref name="card"/>; the cards to carry come back in <paramref name="cards"/>.</summary>
    public virtual bool AttemptDrag(Card card, out List<Card> cards)
    {
        cards = new List<Card>();
        return false;
    }

    /// <summary>Gives up the top card whichever card was touched (waste and foundations).</summary>
    protected bool GiveTopCard(out List<Card> cards)
    {
        cards = new List<Card>();
        if (LastCard is not { } top)
        {
            return false;
        }
        cards.Add(top);
        return true;
    }

    /// <summary>May these carried cards be dropped here.</summary>
    public virtual bool AttemptRelease(IReadOnlyList<Card> cards) => false;

    /// <summary>Called when the table is laid out anew: the card size and the room the pile may use.</summary>
    public virtual void SetLayout(Vector2 cardSize, float roomBelow)
    {
        SetSize(cardSize);
    }

    public void AddCards(IEnumerable<Card> cards)
    {
        foreach (var card in cards.ToList())
        {
            AddCard(card);
        }
    }

    public Card? GetLastCard()
    {
        if (_cards.Count == 0)
        {
            return null;
        }
        var card = _cards[^1];
        _cards.RemoveAt(_cards.Count - 1);
        return card;
    }

    public Card? GetFirstCard()
    {
        if (_cards.Count == 0)
        {
            return null;
        }
        var card = _cards[0];
        _cards.RemoveAt(0);
        return card;
    }

    public List<Card> GetCardsToEnd(Card card)
    {
        var index = _cards.IndexOf(card);
        if (index < 0)
        {
            return new List<Card>();
        }
        var taken = _cards.GetRange(index, _cards.Count - index);
        _cards.RemoveRange(index, _cards.Count - index);
        return taken;
    }

    public override string ToString() => $"{Name}[{string.Join(",", _cards.Select(c => (c.IsFaceUp ? "" : "#") + c.Name))}]";
}
