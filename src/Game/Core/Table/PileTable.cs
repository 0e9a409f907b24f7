/*
 * Fans its cards over two lists of slot nodes, one for face-down and one for face-up cards.
 * DrawDeck gives each card a slot and flags that slot as used, then PlaceSlots turns the flags
 * into vertical offsets; SetLayout stores new sizes and places the slots again. Each slot list and
 * its flag list run in parallel, so they must grow together, as EnsureSlots makes them do.
 */
using System.Numerics;
using Solitaire.Engine.Nodes;

namespace Klondike.Core;

/// <summary>
/// A tableau pile: a two-speed vertical fan, face-down cards close together, face-up cards further apart.
/// Only the slots in use take room; the fan tightens when a long pile would run off the table.
/// </summary>
public sealed class PileTable : Pile
{
    /// <summary>
    /// Starting counts, not limits: EnsureSlots adds more when a pile needs them.
    /// </summary>
    private const int BackSlots = 6;
    private const int FaceSlots = 13;

    private readonly List<Node> _rootsBack = new();
    private readonly List<Node> _rootsFace = new();
    private readonly List<bool> _layoutElementsBack = new();
    private readonly List<bool> _layoutElementsFace = new();
    private readonly Node _hintTarget = new("HintTarget");
    /// <summary>
    /// Stands in until the first SetLayout, so slots can be spaced before then.
    /// </summary>
    private Vector2 _cardSize = new(100, 140);
    private float _roomBelow = 600f;

    public PileTable(int index)
        : base("PileTable" + index)
    {
        for (var i = 0; i < BackSlots; i++)
        {
            _rootsBack.Add(Add(new Node("Back" + i)));
            _layoutElementsBack.Add(false);
        }
        for (var i = 0; i < FaceSlots; i++)
        {
            _rootsFace.Add(Add(new Node("Face" + i)));
            _layoutElementsFace.Add(false);
        }
        Add(_hintTarget);
    }

    public override TypesPile Type => TypesPile.Table;

    public override Vector2 HintTargetPosition => _hintTarget.WorldPosition;

    /// <summary>Share of the card height between two face-down cards, and between two face-up cards.</summary>
    public float BackSpacing { get; set; } = 0.12f;
    /// <summary>
    /// A new spacing shows at the next SetLayout or DrawDeck. TableLayout also uses the first
    /// tableau pile's value for the drag pile's face step.
    /// </summary>
    public float FaceSpacing { get; set; } = 0.26f;

    public override void SetLayout(Vector2 cardSize, float roomBelow)
    {
        base.SetLayout(cardSize, roomBelow);
        _cardSize = cardSize;
        _roomBelow = roomBelow;
        foreach (var slot in _rootsBack.Concat(_rootsFace))
        {
            slot.SetSize(cardSize);
        }
        PlaceSlots();
    }

    public override void DrawDeck(bool imagePositionStays)
    {
        // Flags from the last draw must go first, or slots their cards have left would still take
        // room.
        for (var i = 0; i < _layoutElementsBack.Count; i++)
        {
            _layoutElementsBack[i] = false;
        }
        for (var i = 0; i < _layoutElementsFace.Count; i++)
        {
            _layoutElementsFace[i] = false;
        }
        var back = 0;
        var face = 0;
        // Each side counts on its own: two face-down cards and one face-up card take Back0, Back1
        // and Face0.
        foreach (var card in Cards)
        {
            if (card.IsFaceUp)
            {
                EnsureSlots(_rootsFace, _layoutElementsFace, face, "Face");
                _layoutElementsFace[face] = true;
                card.SetPile(this, _rootsFace[face++], imagePositionStays);
            }
            else
            {
                EnsureSlots(_rootsBack, _layoutElementsBack, back, "Back");
                _layoutElementsBack[back] = true;
                card.SetPile(this, _rootsBack[back++], imagePositionStays);
            }
        }
        // Slots move only after the flags are complete, because the squeeze depends on the whole
        // pile.
        PlaceSlots();
    }

    public override bool AttemptDrag(Card card, out List<Card> cards)
    {
        cards = new List<Card>();
        var index = Cards.IndexOf(card);
        if (index < 0 || !card.IsFaceUp)
        {
            return false;
        }
        // The card and all those lying on it go together; a face-down or absent card gives false
        // and an empty list.
        cards.AddRange(Cards.GetRange(index, Cards.Count - index));
        return true;
    }

    public override bool AttemptRelease(IReadOnlyList<Card> cards)
    {
        if (cards.Count == 0)
        {
            return false;
        }
        // Only the first carried card is compared with the pile; the order of those above it is
        // not checked here. A black Nine goes on a red Ten, and a King on an empty pile.
        var lowest = cards[0];
        if (LastCard is not { } top)
        {
            return lowest.Rank == Ranks.King;
        }
        return top.IsFaceUp && top.Rank == lowest.Rank + 1 && top.IsRed != lowest.IsRed;
    }

    // Back slots first, then face slots; a slot switched off takes no room.
    private void PlaceSlots()
    {
        var backCount = _layoutElementsBack.Count(on => on);
        var faceCount = _layoutElementsFace.Count(on => on);
        var back = BackSpacing * _cardSize.Y;
        var face = FaceSpacing * _cardSize.Y;
        // Distance from the first slot to the last face-up card. At card height 140, six backs and
        // thirteen faces need 6 * 16.8 + 12 * 36.4 = 537.6.
        var needed = backCount * back + Math.Max(0, faceCount - 1) * face;
        var room = Math.Max(0f, _roomBelow - _cardSize.Y);
        if (needed > room && needed > 0f)
        {
            // With 600 below, room is 460, so both steps shrink by 460 / 537.6, about 0.86. The
            // floor of 0.35 keeps cards readable, so a very long pile can still pass the room.
            var squeeze = Math.Max(0.35f, room / needed);
            back *= squeeze;
            face *= squeeze;
        }
        var y = 0f;
        for (var i = 0; i < _rootsBack.Count; i++)
        {
            // Unused slots are placed too, but do not advance y, so the first face slot follows
            // straight after the last used back.
            _rootsBack[i].AnchoredPosition = new Vector2(0f, y);
            if (_layoutElementsBack[i])
            {
                y += back;
            }
        }
        for (var i = 0; i < _rootsFace.Count; i++)
        {
            _rootsFace[i].AnchoredPosition = new Vector2(0f, y);
            if (_layoutElementsFace[i])
            {
                y += face;
            }
        }
        // the next card lands one step below the last one
        _hintTarget.AnchoredPosition = new Vector2(0f, y);
    }

    private void EnsureSlots(List<Node> slots, List<bool> elements, int index, string prefix)
    {
        while (slots.Count <= index)
        {
            var slot = Add(new Node(prefix + slots.Count));
            // SetLayout sized only the slots that existed then, so a late one takes the stored
            // size here.
            slot.SetSize(_cardSize);
            slots.Add(slot);
            elements.Add(false);
        }
    }
}
