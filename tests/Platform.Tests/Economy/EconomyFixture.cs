/*
 * Gives economy tests a platform manager wired to real settings, events and tokens managers, with
 * the service replaced by a script. Calls that carry callbacks for the economy queue up in
 * ScriptedRequests, and nothing is answered until a test calls Succeed or Fail, which makes the
 * order of answers explicit. EconomyFixture builds the managers in dependency order. A test then
 * usually signs in with Member, switches earning on with Earning and plays a game with PlayToTheAd
 * before it answers the requests.
 */
using Platform.Tests.Support;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.SystemStatus;
using Solitaire.Engine.Core;
using Zelt.Platform.Economy;
using Zelt.Records;

namespace Platform.Tests.Economy;

/// <summary>Service calls held until the test answers them, in the order they were sent.</summary>
public sealed class ScriptedRequests : IRESTAPIConnector, ITokenRequests
{
    /// <summary>
    /// One unanswered call: its log text, its two callbacks and, for adds and spends, the data it
    /// carried.
    /// </summary>
    public sealed record Sent(string What, Action<string>? OnSuccess, Action<string>? OnError, object? Body = null);

    public List<Sent> Pending { get; } = [];
    /// <summary>
    /// Keeps the history of calls, while Pending shrinks as they are answered.
    /// </summary>
    public List<string> Log { get; } = [];

    /// <summary>
    /// The entry leaves the queue before its callback runs, so a request sent from inside the
    /// callback joins the end of Pending and waits for its own answer.
    /// </summary>
    public void Succeed(string body) => Next().OnSuccess?.Invoke(body);

    public void Fail(string body = """{"error":{"code":"server","message":"down"}}""") => Next().OnError?.Invoke(body);

    /// <summary>
    /// Takes the oldest call. An empty queue fails the test here, which shows that an expected
    /// request was never sent.
    /// </summary>
    public Sent Next()
    {
        Assert.NotEmpty(Pending);
        var first = Pending[0];
        Pending.RemoveAt(0);
        return first;
    }

