/*
 * Gives a game a single object to call and the platform a single place to find the game's
 * callbacks. LoadPlatform comes first: it builds or finds the manager, stores the callbacks and
 * starts the manager; until then the forwarding calls have no target. Game progress, ad, token and
 * camera calls then go straight to the manager, which answers later by invoking the callback
 * properties kept here. Ad and spend callbacks belong to the latest request, while those for
 * opening, closing, pausing and language last until the next load.
 */
using Solitaire.Engine.Nodes;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Core.Connector;

/// <summary>
/// The one object through which a game talks to the platform. It keeps the game's callbacks and
/// forwards every call to the platform manager; without a manager every call does nothing and
/// every query answers false, 0 or no text, so a game runs unchanged without the platform.
/// </summary>
public sealed class ZELTPlatformGameConnector
{
    private readonly AppSettings? _appSettings;
    private readonly object? _gameEventSystem;
    private readonly IPlatformTemplate? _template;
    /// <summary>
    /// Set by the first LoadPlatform and never replaced or cleared afterwards. It is still null
    /// while the template builds the content, so forwarding calls made through this connector
    /// during the build do nothing.
    /// </summary>
    private ZELTPlatformManager? _zeltManagerCache;

    public ZELTPlatformGameConnector(AppSettings? appSettings, object? gameEventSystem, IPlatformTemplate? template)
    {
        _appSettings = appSettings;
        _gameEventSystem = gameEventSystem;
        _template = template;
    }

    public Action? OnPlatformOpened { get; private set; }
    public Action? OnPlatformClosed { get; private set; }
    public Action? OnPauseButtonClicked { get; private set; }
    /// <summary>
    /// The manager invokes whichever ad callback is stored at the moment the ad reports back, not
    /// the one that was stored when the ad started. They stay set after the ad ends, until the next
    /// ShowAd or LoadPlatform.
    /// </summary>
    public Action? OnAdClosed { get; private set; }
    public Action? OnAdRewardSuccess { get; private set; }
    public Action? OnAdFailedToShow { get; private set; }
    public Action? OnSpendTokensComplete { get; private set; }
    public Action? OnSpendTokensFailed { get; private set; }
    public Action<string>? OnLocalizationChange { get; private set; }
    public Action<bool>? OnGameInteractionsAllowed { get; private set; }
    /// <summary>
    /// The game assigns this one itself, as LoadPlatform has no parameter for it. Assign it after
    /// LoadPlatform, which overwrites it with an empty handler; the manager passes true when the
    /// streak-claim overlay opens and false when an overlay closes.
    /// </summary>
    public Action<bool>? OnFullScreenBlurNeeded { get; set; }

    public AppSettings? AppSettings => _appSettings;

    /// <summary>The manager found when the platform loaded; none before.</summary>
    public ZELTPlatformManager? Manager => _zeltManagerCache;

    /// <summary>
    /// May be called again: the manager is kept, but the callbacks are replaced, with omitted ones
    /// becoming null, and the manager's own load runs once more.
    /// </summary>
    public void LoadPlatform(
        IReadOnlyList<DrawLayer>? cameras,
        Action? onPlatformOpened = null,
        Action? onPlatformClosed = null,
        Action? onPauseBtnClicked = null,
        Action<string>? onLocalizationChange = null,
        Action<bool>? onGameInteractionsAllowed = null)
    {
        // The content is built once; a second load finds the manager already there.
        var built = _zeltManagerCache is null ? _template?.Instantiate(this) : null;
        OnPlatformOpened = onPlatformOpened;
        OnPlatformClosed = onPlatformClosed;
        OnPauseButtonClicked = onPauseBtnClicked;
        // Empty handlers stand in until ShowAd or SpendTokens brings real ones. A repeated load
        // resets them too, so an ad still playing at that moment would no longer report to the
        // game that asked for it.
        OnAdClosed = Nothing;
        OnAdRewardSuccess = Nothing;
        OnAdFailedToShow = Nothing;
        OnSpendTokensComplete = Nothing;
        OnSpendTokensFailed = Nothing;
        OnFullScreenBlurNeeded = _ => { };
        OnLocalizationChange = onLocalizationChange;
        OnGameInteractionsAllowed = onGameInteractionsAllowed;

        // The order of preference is the manager already held, then the one just built, then the
        // shared instance, which serves a connector created without a template.
        _zeltManagerCache ??= built ?? ZELTPlatformManager.Instance;
        _zeltManagerCache.LoadPlatform(cameras ?? [], _appSettings, this, _gameEventSystem);
        // Missing settings lead to the default button colour, so the button gets a colour on each
        // load.
        var color = _appSettings?.PlatformButtonColor ?? PlatformColor.DefaultButton;
        _zeltManagerCache.SetPlatformButtonColor(color.R, color.G, color.B, color.A);
    }

