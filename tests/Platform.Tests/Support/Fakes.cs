/*
 * Replaces the platform manager's collaborators with fakes, so tests can drive it without a web
 * service, ads or real panels. FakePlatform builds the fakes and passes itself to them, and Join
 * plugs them into a manager. Calls are mostly noted as text in one shared list, in the order they
 * happen. Fakes that owe an answer post it to the host's main-thread queue, from where it reaches
 * back through Manager or a callback. A few fakes also hold small state that a test sets or reads
 * directly.
 */
using Solitaire.Engine;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Connector;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.SystemStatus;

namespace Platform.Tests.Support;

/// <summary>
/// Collaborators that answer like the real ones: answers to requests arrive at the start of the
/// next frame, through the host's main-thread queue, as web completions do.
/// </summary>
public sealed class FakePlatform
{
    public FakePlatform(GameHost host)
    {
        Host = host;
        Rest = new FakeRest(this);
        Tokens = new FakeTokens(this);
        TokenEvents = new FakeTokenEvents(this);
        Ads = new FakeAds(this);
        Panels = new FakePanels(this);
        PopUps = new FakePopUps(this);
        Overlays = new FakeOverlays(this);
        Analytics = new FakeAnalytics(this);
    }

    public GameHost Host { get; }
    /// <summary>
    /// One list for all the fakes, so a test can check the order of calls across collaborators. The
    /// texts are compared literally, so changing a recorded format changes what tests must expect.
    /// </summary>
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Null until Join runs. Queued answers dereference it without a check, so one delivered before
    /// Join would throw a NullReferenceException.
    /// </summary>
    public ZELTPlatformManager? Manager { get; set; }
    public FakeRest Rest { get; }
    public FakeTokens Tokens { get; }
    public FakeTokenEvents TokenEvents { get; }
    public FakeAds Ads { get; }
    public FakePanels Panels { get; }
    public FakePopUps PopUps { get; }
    public FakeOverlays Overlays { get; }
    public FakeAnalytics Analytics { get; }

    public void Join(ZELTPlatformManager manager)
    {
        Manager = manager;
        manager.RESTAPI = Rest;
        manager.TokensManager = Tokens;
        manager.TokenEventsManager = TokenEvents;
        manager.AdManager = Ads;
        manager.PanelManager = Panels;
        manager.PopUpManager = PopUps;
        manager.GameOverlayUIManager = Overlays;
        manager.Analytics = Analytics;
    }

    public void Record(string call) => Calls.Add(call);

    /// <summary>
    /// Queues the answer instead of running it, so the requesting method returns before its
    /// completion code runs. A test has to let the host work through its queue to see the effect.
    /// </summary>
    public void Later(Action answer) => Host.MainThread.Post(answer);

    /// <summary>
    /// Matches the whole text including arguments: after "GetUserStreaks" and "UpdatePushToken
    /// abc", counting "UpdatePushToken" gives 0.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}

public sealed class FakeRest(FakePlatform p) : IRESTAPIConnector
{
    /// <summary>
    /// The queued answers read these JSON properties when they run, not when the request is made,
    /// so a test can still change a body between the request and the next frame.
    /// </summary>
    public string ProductInfoJson { get; set; } = """{"product_id":11,"version_android":"1.0.0","pot":{"start_date":"2026-03-01T00:00:00.000Z","end_date":"2026-03-08T00:00:00.000Z"}}""";
    public string SystemStatusJson { get; set; } = """{"credit_earning_active":1,"credit_earning_message":"{'en':'On'}"}""";
    public string CrossPromoJson { get; set; } = """[{"product_id":2,"title":"Spider"}]""";

    /// <summary>
    /// Looked up on use, because Manager is still null when this fake is constructed.
    /// </summary>
    private SystemManager System => p.Manager!.SystemManager!;

    /// <summary>
    /// The answer goes straight to the SystemManager's success handler; the two callbacks are not
    /// invoked. The system status and cross promotion requests work the same way.
    /// </summary>
    public void GetProductInfo(string productName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null)
    {
        p.Record("GetProductInfo " + productName);
        p.Later(() => System.OnProductInfoSuccess(ProductInfoJson));
    }

    public void GetSystemStatus(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null)
    {
        p.Record("GetSystemStatus");
        p.Later(() => System.OnGetSystemStatusSuccess(SystemStatusJson));
    }

    public void GetCrossPromoInfo(string productName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null)
    {
        p.Record("GetCrossPromoInfo " + productName);
        p.Later(() => System.OnCrossPromoInfoSuccess(CrossPromoJson));
    }

    /// <summary>
    /// Here the answer does go through the caller's callback, with an empty JSON object; without a
    /// callback the queued action does nothing.
    /// </summary>
    public void GetUserStreaks(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null)
    {
        p.Record("GetUserStreaks");
        p.Later(() => onSuccessfulResponse?.Invoke("{}"));
    }