    public void GetEventAmounts(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Send("amounts", onSuccessfulResponse, onErrorResponse);

    public void GetEventData(string eventName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Send("event " + eventName, onSuccessfulResponse, onErrorResponse);

    public void GetGameInfo(string gameName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Send("game " + gameName, onSuccessfulResponse, onErrorResponse);

    /// <summary>
    /// The single add is wrapped in an array, so Body has the same type as for a combo and tests
    /// can read both alike.
    /// </summary>
    public void AddZeltTokens(AddTokensData addTokensData, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Send("add " + addTokensData.EventName, onSuccessfulResponse, onErrorResponse, new[] { addTokensData });

    /// <summary>
    /// The array is a copy of the list, so a caller that later clears or extends its own list does
    /// not change what was recorded.
    /// </summary>
    public void AddZeltTokensCombo(IReadOnlyList<AddTokensData> list, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Send("add " + string.Join(",", list.Select(r => r.EventName)), onSuccessfulResponse, onErrorResponse, list.ToArray());

    public void SpendZeltTokens(SpendTokensData spendTokensData, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Send("spend " + spendTokensData.EventName, onSuccessfulResponse, onErrorResponse, spendTokensData);

    // The core's calls; the token events never make them.
    public void GetProductInfo(string productName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) => Log.Add("product");
    public void GetSystemStatus(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) => Log.Add("system");
    public void GetCrossPromoInfo(string productName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) => Log.Add("promo");
    public void GetUserStreaks(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) => Log.Add("streaks");
    public void GetUserData(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) => Log.Add("user");
    public void GetMostRecentListOfTransactions(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) => Log.Add("transactions");
    public void UpdatePushToken(string pushToken) => Log.Add("push");

    private void Send(string what, Action<string>? onSuccess, Action<string>? onError, object? body = null)
    {
        Log.Add(what);
        Pending.Add(new Sent(what, onSuccess, onError, body));
    }
}

/// <summary>A manager with an account record, the product's settings with chosen spend events, and scripted requests.</summary>
public sealed class EconomyFixture : IDisposable
{
    private readonly TempSettings _temp = new();

    public EconomyFixture(IEnumerable<string>? spendingEvents = null, int seed = 5)
    {
        var file = ProductSettingsFile.LoadEmbedded();
        if (spendingEvents is not null)
        {
            // Replaces the embedded events before the settings are built and initialised from the
            // file. Null keeps the product's own list; an empty sequence leaves no spend events.
            file.SpendingEvents = [.. spendingEvents];
        }
        Settings = new AppSettings(file);
        Settings.Init();
        User = new UserAccountData(_temp.Store);
        // The managers refer to each other through Manager, so the order counts: the user record
        // comes first, and SystemManager must be assigned before Tokens.Initialize receives it.
        Manager = new ZELTPlatformManager { UserData = User };
        Events = new TokenEventsManager(Manager);
        Manager.TokenEventsManager = Events;
        Events.Init(Requests, Settings);
        Manager.SystemManager = new SystemManager(Manager, User, new ManualClock(), TestTerms.Fresh());
        // The seed is fixed by default, so random choices repeat from run to run.
        Tokens = new TokensManager(Manager, _temp.Store, random: new RandomSource(seed));
        Manager.TokensManager = Tokens;
        Tokens.Initialize(Requests, Settings, Manager.SystemManager);
    }

    public AppSettings Settings { get; }
    public UserAccountData User { get; }
    public ZELTPlatformManager Manager { get; }
    public TokenEventsManager Events { get; }
    public TokensManager Tokens { get; }
    public TempSettings Temp => _temp;
    /// <summary>
    /// Set by its initializer, so it already exists when the constructor body passes it to the
    /// managers.
    /// </summary>
    public ScriptedRequests Requests { get; } = new();

    public string GameName => Settings.GetDBGameName(0);
    public string ScoreEvent => Settings.GetScoreEventName(0);

    /// <summary>
    /// Signs in with two calls: the first stores the identity and its tokens, the second the
    /// account record with the user id and the starting balance. Returns the fixture so that calls
    /// can be chained.
    /// </summary>
    public EconomyFixture Member(long tokens = 0)
    {
        User.SetUserData("id-token", "player@zelt.io", "refresh-token", emailIsVerified: true);
        User.SetUserData(new UserData { UserId = 7, Email = "player@zelt.io", DefaultCurrency = 1, CurrentCredit = tokens });
        return this;
    }

    /// <summary>The service's system status with token earning on, and the game's factor and cap received.</summary>
    public EconomyFixture Earning(float factor = 1f, int cap = 100)
    {
        Manager.SystemManager!.OnGetSystemStatusSuccess("""{"credit_earning_active":1,"credit_earning_message":"{'en':'On'}"}""");
        Settings.UpdateGameSettings(new GameInfo { GameName = GameName, ScoreEventFactor = factor });
        Settings.SetGamesEventData(new EventTokenData { EventName = ScoreEvent, MaxCreditsAllowed = cap });
        return this;
    }

    /// <summary>A game from its start to the ad with award: play time, final score and level.</summary>
    public void PlayToTheAd(long score, int level = 0, float seconds = 30f)
    {
        Tokens.NewGameStarted();
        Tokens.UpdateGameTime(seconds);
        Tokens.UpdateGameData(seconds, score);
        Tokens.GameOver(score, level);
        Tokens.SetTokenRequestValues(false);
    }

    /// <summary>
    /// Written from the record types through WireJson, so the field names follow the records
    /// instead of being typed by hand.
    /// </summary>
    public static string Amounts(long referred, long refersOthers) =>
        WireJson.Write(new EventAmountsData { UserWasReferred = referred, UserReferredOthers = refersOthers });

    public static string Event(string name, int credits, int max = 0) =>
        WireJson.Write(new EventTokenData { EventName = name, Credits = credits, MaxCreditsAllowed = max });

    public void Dispose() => _temp.Dispose();
}
