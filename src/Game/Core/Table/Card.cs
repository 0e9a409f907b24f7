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
public sealed class Card : Node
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

    public void MoveStart(float duration)
    {
        MoveStop();
        ShakeStop();
        var host = Host;
        if (host is null)
        {
            SnapPicture();
            return;
        }
        _flight = host.Routines.Start(Flight(duration), this);
    }

    public void MoveStop()
    {
        if (_flight is not null)
        {
            Host?.Routines.Stop(_flight);
            _flight = null;
        }
        IsMoving = false;
    }

    public void ShakeStart()
    {
        if (IsMoving)
        {
            return;
        }
        ShakeStop();
        var host = Host;
        if (host is not null)
        {
            _shake = host.Routines.Start(Shake(), this);
        }
    }

    public void ShakeStop()
    {
        if (_shake is not null)
        {
            Host?.Routines.Stop(_shake);
            _shake = null;
            _imageHighlight.SetActive(false);
            if (!IsMoving)
            {
                SnapPicture();
            }
        }
    }

    /// <summary>The deal flight: jump by the spawn offset, wait, then fly home.</summary>
    public void SpawnStart(float delay)
    {
        MoveStop();
        ShakeStop();
        var host = Host;
        if (host is null)
        {
            return;
        }
        _flight = host.Routines.Start(Spawn(delay), this);
    }

    private IEnumerator Flight(float duration)
    {
        IsMoving = true;
        var start = _image.WorldPosition;
        LiftPicture();
        yield return Glide(start, duration, _settings.MoveCurveSpeed);
        SnapPicture();
        _flight = null;
        IsMoving = false;
    }

    private IEnumerator Spawn(float delay)
    {
        IsMoving = true;
        LiftPicture();
        _image.WorldPosition = WorldPosition + new Vector2(_settings.SpawnOffset.X, _settings.SpawnOffset.Y);
        var start = _image.WorldPosition;
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }
        yield return Glide(start, _settings.SpawnDuration, _settings.SpawnCurveSpeed);
        SnapPicture();
        _image.LocalRotation = 0f;
        _flight = null;
        IsMoving = false;
    }

    // Moves the picture from start to the card's place, reading the place again every frame.
    private IEnumerator Glide(Vector2 start, float duration, Curve curve)
    {
        var time = Host!.Time;
        var startTime = time.TimeSinceStart;
        var progress = 0f;
        while (progress < 1f)
        {
            progress = duration <= 0f ? 1f : Math.Clamp((float)((time.TimeSinceStart - startTime) / duration), 0f, 1f);
            var eased = Math.Clamp(curve.Evaluate(progress), 0f, 1f);
            _image.WorldPosition = start + (WorldPosition - start) * eased;
            if (progress < 1f)
            {
                yield return null;
            }
        }
    }

    private IEnumerator Shake()
    {
        var time = Host!.Time;
        var startTime = time.TimeSinceStart;
        var cycles = Math.Max(1, _settings.ShakeCycles);
        _imageHighlight.SetActive(true);
        var progress = 0f;
        while (progress < 1f)
        {
            progress = _settings.ShakeDuration <= 0f ? 1f : Math.Clamp((float)((time.TimeSinceStart - startTime) / _settings.ShakeDuration), 0f, 1f);
            var phase = progress * cycles;
            _image.AnchoredPosition = new Vector2(_settings.ShakeAmplitude * MathF.Sin(2f * MathF.PI * (phase - MathF.Floor(phase))), 0f);
            var color = _settings.ShakeColorOverLifetime.Evaluate(progress);
            if (_imageHighlight.Sprite is null)
            {
                // without outline art the highlight is a drawn rounded outline
                _imageHighlight.Color = Color.Clear;
                _imageHighlight.OutlineThickness = 3f;
                _imageHighlight.CornerRadius = Size.X * 0.08f;
                _imageHighlight.OutlineColor = color;
            }
            else
            {
                _imageHighlight.Color = color;
            }
            if (progress < 1f)
            {
                yield return null;
            }
        }
        _imageHighlight.SetActive(false);
        SnapPicture();
        _shake = null;
    }

    // In the animation layer the picture draws above every pile; the newest flight on top.
    private void LiftPicture()
    {
        if (_rootAnimation is null)
        {
            return;
        }
        // a picture in flight lets presses through, so quick taps on the stock keep drawing
        _image.RaycastTarget = false;
        if (!ReferenceEquals(_image.Parent, _rootAnimation))
        {
            _image.SetParent(_rootAnimation, keepWorldPosition: true);
        }
        else
        {
            _image.SetAsLastSibling();
        }
    }

    private void SnapPicture()
    {
        if (!ReferenceEquals(_image.Parent, this))
        {
            _image.SetParent(this);
        }
        _image.AnchorMin = _image.AnchorMax = _image.Pivot = new Vector2(0.5f, 0.5f);
        _image.AnchoredPosition = Vector2.Zero;
        _image.SetSize(Size);
        _image.LocalScale = Vector2.One;
        _image.RaycastTarget = true;
    }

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
