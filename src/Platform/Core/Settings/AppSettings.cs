/*
 * Holds one product's configuration, copied from the settings file when constructed, together with
 * the few values the service supplies later. Games are addressed by their position in the file's
 * list, and lookups by event or name return such an index or -1. Init must run once to prepare the
 * games; afterwards SetProductInfo, SetGamesEventData and UpdateGameSettings feed service answers
 * in. Reads by index tolerate a bad index and give an empty, zero or false result.
 */
using Solitaire.Engine.Security;
using Zelt.Platform.Core.Utilities;
using Zelt.Records;

namespace Zelt.Platform.Core.Settings;

/// <summary>The product's settings: names and ids on the service, its games, ads and colours.</summary>
public sealed class AppSettings
{
    private readonly List<GameSettings> _games;
    private readonly List<string> _spendingEvents;
    /// <summary>
    /// Set on the first Init even when there are no games, so the missing-games error is logged
    /// once at most.
    /// </summary>
    private bool _intialized;

    /// <summary>
    /// Builds the cipher first, because each game is constructed with it. Throws on a null file or
    /// an unusable cipher, so no instance exists without a usable one.
    /// </summary>
    public AppSettings(ProductSettingsFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        Cipher = new CipherSettings(file.Cipher.PassPhrase, file.Cipher.SecondText);
        if (!Cipher.IsUsable)
        {
            throw new ArgumentException("The cipher pass phrase and second text must not be empty.", nameof(file));
        }
        AppTitle = file.AppTitle;
        AppProductName = file.ProductName;
        AndroidPackage = file.AndroidPackage;
        IOSPackage = file.IosPackage;
        AppIcon = file.AppIcon;
        MediationAndroidAdKey = file.AndroidAdKey;
        MediationiOSAdKey = file.IosAdKey;
        UsesInterstitials = file.EnableInterstitials;
        UsesRewardedVideos = file.EnableRewardVideos;
        AdUnitChoiceOnGameOver = file.AdUnitOnGameOver;
        AdUnitChoiceOnSecondChances = file.AdUnitOnSecondChances;
        AdUnitChoiceOnMidGame = file.AdUnitOnMidGame;
        AdUnitChoiceOnLevelComplete = file.AdUnitOnLevelComplete;
        AdUnitChoiceOnGameRewards = file.AdUnitOnGameRewards;
        BehaviourAnalysisGameKey = file.BehaviourAnalysisGameKey;
        BehaviourAnalysisSecret = file.BehaviourAnalysisSecret;
        PlatformButtonColor = file.PlatformButtonColor;
        ServiceBaseAddress = file.ServiceBaseAddress;
        RequestSigningSecret = file.RequestSigningSecret;
        // The spread makes a new list, so later changes to the file object's list do not reach
        // these settings.
        _spendingEvents = [.. file.SpendingEvents];
        // File order is kept and nothing here reorders the list, so a game's index stays valid for
        // the life of the object. Reordering the games in the settings file changes which game an
        // index means.
        _games = [.. file.Games.Select(g => new GameSettings(g.Name, g.ScoreEventName, g.WatchedAdEventName, Cipher))];
    }

    public string AppTitle { get; }
    public string AppProductName { get; }
    /// <summary>
    /// Stays -1 until the service's product information arrives through SetProductInfo.
    /// </summary>
    public int ProductID { get; private set; } = -1;
    public IReadOnlyList<GameSettings> Games => _games;
    public IReadOnlyList<string> SpendingEvents => _spendingEvents;
    public string AndroidPackage { get; }
    public string IOSPackage { get; }

    /// <summary>Name of the icon the app's artwork draws for this product.</summary>
    public string AppIcon { get; }

    public string MediationAndroidAdKey { get; }
    public string MediationiOSAdKey { get; }
    public bool UsesInterstitials { get; }
    public bool UsesRewardedVideos { get; }
    public AdUnitChoice AdUnitChoiceOnGameOver { get; }
    public AdUnitChoice AdUnitChoiceOnSecondChances { get; }
    public AdUnitChoice AdUnitChoiceOnMidGame { get; }
    public AdUnitChoice AdUnitChoiceOnLevelComplete { get; }
    public AdUnitChoice AdUnitChoiceOnGameRewards { get; }
    public string BehaviourAnalysisGameKey { get; }
    public string BehaviourAnalysisSecret { get; }
    public PlatformColor PlatformButtonColor { get; }

    /// <summary>The service's base address; empty lets the app host its own service.</summary>
    public string ServiceBaseAddress { get; }

    /// <summary>The request-signing secret shared with the service, as the cipher's Base64 text; deciphered only to sign.</summary>
    public string RequestSigningSecret { get; }

    /// <summary>The pass phrase and second text of every stored value of this product.</summary>
    public CipherSettings Cipher { get; }

    /// <summary>Receives the platform's blur materials when the platform loads; set by the app.</summary>
    public IBlurRenderer? BlurRenderer { get; set; }

    public bool Initialized => _intialized;

    /// <summary>
    /// Each call reads the embedded file and builds a new, uninitialised instance. Values set on
    /// one, such as the product id, are not seen by another, so share a single instance.
    /// </summary>
    public static AppSettings LoadEmbedded() => new(ProductSettingsFile.LoadEmbedded());

