using System.Text.Json;
using Solitaire.Engine.Security;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Utilities;
using Zelt.Records;

namespace Zelt.Platform.Economy;

/// <summary>
/// The service's amounts for the product's token events: spend costs, each game's score maximum
/// and factor, and the referral amounts. Filled during the data start-up sequence (one request per
/// answer) and at a game's start; kept for the run, never stored on the device.
/// </summary>
public sealed class TokenEventsManager : ITokenEventsManager
{
    private readonly ZELTPlatformManager _platform;
    private ObscuredLong _userReferredTokenAmount;
    private ObscuredLong _userRefersOthersTokenAmount;
    private List<EventTokenData> _spendEvents = [];
    private int _spendEventAskCount;
    private bool _initialized;
    private ITokenRequests? _restAPI;
    private bool _needEventAmounts = true;
    private AppSettings? _appSettings;
    // Set while the start-up sequence waits on this manager, so that a late or stray answer cannot move it on twice.
    private bool _startUpStepOpen;

    public TokenEventsManager(ZELTPlatformManager platform)
    {
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
    }

    public long UserReferredTokenAmount => _userReferredTokenAmount;

    public long UserRefersOthersTokenAmount => _userRefersOthersTokenAmount;

    public bool Initialized => _initialized;

    public IReadOnlyList<EventTokenData> SpendEvents => _spendEvents;

    public int SpendEventAskCount => _spendEventAskCount;

    private UserAccountData? UserData => _platform.UserData;

    /// <summary>Once per run; a second call changes nothing.</summary>
    public void Init(IRESTAPIConnector? restAPI, AppSettings appSettings)
    {
        ArgumentNullException.ThrowIfNull(appSettings);
        if (_initialized)
        {
            return;
        }
        _spendEvents = [.. appSettings.SpendingEvents.Where(name => !string.IsNullOrEmpty(name))
            .Select(name => new EventTokenData { EventName = name })];
        _restAPI = restAPI as ITokenRequests;
        _appSettings = appSettings;
        _needEventAmounts = true;
        _initialized = true;
    }

    /// <summary>The start-up sequence's token-event step: the next missing amount, or the step is done.</summary>
    public void CheckForNeededEventData()
    {
        _startUpStepOpen = true;
        FetchNext();
    }

    // The fetch chain; each answer runs it again, but only the sequence's own call opens the step.
    private void FetchNext()
    {
        if (UserData is { } user && user.AccountIsValid() && _restAPI is { } rest)
        {
            if (_needEventAmounts)
            {
                rest.GetEventAmounts(OnPlatformEventDataSuccess, OnGetEventDataFailed);
                return;
            }
            if (NeedSpendEventData() && GetSpendEventData())
            {
                return;
            }
        }
        FinishStartUpStep();
    }

    public bool NeedSpendEventData() =>
        _spendEvents.Count > 0 && _spendEventAskCount < 2 * _spendEvents.Count && _spendEvents.Any(e => e.Credits == 0);

    /// <summary>
    /// Asks for the first spend event still without a cost; the run's requests are bounded by twice the list.
    /// False when nothing was sent, so the chain does not wait for an answer that never comes.
    /// </summary>
    public bool GetSpendEventData()
    {
        if (_restAPI is null || _spendEvents.Count == 0 || _spendEventAskCount >= 2 * _spendEvents.Count)
        {
            return false;
        }
        var next = _spendEvents.FirstOrDefault(e => !string.IsNullOrEmpty(e.EventName) && e.Credits == 0);
        if (next is null)
        {
            return false;
        }
        _spendEventAskCount++;
        _restAPI.GetEventData(next.EventName, OnGetEventDataSuccess, OnGetEventDataFailed);
        return true;
    }

    /// <summary>At a game's start: the game's score factor and maximum, each until it has arrived once.</summary>
    public void GetGameTokenEvents(int gameIndex)
    {
        if (_restAPI is not { } rest || _appSettings is not { } settings)
        {
            return;
        }
        if (settings.GameNeedsScoreEventFactor(gameIndex))
        {
            rest.GetGameInfo(settings.GetDBGameName(gameIndex));
        }
        var scoreEvent = settings.GetScoreEventName(gameIndex);
        if (settings.GameNeedsScoreEventMax(gameIndex) && scoreEvent.Length > 0)
        {
            // Own callbacks: this answer is no part of the start-up sequence and must not move it on.
            rest.GetEventData(scoreEvent, OnGameEventDataSuccess, OnGameEventDataFailed);
        }
    }

    public void OnPlatformEventDataSuccess(string responseData)
    {
        if (Read<EventAmountsData>(responseData) is not { } amounts)
        {
            OnGetEventDataFailed(responseData);
            return;
        }
        _userReferredTokenAmount = amounts.UserWasReferred;
        _userRefersOthersTokenAmount = amounts.UserReferredOthers;
        _needEventAmounts = false;
        FetchNext();
    }

    public void OnGetEventDataSuccess(string responseData)
    {
        if (Read<EventTokenData>(responseData) is not { } eventData)
        {
            OnGetEventDataFailed(responseData);
            return;
        }
        UpdateEventWithData(eventData);
    }

    /// <summary>No retry: the start-up sequence moves on and the missing amounts stay 0.</summary>
    public void OnGetEventDataFailed(string responseData)
    {
        PlatformDebugConsole.PrintError("TokenEventsManager OnGetEventDataFailed() " + responseData);
        FinishStartUpStep();
    }

    public void UpdateEventWithData(EventTokenData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (_appSettings is { } settings && settings.GetGameIndexWithEvent(eventData.EventName) >= 0)
        {
            settings.SetGamesEventData(eventData);
            return;
        }
        for (var i = 0; i < _spendEvents.Count; i++)
        {
            if (_spendEvents[i].EventName == eventData.EventName)
            {
                _spendEvents[i] = eventData;
            }
        }
        FetchNext();
    }

    /// <summary>The cost of item <paramref name="index"/>, 0 when it is unknown.</summary>
    public int GetSpendEventAmount(int index)
    {
        if (index < 0 || index >= _spendEvents.Count || string.IsNullOrEmpty(_spendEvents[index].EventName))
        {
            return 0;
        }
        return -_spendEvents[index].Credits;
    }

    public string GetSpendEventName(int index) => index >= 0 && index < _spendEvents.Count ? _spendEvents[index].EventName : string.Empty;

    public bool CanAfford(int index) => UserData is { } user && user.CurrentTokens >= GetSpendEventAmount(index);

    // Only the step that is waiting moves the sequence on, once.
    private void FinishStartUpStep()
    {
        if (!_startUpStepOpen)
        {
            return;
        }
        _startUpStepOpen = false;
        _platform.CheckSDKAndDataInitComplete();
    }

    private void OnGameEventDataSuccess(string responseData)
    {
        if (Read<EventTokenData>(responseData) is { } eventData && _appSettings is { } settings)
        {
            settings.SetGamesEventData(eventData);
        }
    }

    private static void OnGameEventDataFailed(string responseData) =>
        PlatformDebugConsole.PrintError("TokenEventsManager game event data failed " + responseData);

    private static T? Read<T>(string responseData) where T : class
    {
        if (string.IsNullOrWhiteSpace(responseData))
        {
            PlatformDebugConsole.PrintError($"TokenEventsManager: empty answer where {typeof(T).Name} was expected");
            return null;
        }
        try
        {
            return WireJson.Read<T>(responseData);
        }
        catch (JsonException e)
        {
            PlatformDebugConsole.PrintError($"TokenEventsManager: unreadable {typeof(T).Name}: {e.Message}");
            return null;
        }
    }
}