    public void SetPlatformButtonColor(float red, float green, float blue, float alpha) =>
        _zeltManagerCache?.SetPlatformButtonColor(red, green, blue, alpha);

    /// <summary>
    /// The manager refuses a negative index or one not below the number of configured games, and
    /// the previous game index then stays in force. Level 0 means no level and is left out of the
    /// analytics parameters.
    /// </summary>
    public void StartNewGamePlay(int gameIndex, int level) => _zeltManagerCache?.StartNewGame(gameIndex, level);

    public void StartNewGamePlay(int gameIndex) => StartNewGamePlay(gameIndex, 0);

    public void StartNewGamePlay() => StartNewGamePlay(0, 0);

    /// <summary>The end of a game with its score as a fraction (0..1) of the game's most tokens.</summary>
    public void EndCurrentGamePlay(float finalGameTime, float finalScorePercent, bool prepareToShowAds, GameStates nextGameState, int level = 0, int gameIndex = 0) =>
        _zeltManagerCache?.EndGame(finalGameTime, finalScorePercent, prepareToShowAds, level, nextGameState, gameIndex);

    /// <summary>
    /// An int argument binds to this overload, because C# prefers long over float for it: a score
    /// passed as 1 is one point, while 1f selects the fraction overload and means the full maximum.
    /// </summary>
    public void EndCurrentGamePlay(float finalGameTime, long finalScore, bool prepareToShowAds, GameStates nextGameState, int level = 0, int gameIndex = 0) =>
        _zeltManagerCache?.EndGame(finalGameTime, finalScore, prepareToShowAds, level, nextGameState, gameIndex);

    public void UpdateGameData(float gamePlayTime, float gameScorePercent) => _zeltManagerCache?.UpdateGameData(gamePlayTime, gameScorePercent);

    /// <summary>
    /// The time also tells whether the game is running: repeating the last recorded value marks
    /// play as stopped, and a different value marks it as running and moves the state to Playing.
    /// </summary>
    public void UpdateGameData(float gamePlayTime, long gameScore) => _zeltManagerCache?.UpdateGameData(gamePlayTime, gameScore);

    /// <summary>
    /// Passing the state that is already current has no effect, so this can be called repeatedly
    /// without closing overlays again.
    /// </summary>
    public void UpdateGameState(GameStates nextGameState) => _zeltManagerCache?.OnGameStateChange(nextGameState);

    public bool IsGameOverAdReady() => IsAdReady(AdPlacementType.GAMEOVER);

    public bool IsSecondChancesAdReady() => IsAdReady(AdPlacementType.TRYAGAIN);

    public bool IsMidGameAdReady() => IsAdReady(AdPlacementType.MID_GAME);

    public bool IsLevelCompleteAdReady() => IsAdReady(AdPlacementType.LEVEL_COMPLETE);

    public bool IsInGameRewardAdReady() => IsAdReady(AdPlacementType.INGAME_REWARD);

    /// <summary>Shows an ad. The callbacks replace those of any earlier request, absent ones included.</summary>
    public void ShowAd(AdPlacementType placement, bool awardScoreTokens, Action? onAdClosed = null, Action? onAdFailure = null, Action? onAdRewardSuccess = null)
    {
        // The callbacks are stored before the manager is called because an ad that is not ready
        // fails inside that very call, and the failure callback must already be in place.
        OnAdClosed = onAdClosed;
        OnAdFailedToShow = onAdFailure;
        OnAdRewardSuccess = onAdRewardSuccess;
        _zeltManagerCache?.ShowAd(placement, awardScoreTokens);
    }

