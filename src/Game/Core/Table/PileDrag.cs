using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Klondike.Core;

/// <summary>The cards the player is carrying, kept at a fixed offset from the pointer.</summary>
public sealed class PileDrag : Pile
{
    private const int Slots = 13;

    private readonly List<Node> _rootsCard = new();
    private Node? _raycastRoot;
    private Vector2 _pointerDownPosition;
    private Vector2 _offset;
    private float _faceStep = 36f;

    public PileDrag()
        : base("PileDrag")
    {
        RaycastTarget = false;
        Shadow = Add(new Image("Shadow") { RaycastTarget = false, Color = new Color(0f, 0f, 0f, 0.28f) });
        Shadow.SetActive(false);
        for (var i = 0; i < Slots; i++)
        {
            _rootsCard.Add(Add(new Node("Slot" + i)));
        }
    }

    public override TypesPile Type => TypesPile.Drag;

    /// <summary>The soft shadow under cards lifted off the table by a drag.</summary>
    public Image Shadow { get; }

    public Pile? SourcePile { get; private set; }

    /// <summary>The pointer has not yet travelled past the drag threshold.</summary>
    public bool IsTap { get; private set; }

    public bool HasHit { get; private set; }
    public Card? HitCard { get; private set; }
    public Pile? HitPile { get; private set; }
    public Vector2 RaycastWorldPosition { get; private set; }

    public bool HasCard => Cards.Count > 0;

    /// <summary>Where the pointer is; set by the table each frame.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The node whose subtree is searched for what lies under the carried cards.</summary>
    public void SetRaycastRoot(Node root) => _raycastRoot = root;

    public override void SetLayout(Vector2 cardSize, float roomBelow)
    {
        base.SetLayout(cardSize, roomBelow);
        _faceStep = cardSize.Y * 0.26f;
        for (var i = 0; i < _rootsCard.Count; i++)
        {
            _rootsCard[i].SetSize(cardSize);
            _rootsCard[i].AnchoredPosition = new Vector2(0f, _faceStep * i);
        }
    }

    /// <summary>The face-up fan step of carried cards, matching the tableau's.</summary>
    public void SetFaceStep(float step)
    {
        _faceStep = step;
        for (var i = 0; i < _rootsCard.Count; i++)
        {
            _rootsCard[i].AnchoredPosition = new Vector2(0f, _faceStep * i);
        }
    }

    public override void DrawDeck(bool imagePositionStays)
    {
        for (var i = 0; i < Cards.Count; i++)
        {
            while (_rootsCard.Count <= i)
            {
                var slot = Add(new Node("Slot" + _rootsCard.Count));
                slot.SetSize(Size);
                slot.AnchoredPosition = new Vector2(0f, _faceStep * _rootsCard.Count);
                _rootsCard.Add(slot);
            }
            Cards[i].SetPile(this, _rootsCard[i], imagePositionStays);
        }
    }

    public void Drag(Card card) => Drag(new List<Card> { card });

    /// <summary>Picks up the cards; the first is the grabbed one and keeps its offset from the pointer.</summary>
    public void Drag(List<Card> cards)
    {
        if (cards.Count == 0)
        {
            return;
        }
        IsTap = true;
        _pointerDownPosition = PointerPosition;
        var grabbed = cards[0];
        WorldPosition = PointerPosition;
        SourcePile = grabbed.Pile;
        _offset = grabbed.WorldPosition - WorldPosition;
        WorldPosition = grabbed.WorldPosition;
        if (cards.Count > 1)
        {
            // a run keeps the spacing it had in its pile, tightened or not, so it neither jumps nor runs off the table
            SetFaceStep(cards[1].WorldPosition.Y - grabbed.WorldPosition.Y);
        }
        foreach (var card in cards)
        {
            AddCard(card);
        }
        DrawDeck(false);
        WorldPosition = PointerPosition + _offset;
    }

    /// <summary>Puts the carried cards back on their source pile.</summary>
    /// <param name="glide">Let the cards glide back from where they were let go instead of jumping.</param>
    public void Release(bool glide = false)
    {
        if (SourcePile is { } source && Cards.Count > 0)
        {
            var carried = Cards.ToList();
            source.AddCards(carried);
            Cards.Clear();
            source.DrawDeck(glide);
            if (glide)
            {
                foreach (var card in carried)
                {
                    card.MoveStart(Settings.MoveDurationDrag);
                }
            }
        }
        Reset();
    }

    private void UpdateShadow(bool isDragEnabled)
    {
        var lifted = HasCard && !IsTap && isDragEnabled;
        Shadow.SetActive(lifted);
        if (lifted)
        {
            var card = Cards[0].Size;
            Shadow.AnchorMin = Shadow.AnchorMax = new Vector2(0.5f, 0.5f);
            Shadow.Pivot = new Vector2(0.5f, 0f);
            Shadow.SizeDelta = new Vector2(card.X, card.Y + _faceStep * (Cards.Count - 1));
            Shadow.AnchoredPosition = new Vector2(card.X * 0.05f, -card.Y / 2f + card.X * 0.08f);
            Shadow.CornerRadius = card.X * 0.08f;
        }
    }

    public void Reset()
    {
        Shadow.SetActive(false);
        Cards.Clear();
        SourcePile = null;
        IsTap = false;
        _offset = Vector2.Zero;
        HasHit = false;
        HitCard = null;
        HitPile = null;
    }

    /// <summary>Per frame: find what lies under the carried cards, follow the pointer, and tell a tap from a drag.</summary>
    /// <remarks>
    /// The pile follows the pointer before the ray cast, so what lies under the cards is where they are
    /// seen now, not a frame ago. With dragging off the cards stay where they were picked up.
    /// </remarks>
    public void UpdatePile(int dragTreshold, bool isDragEnabled)
    {
        if (!HasCard || isDragEnabled)
        {
            WorldPosition = PointerPosition + _offset;
        }
        RaycastWorldPosition = HasCard ? Cards[0].WorldPosition : PointerPosition;
        // only a drop reads what lies under the cards, so an empty hand skips the walk
        if (HasCard)
        {
            Raycast(RaycastWorldPosition);
        }
        else
        {
            HasHit = false;
            HitCard = null;
            HitPile = null;
        }
        if (HasCard && IsTap && Vector2.Distance(PointerPosition, _pointerDownPosition) > dragTreshold)
        {
            IsTap = false;
            if (SourcePile is PileWaste waste)
            {
                waste.DrawDeck(true);
            }
        }
        UpdateShadow(isDragEnabled);
    }

    private void Raycast(Vector2 point)
    {
        HitCard = null;
        HitPile = null;
        if (_raycastRoot is not null)
        {
            var hit = HitTest(_raycastRoot, point);
            if (Card.FromHit(hit) is { } card)
            {
                HitCard = card;
            }
            else
            {
                HitPile = hit?.FindAncestor<Pile>();
            }
        }
        HasHit = HitCard is not null || HitPile is not null;
    }

    // Front to back, skipping the drag pile and the pictures of carried cards.
    private Node? HitTest(Node node, Vector2 point)
    {
        if (!node.ActiveSelf || ReferenceEquals(node, this))
        {
            return null;
        }
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (HitTest(children[i], point) is { } hit)
            {
                return hit;
            }
        }
        if (!node.RaycastTarget || !node.ContainsScreenPoint(point))
        {
            return null;
        }
        var card = Card.FromHit(node);
        if (card is not null)
        {
            return card.Pile is null || ReferenceEquals(card.Pile, this) ? null : node;
        }
        return node is Pile pile && !ReferenceEquals(pile, this) ? node : null;
    }
}