    /// <summary>
    /// LoadPlatform calls this before it hands the settings to the token managers, so the games are
    /// prepared by then. Repeated calls return at once.
    /// </summary>
    public void Init()
    {
        if (_intialized)
        {
            return;
        }
        _intialized = true;
        if (_games.Count == 0)
        {
            PlatformDebugConsole.ErrorLog("ZELT: GameSettings missing!!!");
            return;
        }
        foreach (var game in _games)
        {
            game.Init();
        }
    }

    public void SetProductInfo(ProductInfo productInfo) => ProductID = productInfo.ProductId;

    public bool HasProductName() => !string.IsNullOrEmpty(AppProductName);

    /// <summary>
    /// Prefers the configured title, then the first game's title, then an empty string when there
    /// are no games either.
    /// </summary>
    public string AppName() => !string.IsNullOrEmpty(AppTitle) ? AppTitle : _games.Count > 0 ? _games[0].GameTitle() : string.Empty;

    public int GetNumberOfGames() => _games.Count;

    public string GetDBGameName(int gameIndex) => Game(gameIndex)?.GameName ?? string.Empty;

    public string GetScoreEventName(int gameIndex) => Game(gameIndex)?.ScoreEventName ?? string.Empty;

    public string GetAdRewardEventName(int gameIndex) => Game(gameIndex)?.AdRewardEventName ?? string.Empty;

    // An empty name is no event; it must not match a game that lacks one of its two events.
    public int GetGameIndexWithEvent(string eventName) => string.IsNullOrEmpty(eventName)
        ? -1
        : _games.FindIndex(g => g.ScoreEventName == eventName || g.AdRewardEventName == eventName);

    /// <summary>
    /// The comparison is exact and case-sensitive. With duplicate names the first game wins, and no
    /// match gives -1.
    /// </summary>
    public int GetGameIndexWithDBName(string dbGameName) => _games.FindIndex(g => g.GameName == dbGameName);

    /// <summary>
    /// The error is logged when the index matches no game. For a valid index the factor is returned
    /// as the game holds it, without a check, so a caller that needs to know whether it is still
    /// missing asks GameNeedsScoreEventFactor.
    /// </summary>
    public float GetGameScoreFactor(int gameIndex)
    {
        var game = Game(gameIndex);
        if (game is null)
        {
            PlatformDebugConsole.ErrorLog("ZELT: ScoreEventFactor was never set");
            return 0f;
        }
        return game.ScoreEventFactor;
    }

    /// <summary>
    /// The event name may match either the score event or the ad reward event of a game, and the
    /// whole record is passed on to that game. If two games share an event name, only the first
    /// receives the data; an unknown or empty name is ignored.
    /// </summary>
    public void SetGamesEventData(EventTokenData eventData)
    {
        var index = GetGameIndexWithEvent(eventData.EventName);
        if (index >= 0)
        {
            _games[index].SetEventData(eventData);
        }
    }

    public int GetMaxScoreTokensAllowed(int gameIndex) => Game(gameIndex)?.MaxTokensPerGame() ?? 0;

    /// <summary>
    /// The empty-name check stops a nameless record from updating a game whose own name is empty.
    /// Names that match no game are ignored without a log entry.
    /// </summary>
    public void UpdateGameSettings(GameInfo gameInfo)
    {
        if (string.IsNullOrEmpty(gameInfo.GameName))
        {
            return;
        }
        var index = GetGameIndexWithDBName(gameInfo.GameName);
        if (index >= 0)
        {
            _games[index].UpdateGameInfo(gameInfo);
        }
    }

    /// <summary>
    /// An index without a game answers false, meaning nothing is needed, so a caller does not go
    /// looking for data on a game that does not exist.
    /// </summary>
    public bool GameNeedsScoreEventFactor(int gameIndex) => Game(gameIndex)?.NeedScoreEventFactor ?? false;

    public bool GameNeedsScoreEventMax(int gameIndex) => Game(gameIndex)?.NeedsScoreEventMax() ?? false;

    /// <summary>
    /// The range check behind the reads by index. With two games, 0 and 1 return a game while -1
    /// and 2 return null, which lets the -1 of a failed lookup be passed straight in.
    /// </summary>
    private GameSettings? Game(int gameIndex) => gameIndex >= 0 && gameIndex < _games.Count ? _games[gameIndex] : null;
}

/// <summary>A colour as four 0..255 components.</summary>
public readonly record struct PlatformColor(float R, float G, float B, float A)
{
    /// <summary>
    /// White with an alpha of 51 out of 255, which is one fifth opaque. Components run to 255, not
    /// to 1, so a value meant for a 0..1 colour would come out almost black and invisible.
    /// </summary>
    public static PlatformColor DefaultButton { get; } = new(255f, 255f, 255f, 51f);
}

/// <summary>The render feature that blurs the game behind the platform's panels.</summary>
public interface IBlurRenderer
{
    /// <summary>
    /// Called by LoadPlatform once for each material in the manager's list, during the platform's
    /// single load; materials added to that list later are not passed on by it.
    /// </summary>
    void AddBlurMaterial(object material);
}