    public void ShowGameOverAd(bool awardScoreTokens, Action? onAdClosed = null, Action? onAdFailure = null, Action? onAdRewardSuccess = null) =>
        ShowAd(AdPlacementType.GAMEOVER, awardScoreTokens, onAdClosed, onAdFailure, onAdRewardSuccess);

    public void ShowSecondChanceAd(bool awardScoreTokens, Action? onAdClosed = null, Action? onAdFailure = null, Action? onAdRewardSuccess = null) =>
        ShowAd(AdPlacementType.TRYAGAIN, awardScoreTokens, onAdClosed, onAdFailure, onAdRewardSuccess);

    public void ShowMidGameAd(bool awardScoreTokens, Action? onAdClosed = null, Action? onAdFailure = null, Action? onAdRewardSuccess = null) =>
        ShowAd(AdPlacementType.MID_GAME, awardScoreTokens, onAdClosed, onAdFailure, onAdRewardSuccess);

    public void ShowLevelCompleteAd(bool awardScoreTokens, Action? onAdClosed = null, Action? onAdFailure = null, Action? onAdRewardSuccess = null) =>
        ShowAd(AdPlacementType.LEVEL_COMPLETE, awardScoreTokens, onAdClosed, onAdFailure, onAdRewardSuccess);

    public void ShowInGameRewardAd(bool awardScoreTokens, Action? onAdClosed = null, Action? onAdFailure = null, Action? onAdRewardSuccess = null) =>
        ShowAd(AdPlacementType.INGAME_REWARD, awardScoreTokens, onAdClosed, onAdFailure, onAdRewardSuccess);

    public void SpendTokens(Action? onSuccess, Action? onFailure, int itemIndex)
    {
        // Stored first, so that a result arriving during the call below finds this request's
        // callbacks and not those of an earlier one.
        OnSpendTokensComplete = onSuccess;
        OnSpendTokensFailed = onFailure;
        _zeltManagerCache?.SpendTokens(itemIndex);
    }

    public bool CanSpendTokens(int itemIndex) => _zeltManagerCache?.CanSpendTokens(itemIndex) ?? false;

    public int GetSpendEventTokenAmount(int itemIndex) => _zeltManagerCache?.GetSpendEventTokenAmount(itemIndex) ?? 0;

    /// <summary>True when the player is a signed-up member.</summary>
    public bool UserIsValid() => _zeltManagerCache?.UserIsAMember() ?? false;

    /// <summary>The player's language code; no text without the platform.</summary>
    public string? GetUserCurrentLanguageCode() => _zeltManagerCache?.GetUserCurrentLanguageCode();

    /// <summary>
    /// Runs opposite to most members here: the manager calls it to reach the game, with false when
    /// an after-game overlay has opened and true when that overlay closes.
    /// </summary>
    public void ChangeGameInteractionsAllowed(bool allowed) => OnGameInteractionsAllowed?.Invoke(allowed);

    /// <summary>
    /// Goes directly to the device and not through the manager, so it does not depend on
    /// LoadPlatform.
    /// </summary>
    public void VibrateDevice(long milliseconds) => Vibration.Vibrate(milliseconds);

    public void AddCameras(IReadOnlyList<DrawLayer> cameras) => _zeltManagerCache?.AddCameras(cameras);

    public void RemoveCameras(IReadOnlyList<DrawLayer> cameras) => _zeltManagerCache?.RemoveCameras(cameras);

    /// <summary>
    /// With a manager present, each query is also recorded as an ad request, so polling it every
    /// frame would add an event per frame. ShowAd asks the manager again by itself and records one
    /// more.
    /// </summary>
    private bool IsAdReady(AdPlacementType placement) => _zeltManagerCache?.IsAdReady(placement) ?? false;

    private static void Nothing()
    {
    }
}