    /// <summary>
    /// Recorded but not answered: neither callback runs, so whatever waits for this data stays
    /// waiting unless the test supplies it.
    /// </summary>
    public void GetUserData(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) => p.Record("GetUserData");

    public void GetMostRecentListOfTransactions(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        p.Record("GetMostRecentListOfTransactions");

    public void UpdatePushToken(string pushToken) => p.Record("UpdatePushToken " + pushToken);
}

public sealed class FakeTokens(FakePlatform p) : ITokensManager
{
    public float LastRecordedGamePlayTime { get; set; }
    public long LastScore { get; private set; }
    /// <summary>
    /// Null from the start of a game until GameOver, which lets a test tell an unfinished game from
    /// one that ended with score 0.
    /// </summary>
    public long? FinalScore { get; private set; }
    public bool HasStreakWaitingToBeClaimed { get; set; }
    public float PlayTimeTicked { get; private set; }

    public void Initialize(IRESTAPIConnector? restAPI, AppSettings? appSettings, SystemManager? systemManager) => p.Record("Tokens.Initialize");

    /// <summary>
    /// Clears the recorded time and the final score but keeps LastScore and PlayTimeTicked, so a
    /// test spanning several games has to compare differences for those two.
    /// </summary>
    public void NewGameStarted()
    {
        LastRecordedGamePlayTime = 0;
        FinalScore = null;
        p.Record("Tokens.NewGameStarted");
    }

    public void GameOver(long finalScore, int level)
    {
        FinalScore = finalScore;
        p.Record($"Tokens.GameOver {finalScore} {level}");
    }

    /// <summary>
    /// Overwrites the last figures and leaves no line in Calls, so a test reads the properties
    /// instead.
    /// </summary>
    public void UpdateGameData(float gamePlayTime, long gameScore)
    {
        LastRecordedGamePlayTime = gamePlayTime;
        LastScore = gameScore;
    }

    /// <summary>
    /// Adds up, where UpdateGameData replaces: two ticks of 0.5 give 1.
    /// </summary>
    public void UpdateGameTime(float deltaTime) => PlayTimeTicked += deltaTime;

    public void SetTokenRequestValues(bool value) => p.Record($"Tokens.SetTokenRequestValues {value}");

    public void RewardUserTokensForGameSession(bool adWatched, int gameIndex) => p.Record($"Tokens.Reward {adWatched} {gameIndex}");

    public void SpendTokens(int itemIndex) => p.Record($"Tokens.SpendTokens {itemIndex}");

    public void CheckFailedTokensOnExpireAndRewardTokens() => p.Record("Tokens.CheckFailed");
}

public sealed class FakeTokenEvents(FakePlatform p) : ITokenEventsManager
{
    public long UserRefersOthersTokenAmount => 1000;
    public long UserReferredTokenAmount => 500;

    public void Init(IRESTAPIConnector? restAPI, AppSettings appSettings) => p.Record("TokenEvents.Init");

    /// <summary>
    /// Answers by asking the manager to check again whether start-up is complete, as
    /// FakeAds.Initialize also does, so that check runs once for each of them.
    /// </summary>
    public void CheckForNeededEventData()
    {
        p.Record("TokenEvents.CheckForNeededEventData");
        p.Later(() => p.Manager!.CheckSDKAndDataInitComplete());
    }

    public void GetGameTokenEvents(int gameIndex) => p.Record($"TokenEvents.GetGameTokenEvents {gameIndex}");

    /// <summary>
    /// Item 0 is the one affordable item, at 50 tokens under the name "hint_pack"; other indexes
    /// get false, 0 and an empty name. Keep the three members in agreement when adding an item.
    /// </summary>
    public bool CanAfford(int itemIndex) => itemIndex == 0;

    public int GetSpendEventAmount(int itemIndex) => itemIndex == 0 ? 50 : 0;

    public string GetSpendEventName(int itemIndex) => itemIndex == 0 ? "hint_pack" : "";
}

public sealed class FakeAds(FakePlatform p) : IAdManager
{
    public bool IsInitialized { get; private set; }
    /// <summary>
    /// One switch for all placements; set it to false to play out the case of a missing ad.
    /// </summary>
    public bool Ready { get; set; } = true;
    /// <summary>
    /// Stays as the test set it, because UpdateNextAdUnit only records the call and does not move
    /// on to another unit.
    /// </summary>
    public AdUnit NextMutualAdUnit { get; set; } = AdUnit.REWARDVIDEO;

    public void Initialize()
    {
        p.Record("Ads.Initialize");
        // Set before the queued check runs, so the manager already finds the ads initialized when
        // it looks.
        IsInitialized = true;
        p.Later(() => p.Manager!.CheckSDKAndDataInitComplete());
    }

