using System.Collections;
using System.Globalization;
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Curves;
using Solitaire.Engine.Input;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Routines;
using Solitaire.Engine.Widgets;

namespace Klondike.Core;

/// <summary>
/// A card: the node is its logical place (under a slot of its pile); the picture is a child that can
/// lag behind and fly to that place, drawn in the animation layer while it flies.
/// </summary>
public sealed partial class Card : Node
{
    private readonly SolitaireSettings _settings;
    private readonly SolitaireSprites _sprites;
    private readonly SolitairePreferences _preferences;
    private readonly CardImage _image;
    private readonly Image _imageHighlight;
    private Game? _game;
    private Node? _rootAnimation;
    private RoutineHandle? _shake;
    private RoutineHandle? _flight;

    public Card(SolitaireSettings settings, SolitaireSprites sprites, SolitairePreferences preferences, Vector2 size)
        : base("Card")
    {
        _settings = settings;
        _sprites = sprites;
        _preferences = preferences;
        SetSize(size);
        _image = new CardImage(this) { Name = "Image" };
        Add(_image);
        _image.SetSize(size);
        _imageHighlight = new Image { Name = "Highlight", Color = Color.Clear };
        _image.Add(_imageHighlight);
        _imageHighlight.Stretch(-4, -4, -4, -4);
        _imageHighlight.SetAsFirstSibling();
        _imageHighlight.SetActive(false);
    }

    public Suits Suit { get; private set; }
    public Ranks Rank { get; private set; }
    public bool IsFaceUp { get; private set; }
    public bool IsMoving { get; private set; }
    public bool IsShaking => _shake is { IsDone: false };
    public Solitaire.Engine.Rendering.Sprite? SpriteFace { get; private set; }
    public Solitaire.Engine.Rendering.Sprite? SpriteBack { get; private set; }
    public Pile? Pile { get; private set; }
    public bool HasScored { get; private set; }

    /// <summary>The picture; its world position is where the card is seen.</summary>
    public Image Picture => _image;

    public Image Highlight => _imageHighlight;

    public bool IsRed => (int)Suit < 2;
    public bool IsLast => Pile is not null && Pile.Cards.Count > 0 && ReferenceEquals(Pile.Cards[^1], this);
    public bool IsFirst => Pile is not null && Pile.Cards.Count > 0 && ReferenceEquals(Pile.Cards[0], this);

    /// <summary>Where the card is seen on screen (the picture's centre), also while it flies.</summary>
    public Vector2 ScreenPosition => _image.WorldPosition;

    public void Initialize(Suits suit, Ranks rank, Game game, Node rootAnimation)
    {
        Suit = suit;
        Rank = rank;
        _game = game;
        _rootAnimation = rootAnimation;
        Name = ((int)suit).ToString(CultureInfo.InvariantCulture) + "_" + ((int)rank).ToString(CultureInfo.InvariantCulture);
        SetSprites();
    }

    public void SetSprites()
    {
        _imageHighlight.Sprite = _sprites.SpriteCardHighlight;
        var faceSets = _sprites.SpritesCardFace;
        var backs = _sprites.SpritesCardBack;
        if (faceSets.Count > 0)
        {
            var set = faceSets[Math.Clamp(_preferences.IndexCardFace, 0, faceSets.Count - 1)];
            SpriteFace = set.Sprites[(int)Rank + (int)Suit * 13 - 1];
        }
        if (backs.Count > 0)
        {
            SpriteBack = backs[Math.Clamp(_preferences.IndexCardBack, 0, backs.Count - 1)];
        }
        SetSprite();
    }

    public void SetSprite()
    {
        _image.Sprite = IsFaceUp ? SpriteFace : SpriteBack;
    }

    public void SetFaceUp(bool isFaceUp)
    {
        IsFaceUp = isFaceUp;
        SetSprite();
    }

    public void Scored() => HasScored = true;

    public void Reset()
    {
        Pile = null;
        HasScored = false;
        IsFaceUp = false;
        ShakeStop();
        _imageHighlight.SetActive(false);
        SetSprite();
    }

    /// <summary>
    /// Moves the card into a pile slot. With <paramref name="instantMove"/> the picture stays where it is seen
    /// and flies there; without it the picture snaps under the card.
    /// </summary>
    public void SetPile(Pile pile, Node rootCard, bool instantMove)
    {
        Pile = pile;
        var seen = _image.WorldPosition;
        if (!ReferenceEquals(Parent, rootCard))
        {
            SetParent(rootCard);
        }
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        if (!instantMove)
        {
            MoveStop();
            SnapPicture();
            return;
        }
        if (!IsMoving && ReferenceEquals(_image.Parent, this))
        {
            _image.WorldPosition = seen;
            if (Vector2.DistanceSquared(seen, WorldPosition) > 0.25f)
            {
                // a card pushed along by its pile's new layout glides there on its own
                MoveStart(_settings.DrawWasteDuration);
            }
        }
    }

    /// <summary>The picture sits on the card's place and is not flying.</summary>
    public bool IsAtPlace => !IsMoving && ReferenceEquals(_image.Parent, this) && _image.AnchoredPosition == Vector2.Zero;

    /// <summary>Resizes the card and its picture when the table is laid out for a new window size.</summary>
    public void SetCardSize(Vector2 size)
    {
        SetSize(size);
        _image.SetSize(size);
    }

    internal void PointerDown(PointerEventData eventData) => _game?.OnPointerDown(this, eventData);

    internal void PointerUp(PointerEventData eventData) => _game?.OnPointerUp(this, eventData);

    /// <summary>The picture takes the card's pointer events wherever it is drawn.</summary>
    private sealed class CardImage : Image, IPointerDownHandler, IPointerUpHandler
    {
        public CardImage(Card card)
        {
            Card = card;
            RaycastTarget = true;
        }

        public Card Card { get; }

        public void OnPointerDown(PointerEventData eventData) => Card.PointerDown(eventData);

        public void OnPointerUp(PointerEventData eventData) => Card.PointerUp(eventData);
    }

    /// <summary>The card a hit node belongs to, if any.</summary>
    public static Card? FromHit(Node? node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n is CardImage image)
            {
                return image.Card;
            }
            if (n is Card card)
            {
                return card;
            }
        }
        return null;
    }
}
