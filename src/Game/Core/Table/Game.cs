/*
 * Builds the card table's node tree, fills it with cards and keeps it laid out as the window or
 * the preferences change. The constructor creates the piles and subscribes to the manager's
 * events, through which the rest is driven: Initialize makes the cards and ties piles and move
 * history to this table, and ResetGame gathers every card back into the stock. The piles' card
 * lists hold the state of play, while _cardList keeps all the cards in a fixed order wherever they
 * lie. Each frame Update refreshes the layout if the size changed, then advances the table.
 */
using System.Collections;
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Effects;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Routines;
using Solitaire.Engine.Widgets;

namespace Klondike.Core;

/// <summary>
/// The card table: owns the 52 cards and the thirteen piles, builds and deals the table,
/// turns presses and releases into moves, and runs undo, auto-complete and the win animation.
/// </summary>
public sealed partial class Game : Node
{
    private readonly SolitaireManager _manager;
    private readonly SolitaireSettings _settings;
    private readonly SolitaireSprites _sprites;
    private readonly SolitairePreferences _preferences;
    private readonly SolitaireEncryption _encryption;
    private readonly SolitaireWinningDeals _winningDeals;
    private readonly RandomSource _random;
    private readonly MoveLogic _moveLogic = new();
    private readonly Image _imageBackground;
    private readonly Image _imageBackgroundLine;
    private readonly Node _rootPiles;
    private readonly Node _rootAnimation;
    private readonly PileDeck _pileDeck;
    private readonly PileWaste _pileWaste;
    private readonly PileDrag _pileDrag;
    private readonly List<PileTable> _pilesTable = new();
    private readonly List<PileSuit> _pilesSuit = new();
    private readonly List<ParticleBurst> _particlesFirework = new();
    private readonly TableLayout _layout = new();
    /// <summary>
    /// Ordered by suit, then rank, because FindCard computes the index: suit 2, rank 12 is at 2 *
    /// 13 + 12 - 1 = 37. Keep that order; shuffle the stock's list, not this one.
    /// </summary>
    private List<Card> _cardList = new();
    private bool _autoCompleteOffered;
    private bool _inputEnabled = true;
    private RoutineHandle? _spawnRoutine;
    private RoutineHandle? _autoCompleteRoutine;
    /// <summary>
    /// The Size used for the last layout. It starts at zero, so the first real size seen by Update
    /// triggers a layout.
    /// </summary>
    private Vector2 _laidOutFor;
    private WinningDeal? _nextDeal;

    public Game(SolitaireManager manager, RandomSource random)
        : base("Game")
    {
        _manager = manager;
        _settings = manager.Settings;
        _sprites = manager.Sprites;
        _preferences = manager.Preferences;
        _encryption = manager.Encryption;
        _winningDeals = manager.WinningDeals;
        _random = random;

        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Vector2.Zero;

        _imageBackground = Add(new Image { Name = "Background", Color = Color.White });
        _imageBackground.Stretch();
        _imageBackgroundLine = Add(new Image { Name = "BackgroundLine", Color = Color.White });
        _imageBackgroundLine.Stretch();

        _rootPiles = Add(new Node("Piles"));
        _rootPiles.Stretch();
        _pileDeck = new PileDeck(random);
        _pileWaste = new PileWaste();
        for (var i = 0; i < 4; i++)
        {
            _pilesSuit.Add(new PileSuit(i, random));
        }
        for (var i = 0; i < 7; i++)
        {
            _pilesTable.Add(new PileTable(i));
        }
        // AllPiles leaves out the drag pile, which is added afterwards as a later sibling of the
        // pile root, so carried cards are in front of the piles.
        foreach (var pile in AllPiles)
        {
            _rootPiles.Add(pile);
        }
        _pileDrag = Add(new PileDrag());
        _rootAnimation = Add(new Node("Animation"));
        _rootAnimation.Stretch();
        for (var i = 0; i < 4; i++)
        {
            _particlesFirework.Add(_rootAnimation.Add(CardEffects.Firework(i, random)));
        }
        // The search for a drop target starts at the whole table; the drag pile skips itself and
        // its own cards during that walk.
        _pileDrag.SetRaycastRoot(this);

        // Subscribed here, so the table must be constructed before the manager raises
        // OnInitialize.
        manager.OnInitialize += Initialize;
        manager.OnStartGame += StartGame;
        manager.OnResetGame += ResetGame;
        manager.OnRequestGameUndo += UndoLastMove;
        manager.OnRequestGameHint += ShowHint;
        manager.OnRequestGameAutoComplete += AutoComplete;
        manager.OnRequestGameWin += GameOverWin;
    }

