/*
 * Takes a session from start-up through deals to game over. SolitaireBoot calls Preinitialize,
 * Initialize and StartGame in that order; NewDeal later repeats ResetGame and StartGame. Listeners
 * join the public delegate fields after Preinitialize, which empties them, and before Initialize,
 * which raises OnInitialize. Other parts write flags such as IsSpawning back here, and CanMove
 * combines some of them with the game state. GameOver settles score, statistics, platform and
 * dialog in a fixed order. The connector may be null, and the game then runs without it.
 */
using Solitaire.Engine.Nodes;

namespace Klondike.Core;

/// <summary>
/// The session controller every part of the game screen meets through: game state, pause and ad flags,
/// the shared objects, the request channels, and the only calls to the rewards platform.
/// </summary>
public sealed class SolitaireManager
{
    private readonly SolitaireEncryption _encryption;
    private readonly SolitairePreferences _preferences;
    private readonly SolitaireSettings _settings;
    private readonly SolitaireSprites _sprites;
    private readonly SolitaireStatistics _statistics;
    private readonly SolitaireWinningDeals _winningDeals;
    private readonly SolitaireCompliments _compliments;
    private bool _runAsExclusive;
    private ISolitairePlatformConnector? _zeltPlatformConnector;
    /// <summary>
    /// Decided anew in each GameOver. When true, GameOver does not ask for the game-over dialog and
    /// leaves that to the win animation.
    /// </summary>
    private bool _gameOverDialogLeftToWinAnimation;

    public SolitaireManager(
        SolitaireEncryption encryption,
        SolitairePreferences preferences,
        SolitaireSettings settings,
        SolitaireSprites sprites,
        SolitaireStatistics statistics,
        SolitaireWinningDeals winningDeals,
        SolitaireCompliments compliments)
    {
        _encryption = encryption;
        _preferences = preferences;
        _settings = settings;
        _sprites = sprites;
        _statistics = statistics;
        _winningDeals = winningDeals;
        _compliments = compliments;
    }

    public SolitaireEncryption Encryption => _encryption;
    public SolitairePreferences Preferences => _preferences;
    public SolitaireSettings Settings => _settings;
    public SolitaireSprites Sprites => _sprites;
    public SolitaireStatistics Statistics => _statistics;
    public SolitaireWinningDeals WinningDeals => _winningDeals;
    public SolitaireCompliments Compliments => _compliments;