    public bool IsAdReady(AdPlacementType placement) => Ready;

    public void PrepareToShowAd(AdPlacementType placement) => p.Record($"Ads.Prepare {placement}");

    public void PlayAd(AdPlacementType placement) => p.Record($"Ads.Play {placement}");

    public void UpdateNextAdUnit(AdPlacementType placement) => p.Record($"Ads.UpdateNextAdUnit {placement}");
}

public sealed class FakePanels(FakePlatform p) : IPanelManager
{
    public bool PauseButtonShown { get; private set; }

    /// <summary>
    /// The numbers are formatted in the current culture, so 0.5 is recorded as "0,5" under a German
    /// one.
    /// </summary>
    public void SetPlatformButtonColor(float r, float g, float b, float a) => p.Record($"Panels.Color {r} {g} {b} {a}");

    /// <summary>
    /// Kept as a flag and not noted in Calls, so a test asserts the button's present state, not how
    /// often it was shown.
    /// </summary>
    public void ShowPlatformPauseButton() => PauseButtonShown = true;

    public void HidePlatformPauseButton() => PauseButtonShown = false;

    public void ShowGameFrontAndUpgradePopUp() => p.Record("Panels.UpgradePopUp");

    public void UpdateUIWithNewNumbers() => p.Record("Panels.UpdateUI");

    public void Logout(PanelTypes destPanel) => p.Record($"Panels.Logout {destPanel}");
}

public sealed class FakePopUps(FakePlatform p) : IPopUpManager
{
    public void ShowSystemMessage(string message, string buttonTerm) => p.Record($"PopUp.SystemMessage {message} {buttonTerm}");

    public void ShowDeviceTimeError() => p.Record("PopUp.DeviceTimeError");
}

public sealed class FakeOverlays(FakePlatform p) : IGameOverlayUIManager
{
    /// <summary>
    /// A stored callback is what marks an overlay as open. There is one slot, so showing a second
    /// overlay replaces the callback of the first.
    /// </summary>
    private Action? _onClosed;

    public bool IsAnyOverlayOpen => _onClosed is not null;
    public bool IsClaimStreakOverlayOpen { get; private set; }

    /// <summary>
    /// Records the request and nothing more: the overlay stays open and its callback pending until
    /// the test calls Close.
    /// </summary>
    public void CloseAllGameOverlayUIs() => p.Record("Overlays.CloseAll");

    public void ShowClaimStreakUI(AppSettings? appSettings, Action onClosed)
    {
        p.Record("Overlays.ClaimStreak");
        IsClaimStreakOverlayOpen = true;
        _onClosed = onClosed;
    }

    public void ShowCrossPromo(Action onClosed)
    {
        p.Record("Overlays.CrossPromo");
        _onClosed = onClosed;
    }

    /// <summary>The player closes the open overlay.</summary>
    public void Close()
    {
        // The slot is emptied before the callback runs, so the callback sees no overlay open and
        // may show the next one. Clearing afterwards would wipe out that new overlay's callback.
        // With nothing open, Close does nothing.
        var closed = _onClosed;
        _onClosed = null;
        IsClaimStreakOverlayOpen = false;
        closed?.Invoke();
    }

    public void OnPlatformOpen() => p.Record("Overlays.OnPlatformOpen");

    public void OnPlatformClosed() => p.Record("Overlays.OnPlatformClosed");
}

public sealed class FakeAnalytics(FakePlatform p) : IAnalyticEvents
{
    public void InitializeGameAnalytics() => p.Record("Analytics.Init");

    public void RecordFirstLaunch() => p.Record("Analytics.FirstLaunch");

    public void RecordFirstTimeVerified() => p.Record("Analytics.FirstTimeVerified");

    /// <summary>
    /// Appends the parameters as " key=value" in the dictionary's own order: event "start" with
    /// level 3 becomes "Analytics.start level=3". Without parameters the line looks the same as one
    /// from RecordPlatformEvent.
    /// </summary>
    public void RecordGameEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        p.Record("Analytics." + eventName + string.Concat(parameters.Select(kv => $" {kv.Key}={kv.Value}")));

    public void RecordPlatformEvent(string eventName) => p.Record("Analytics." + eventName);

    public void RecordAdRequest(bool ready, AdPlacementType placement) => p.Record($"Analytics.AdRequest {ready} {placement}");

    public void RecordAdFailed(AdPlacementType placement, AdUnit adUnit) => p.Record($"Analytics.AdFailed {placement} {adUnit}");

    public void RecordAdClosed(AdPlacementType placement, AdUnit adUnit) => p.Record($"Analytics.AdClosed {placement} {adUnit}");

    public void RecordAdSuccess(AdPlacementType placement, AdUnit adUnit) => p.Record($"Analytics.AdSuccess {placement} {adUnit}");
}