    public SolitaireManager Manager => _manager;
    public MoveLogic MoveLogic => _moveLogic;
    public PileDeck PileDeck => _pileDeck;
    public PileWaste PileWaste => _pileWaste;
    public PileDrag PileDrag => _pileDrag;
    public IReadOnlyList<PileTable> PilesTable => _pilesTable;
    public IReadOnlyList<PileSuit> PilesSuit => _pilesSuit;
    public IReadOnlyList<ParticleBurst> ParticlesFirework => _particlesFirework;
    public IReadOnlyList<Card> CardList => _cardList;
    public Node RootAnimation => _rootAnimation;
    public TableLayout Layout => _layout;
    public Image ImageBackground => _imageBackground;
    public Image ImageBackgroundLine => _imageBackgroundLine;
    public bool AutoCompleteOffered => _autoCompleteOffered;

    /// <summary>The pointer input of the table; off while the platform's screens are open.</summary>
    public bool InputEnabled => _inputEnabled;

    /// <summary>The move advisor's hint display, when one is attached.</summary>
    public IGameAdvisor? Advisor { get; set; }

    /// <summary>Raised for sounds and effects: deals, draws, placements, turned cards, refusals, the win.</summary>
    public Action<GameSounds> OnSound = delegate { };

    /// <summary>Raised for each firework burst of the win animation with the emitter index 0..3.</summary>
    public Action<int> OnFirework = delegate { };

    /// <summary>The stock, the waste, the four foundations and the seven tableau piles.</summary>
    public IEnumerable<Pile> AllPiles =>
        new Pile[] { _pileDeck, _pileWaste }.Concat(_pilesSuit).Concat(_pilesTable);

    /// <summary>Every foundation full.</summary>
    public bool isGameWon => _pilesSuit.All(p => p.Cards.Count >= 13);

    /// <summary>No card face down in the tableau (the stock may still hold cards).</summary>
    public bool canAutoComplete => _pilesTable.All(p => p.Cards.All(c => c.IsFaceUp));

    /// <summary>
    /// Meant to run once per table, since each run subscribes the preference handlers and adds 52
    /// card nodes.
    /// </summary>
    public void Initialize()
    {
        // Must come before _moveLogic.Initialize, which keeps a reference to this very list and so
        // sees the cards added to it below.
        _cardList = new List<Card>();
        _manager.OnPlatformToggled += PlatformToggled;
        _preferences.OnPreferencesUpdatedSecondary += UpdateBackground;
        _preferences.OnPreferencesUpdatedSecondary += UpdateRightHanded;
        _preferences.OnPreferencesUpdatedSecondary += UpdateCardSprites;
        UpdateBackground();

        // Initialising a pile gives it a new, empty card list, so every pile has to be initialised
        // before cards are added to the stock.
        _pileDeck.Initialize(this, _settings);
        _pileWaste.Initialize(this, _settings);
        _pileDrag.Initialize(this, _settings);
        foreach (var pile in _pilesTable)
        {
            pile.Initialize(this, _settings);
        }
        foreach (var pile in _pilesSuit)
        {
            pile.Initialize(this, _settings);
        }

        _moveLogic.Initialize(this, _manager);

        // Suit outside and rank inside produces the index order that FindCard depends on.
        for (var suit = 0; suit < 4; suit++)
        {
            for (var rank = 1; rank <= 13; rank++)
            {
                var card = _rootAnimation.Add(new Card(_settings, _sprites, _preferences, _layout.CardSize));
                card.Initialize((Suits)suit, (Ranks)rank, this, _rootAnimation);
                _cardList.Add(card);
                _pileDeck.AddCard(card);
            }
        }
        UpdateRightHanded();
        // Loops over _cardList, so it has to follow the creation of the cards.
        UpdateCardSprites();
        ResetGame();
    }