    public GameStates GameState { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>
    /// True once a primary preference changes after the first move. Such a game is left out of the
    /// statistics and ends with a final score of 0.
    /// </summary>
    public bool IsDealAltered { get; private set; }
    public bool IsAdRequested { get; private set; }
    public bool IsAdFailedToFill { get; private set; }
    public bool IsPlatformOpen { get; private set; }

    /// <summary>
    /// The channels start with an empty delegate, so they can be raised without a null check.
    /// </summary>
    public DelegatePlatformToggled OnPlatformToggled = delegate { };
    public DelegateGame OnInitialize = delegate { };
    public DelegateGame OnStartGame = delegate { };
    public DelegateGame OnResetGame = delegate { };
    public DelegateRequestBase OnRequestGameUndo = delegate { };
    public DelegateRequestBase OnRequestGameHint = delegate { };
    public DelegateRequestBase OnRequestGameAutoComplete = delegate { };
    public DelegateRequestBase OnRequestGameWin = delegate { };
    public DelegateRequestBase OnRequestUiAutoComplete = delegate { };
    public DelegateRequestBool OnRequestUiGameOver = delegate { };
    public DelegateRequestBase OnRequestUiPause = delegate { };
    public DelegateRequestBase OnRequestUiResume = delegate { };

    /// <summary>Written by the windows: a game window other than the pause dialog is open.</summary>
    public bool IsAnyWindowOpen { get; set; }

    /// <summary>Written by the auto-complete routine.</summary>
    public bool IsAutoCompleting { get; set; }

    /// <summary>Written by the deal animation.</summary>
    public bool IsSpawning { get; set; }

    /// <summary>Written by the move history.</summary>
    public bool IsUndoAvailable { get; set; }

    /// <summary>Written by the hint display.</summary>
    public bool IsHinting { get; set; }

    public bool IsRunAsExclusive => _runAsExclusive;

    /// <summary>Raised in exclusive mode so the host runs at the display's refresh rate.</summary>
    public Action OnRequestDisplayFrameRate = delegate { };

    public bool CanMove => GameState == GameStates.Playing && !IsPaused && !IsSpawning && !IsAutoCompleting;

    /// <summary>
    /// Replaces these channels and so drops whoever had joined them; it must run before the table
    /// and windows subscribe. OnRequestDisplayFrameRate is not among them and keeps its listeners.
    /// </summary>
    public void Preinitialize()
    {
        GameState = GameStates.None;
        OnPlatformToggled = delegate { };
        OnInitialize = delegate { };
        OnStartGame = delegate { };
        OnResetGame = delegate { };
        OnRequestGameUndo = delegate { };
        OnRequestGameHint = delegate { };
        OnRequestGameAutoComplete = delegate { };
        OnRequestGameWin = delegate { };
        OnRequestUiAutoComplete = delegate { };
        OnRequestUiGameOver = delegate { };
        OnRequestUiPause = delegate { };
        OnRequestUiResume = delegate { };
        IsPaused = false;
    }

    public void Initialize(bool runAsExclusive, IReadOnlyList<DrawLayer> cameras, ISolitairePlatformConnector? zeltPlatformConnector)
    {
        _zeltPlatformConnector = zeltPlatformConnector;
        _runAsExclusive = runAsExclusive;

        Preferences.Initialize();
        Encryption.Initialize();
        Statistics.Initialize();
        WinningDeals.Initialize();
        Compliments.Initialize();

        Preferences.OnPreferencesUpdatedPrimary += OnPreferencesUpdatedPrimary;

        // Exclusive mode wins over a connector: the platform is then not loaded even when one was
        // handed in.
        if (_runAsExclusive)
        {
            OnRequestDisplayFrameRate();
        }
        else if (_zeltPlatformConnector is not null)
        {
            // Opening the platform pauses the game, closing it tries to resume, and its pause
            // button toggles between the two.
            _zeltPlatformConnector.LoadPlatform(cameras, OnPlatformOpen, OnPlatformClose, OnButtonPressedPause, null, null);
            var color = Settings.ColorPlatformButtons;
            _zeltPlatformConnector.SetPlatformButtonColor(color.R, color.G, color.B, color.A);
        }

        // Raised last, so listeners find the shared objects initialized and the platform asked to
        // load.
        OnInitialize();
    }

    /// <summary>
    /// Does not clear the counters; Encryption.Initialize or ResetGame has done that before. The
    /// state is Playing before OnStartGame is raised, so listeners already see a running game.
    /// </summary>
    public void StartGame()
    {
        IsDealAltered = false;
        IsAdRequested = false;
        GameState = GameStates.Playing;
        OnStartGame();
        if (!_runAsExclusive)
        {
            _zeltPlatformConnector?.StartNewGamePlay();
        }
    }

    public void ResetGame()
    {
        GameState = GameStates.None;
        Encryption.Reset();
        IsDealAltered = false;
        IsAdRequested = false;
        OnResetGame();
    }

    public void GameOver(bool win)
    {
        GameState = GameStates.GameOver;
        // Brings Score up to date first, because CalculateFinalScore builds on the stored value.
        Encryption.UpdateScore();
        // an altered deal scores nothing; its score must not reach the best score on the way to zero
        if (IsDealAltered)
        {
            Encryption.FinalScore = 0;
        }
        else
        {
            Encryption.CalculateFinalScore(win);
        }

        _gameOverDialogLeftToWinAnimation = false;
        if (win && !Preferences.IsSkipWinAnim)
        {
            // Raised before the statistics are recorded and the platform is told, so listeners run
            // while those steps are still to come.
            OnRequestGameWin();
            _gameOverDialogLeftToWinAnimation = true;
        }

        if (!IsDealAltered)
        {
            Statistics.RecordGame(win, Preferences.IsDrawOne, Preferences.IsScoringStandard);
        }

        // the game's record and best score are kept even if the program dies before it exits
        Statistics.Save();

        // Asked before the game is ended on the platform, because the answer is passed along with
        // that call.
        var adReady = IsGameOverAdReady();
        if (!_runAsExclusive && _zeltPlatformConnector is not null)
        {
            _zeltPlatformConnector.EndCurrentGamePlay(
                Encryption.GameTime,
                Encryption.FinalScore,
                adReady,
                ISolitairePlatformConnector.PlatformGameStateGameOver,
                0,
                0);
        }

        // A loss, or a win with the animation skipped, opens the dialog at once.
        if (!_gameOverDialogLeftToWinAnimation)
        {
            OnRequestUiGameOver(win);
        }
    }

    public void NewDeal()
    {
        // an ended game was recorded by GameOver; only a game still in play is abandoned here
        if (Encryption.GameTime > 0f && !IsDealAltered && GameState == GameStates.Playing)
        {
            Statistics.RecordGame(false, Preferences.IsDrawOne, Preferences.IsScoringStandard);
            Statistics.Save();
        }
        ResetGame();
        StartGame();
    }

    /// <summary>
    /// Giving up counts as a loss: no time bonus, but the running score still becomes the final
    /// score and can set the best.
    /// </summary>
    public void QuitGame() => GameOver(false);

    public void PauseGame()
    {
        if (IsPaused || GameState != GameStates.Playing)
        {
            return;
        }
        IsPaused = true;
        OnRequestUiPause();
    }

    public void ResumeGame()
    {
        // An open game window holds the pause, so closing the platform over one does not restart
        // play.
        if (!IsPaused || IsAnyWindowOpen)
        {
            return;
        }
        IsPaused = false;
        OnRequestUiResume();
    }

    public void OnButtonPressedPause()
    {
        if (GameState != GameStates.Playing)
        {
            return;
        }
        if (IsPaused)
        {
            ResumeGame();
        }
        else
        {
            PauseGame();
        }
    }

    public void OnPlatformOpen()
    {
        // Flag and listeners come before the pause, so handlers of OnRequestUiPause can see that
        // the platform is open.
        IsPlatformOpen = true;
        OnPlatformToggled(true);
        PauseGame();
    }

    public void OnPlatformClose()
    {
        IsPlatformOpen = false;
        OnPlatformToggled(false);
        ResumeGame();
    }

    public void OnPreferencesUpdatedPrimary()
    {
        // Before the first move the options can change freely. Afterwards the mark stays until
        // StartGame or ResetGame, even if the option is changed back.
        if (Encryption.Moves > 0)
        {
            IsDealAltered = true;
        }
        // The modes are part of what UpdateScore compares, so a switch of scoring or draw mode
        // shows at once.
        Encryption.UpdateScore();
    }

    public void UpdateGamePlayTime()
    {
        // Sends the Score last stored and does not recompute it.
        _zeltPlatformConnector?.UpdateGameData(Encryption.GameTime, Encryption.Score);
    }

    /// <summary>
    /// Without a connector no advertisement can be ready, so the answer is false.
    /// </summary>
    public bool IsGameOverAdReady() => _zeltPlatformConnector?.IsGameOverAdReady() ?? false;

    public void ShowAd()
    {
        IsAdRequested = true;
        IsAdFailedToFill = false;
        // No callbacks are passed, so a failure reaches the flags only through AdFailedToFill.
        _zeltPlatformConnector?.ShowGameOverAd(true, null, null, null);
    }

    public void AdFailedToFill()
    {
        // Withdraws the request along with marking the failure. The failure mark outlasts
        // StartGame and ResetGame; ShowAd and AdPreparing clear it.
        IsAdRequested = false;
        IsAdFailedToFill = true;
    }

    /// <summary>
    /// This game's advertisement is being prepared: a failure left over from an earlier game must not let
    /// the game-over window skip this one's countdown (and the tokens its advertisement pays).
    /// </summary>
    public void AdPreparing() => IsAdFailedToFill = false;
}