    /// <summary>
    /// Returns to an undealt table: all cards in the stock, no history, no running routine.
    /// Initialize ends with it too.
    /// </summary>
    public void ResetGame()
    {
        // The routines are stopped before the piles are emptied, so that a deal or auto-complete
        // in progress does not go on moving cards on the cleared table.
        Host?.Routines.Stop(_spawnRoutine);
        Host?.Routines.Stop(_autoCompleteRoutine);
        _spawnRoutine = null;
        _autoCompleteRoutine = null;
        _pileWaste.Cards.Clear();
        _pileDeck.Cards.Clear();
        foreach (var pile in _pilesTable)
        {
            pile.Cards.Clear();
        }
        foreach (var pile in _pilesSuit)
        {
            pile.Cards.Clear();
        }
        // Reset rather than Release: Release would put carried cards back on their source pile,
        // and the loop below would then add them to the stock a second time.
        _pileDrag.Reset();
        // Cards return in _cardList order, so the stock is unshuffled after a reset. The piles
        // must already be empty, or a card would be in two lists.
        foreach (var card in _cardList)
        {
            card.Reset();
            _pileDeck.AddCard(card);
        }
        _pileDeck.DrawDeck(false);
        Advisor?.ResetHint();
        _autoCompleteOffered = false;
        _manager.IsAutoCompleting = false;
        _manager.IsSpawning = false;
        // Recorded moves name piles and cards as they lay before the reset, so the history goes
        // too, and undo becomes unavailable.
        _moveLogic.Reset();
    }

    public void PlatformToggled(bool isOpen)
    {
        _inputEnabled = !isOpen;
        if (Layer is { } layer)
        {
            layer.RaycasterEnabled = !isOpen;
        }
        if (isOpen)
        {
            // Carried cards go back to their source pile, as the table takes no pointer input
            // while the screen is open. With an empty hand this just clears the drag state.
            _pileDrag.Release();
        }
    }

    public void UpdateBackground()
    {
        var backgrounds = _sprites.SpritesBackground;
        if (backgrounds.Count > 0)
        {
            _imageBackground.Sprite = backgrounds[Math.Clamp(_preferences.IndexBackground, 0, backgrounds.Count - 1)];
        }
        var lines = _sprites.SpritesBackgroundLine;
        _imageBackgroundLine.SetActive(lines.Count > 0);
        if (lines.Count > 0)
        {
            _imageBackgroundLine.Sprite = lines[Math.Abs(_preferences.IndexBackground) % lines.Count];
        }
    }

    public void UpdateRightHanded()
    {
        // Noting the size here, whoever calls, keeps Update from laying the table out again every
        // frame.
        _laidOutFor = Size;
        _layout.Apply(this, _preferences.IsRightHanded);
    }

    public void UpdateCardSprites()
    {
        foreach (var card in _cardList)
        {
            card.SetSprites();
        }
    }

    protected override void Update(float deltaTime)
    {
        // A size with a zero or negative side is ignored and not recorded, so the check repeats
        // each frame until a usable size arrives.
        if (Size != _laidOutFor && Size.X > 0 && Size.Y > 0)
        {
            UpdateRightHanded();
        }
        UpdateTable(deltaTime);
        // the empty stock's recycle mark fades when a press there would do nothing
        _pileDeck.Placeholder.Alpha = CanTurnDeck ? 1f : 0.3f;
    }
}
