/*
 * Turns the score of a game into token awards and follows each award to its answer. Score and
 * level arrive through UpdateGameData and GameOver; SetTokenRequestValues(false) then freezes
 * score, time and ID, and RewardUserTokensForGameSession builds its records from those frozen
 * values, sends them and opens a new session. The answer returns to OnAddTokenSuccess or
 * OnAddTokenFailed, which decide whether the kept records are dropped or wait for
 * CheckFailedTokensOnExpireAndRewardTokens. Initialize must run first, because without settings
 * and a connector no award goes out.
 */
using System.Text.Json;
using Solitaire.Engine.Core;
using Solitaire.Engine.Security;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Storage;
using Zelt.Platform.Core.SystemStatus;
using Zelt.Platform.Core.Utilities;
using Zelt.Platform.Network;
using Zelt.Records;

namespace Zelt.Platform.Economy;

/// <summary>The streak inventory's answer to whether this app has a streak reward waiting.</summary>
public interface IStreakRewards
{
    bool StreakWaitingToBeClaimed(int productID);
}

/// <summary>
/// Turns finished games into token awards after their ad: the unawarded score, the game's factor and
/// cap, the level repeat reduction; one award request per game-play ID per run, kept for one re-send
/// after an expired sign-in. Also spends tokens on the game's items.
/// </summary>
public sealed partial class TokensManager : ITokensManager
{
    private readonly ZELTPlatformManager _platform;
    private readonly LevelGameCompletedData _levelGameCompletedData;
    private readonly GamePlayTracker _gamePlayTracker;
    private bool _initialized;
    private readonly List<string> _sessionGamePlayIDs = [];
    private ObscuredLong _curUserScore;
    /// <summary>
    /// Scores already awarded within the current game. They are subtracted from the running score,
    /// so a game that goes on after an award earns only on the points added since.
    /// </summary>
    private readonly List<ObscuredLong> _awardedGamePlayScores = [];
    private readonly List<AddTokensData> _prevRequestTokenDataArr = [];
    /// <summary>
    /// Set when an award is refused for an expired sign-in. Together with a non-empty
    /// _prevRequestTokenDataArr it allows the re-send.
    /// </summary>
    private ObscuredBool _addTokensFailedFromExpiredToken;
    private float _lastRecordedGamePlayTime;
    private ObscuredLong _tokenRequestGamePlayTime;
    private ObscuredLong _tokenRequestGamePlayScore;
    private string _tokenRequestGamePlayID = string.Empty;
    private ITokenRequests? _restAPI;
    /// <summary>
    /// Stays 0 until GameOver reports a level; TokensForScore applies the repeat reduction only
    /// above 0.
    /// </summary>
    private int _curGameLevel;
    private AppSettings? _appSettings;
    private SystemManager? _systemManager;

    public TokensManager(ZELTPlatformManager platform, PlatformStore store, CipherSettings? cipher = null, RandomSource? random = null)
    {
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
        _levelGameCompletedData = new LevelGameCompletedData(store);
        _gamePlayTracker = new GamePlayTracker(cipher, random);
        _gamePlayTracker.Initialize();
    }

    /// <summary>Told of each award's success or failure.</summary>
    public ICheatDetector? CheatDetector { get; set; }

    public IStreakRewards? StreaksInventory { get; set; }

    public GamePlayTracker GamePlayTracker => _gamePlayTracker;

    public LevelGameCompletedData LevelGameCompletedData => _levelGameCompletedData;

    /// <summary>The records of the last award request until its answer.</summary>
    public IReadOnlyList<AddTokensData> PreviousRequest => _prevRequestTokenDataArr;

    public float LastRecordedGamePlayTime => _lastRecordedGamePlayTime;

    /// <summary>
    /// False while the inventory or the settings are missing, so it can be asked before Initialize.
    /// </summary>
    public bool HasStreakWaitingToBeClaimed =>
        StreaksInventory is { } streaks && _appSettings is { } settings && streaks.StreakWaitingToBeClaimed(settings.ProductID);

    private UserAccountData? UserData => _platform.UserData;

    private bool AccountIsValid => UserData is { } user && user.AccountIsValid();

    private string ProductName => _appSettings?.AppProductName ?? string.Empty;

    /// <summary>
    /// Takes effect once: a later call returns at once, even with other arguments. The score
    /// archives are loaded here, before TokensForScore adds to their counts.
    /// </summary>
    public void Initialize(IRESTAPIConnector? restAPI, AppSettings? appSettings, SystemManager? systemManager)
    {
        if (_initialized)
        {
            return;
        }
        _levelGameCompletedData.LoadMaxScoreArchives();
        // A connector that does not implement ITokenRequests becomes null here, and Send then does
        // nothing.
        _restAPI = restAPI as ITokenRequests;
        _appSettings = appSettings;
        _systemManager = systemManager;
        _initialized = true;
    }

    /// <summary>A game that ended with no play time keeps its ID for the next one.</summary>
    public void NewGameStarted()
    {
        // Cleared even when the play ID is kept, since awards of the last game must not be
        // subtracted from the new game's score.
        _awardedGamePlayScores.Clear();
        if (_gamePlayTracker.NeedNewGamePlayID())
        {
            StartNewGamePlaySession();
            SetTokenRequestValues(true);
        }
    }

    public void UpdateGameTime(float deltaTime) => _gamePlayTracker.AddElaspsedGameTime(deltaTime);

    /// <summary>
    /// The time given here only feeds LastRecordedGamePlayTime; the time sent with an award comes
    /// from the tracker, which UpdateGameTime advances.
    /// </summary>
    public void UpdateGameData(float gamePlayTime, long gameScore)
    {
        _lastRecordedGamePlayTime = gamePlayTime;
        _curUserScore = gameScore;
    }

    public void GameOver(long finalScore, int level)
    {
        _curUserScore = finalScore;
        _curGameLevel = level;
    }

    /// <summary>Freezes the pending award's score, time and ID (false), or clears them (true).</summary>
    public void SetTokenRequestValues(bool toDefault)
    {
        if (toDefault)
        {
            _tokenRequestGamePlayScore = 0;
            _tokenRequestGamePlayTime = 0;
            _tokenRequestGamePlayID = string.Empty;
            return;
        }
        var score = GetUnAwardedScore();
        _tokenRequestGamePlayScore = score;
        _gamePlayTracker.GameScore = score;
        _tokenRequestGamePlayTime = _gamePlayTracker.GamePlayTime;
        _tokenRequestGamePlayID = _gamePlayTracker.GamePlayID;
    }

    /// <summary>
    /// Running score less what this game was already awarded: after an award at 500, a score of 800
    /// leaves 300.
    /// </summary>
    public long GetUnAwardedScore() => _curUserScore - _awardedGamePlayScores.Sum(s => s.Value);

    public void StartNewGamePlaySession()
    {
        _gamePlayTracker.Reset(resetID: true, blankID: false);
        _lastRecordedGamePlayTime = 0;
    }

    /// <summary>
    /// Call SetTokenRequestValues(false) first, as the score, time and ID are read from the frozen
    /// values. Clearing the previous request at the start means a later re-send can only carry
    /// records of this award.
    /// </summary>
    public void RewardUserTokensForGameSession(bool rewardForWatchingAD, int gameIndex)
    {
        _prevRequestTokenDataArr.Clear();
        if (!AccountIsValid || _appSettings is not { } settings)
        {
            PlatformDebugConsole.Print("TokensManager: no award without a valid account and settings");
            return;
        }
        if (_sessionGamePlayIDs.Contains(_tokenRequestGamePlayID))
        {
            PlatformDebugConsole.Print("TokensManager: this game play was already awarded");
            return;
        }
        // Recorded before the score is checked, so an ID is used up even when its score is zero or
        // earning turns out to be off. The account and settings check above comes earlier and
        // leaves the ID free for another try.
        _sessionGamePlayIDs.Add(_tokenRequestGamePlayID);
        long score = _tokenRequestGamePlayScore;
        if (score <= 0)
        {
            return;
        }
        // From here on the points count as awarded, whether or not the checks below let a request
        // go out.
        _awardedGamePlayScores.Add(score);
        var tokens = TokensForScore(settings, gameIndex, score);
        if (_systemManager is null || ProductName.Length == 0 || !AccountIsValid || !_platform.CanEarnActiveCredits())
        {
            PlatformDebugConsole.Print("TokensManager: token earning is off; no award");
            return;
        }
        var records = new List<AddTokensData>();
        // With the ad watched, a score worth tokens gives two records, score and ad; a score worth
        // 0 tokens gives the ad record alone. Without the ad nothing is sent.
        if (tokens > 0 && rewardForWatchingAD)
        {
            records.Add(Record(settings, gameIndex, tokens, settings.GetScoreEventName(gameIndex), score));
        }
        else if (!rewardForWatchingAD)
        {
            return;
        }
        records.Add(Record(settings, gameIndex, 1, settings.GetAdRewardEventName(gameIndex), 1));
        // Filled before sending, because the answer's handlers clear this list or keep it for a
        // re-send.
        _prevRequestTokenDataArr.AddRange(records);
        Send(records);
        // Only after the records are built, since Record reads the frozen ID and time that the
        // next two calls replace. The new session lets the same game earn again on further points
        // under another ID.
        StartNewGamePlaySession();
        SetTokenRequestValues(true);
    }

    public void OnAddTokenSuccess(string responseData)
    {
        _prevRequestTokenDataArr.Clear();
        _restAPI?.GetUserStreaks(null, null);
    }

    public void OnAddTokenFailed(string responseData)
    {
        CheatDetector?.ReportAwardResult(false);
        if (string.IsNullOrEmpty(responseData))
        {
            return;
        }
        if (IsIdTokenRefusal(responseData))
        {
            // Returns before the clear below, so the refused records survive until the sign-in is
            // renewed. Any other refusal with a text drops them and passes a readable error code
            // on to the system manager.
            _addTokensFailedFromExpiredToken = true;
            return;
        }
        _prevRequestTokenDataArr.Clear();
        try
        {
            if (WireJson.Read<AddTokenFailedData>(responseData)?.Error is { Code.Length: > 0 } error)
            {
                _systemManager?.HandleAddTokenError(error);
            }
        }
        catch (JsonException e)
        {
            PlatformDebugConsole.PrintError("TokensManager: unreadable award refusal: " + e.Message);
        }
    }

    /// <summary>After a silent re-authentication: the award refused for the expired token, sent again unchanged.</summary>
    public void CheckFailedTokensOnExpireAndRewardTokens()
    {
        if (_prevRequestTokenDataArr.Count == 0 || !_addTokensFailedFromExpiredToken)
        {
            return;
        }
        // Lowered before sending, so one refusal leads to one re-send at most; another refusal for
        // expiry raises it again.
        _addTokensFailedFromExpiredToken = false;
        if (ProductName.Length == 0 || !AccountIsValid)
        {
            return;
        }
        // Sends a copy, so a handler that clears the kept list does not empty the list handed to
        // the connector. The records still hold their first play ID, although the tracker has
        // moved on.
        Send([.. _prevRequestTokenDataArr]);
    }

    // raw = ceiling(factor × score) in single precision, capped; a level whose games keep hitting the cap earns less.
    private int TokensForScore(AppSettings settings, int gameIndex, long score)
    {
        var cap = settings.GetMaxScoreTokensAllowed(gameIndex);
        var factor = settings.GetGameScoreFactor(gameIndex);
        // Rounding up gives a fraction of a token a whole one: factor 0.05 and score 1230 make
        // 61.5, so 62. With a cap of 50 the next line makes that 50.
        var raw = (int)MathF.Ceiling(factor * (float)score);
        var tokens = Math.Min(raw, cap);
        var level = _curGameLevel;
        if (raw >= cap && level > 0)
        {
            // Counted before it is read, so n includes this game: the first capped game on a level
            // has n = 1 and keeps the full cap.
            _levelGameCompletedData.AddNewMaxScore(level);
            var n = _levelGameCompletedData.GetMaxScoreCountForLevel(level);
            if (n >= 2)
            {
                // Each capped game after the first adds one interval to the reduction. If the
                // interval were 0.25, the third would have r = 0.5, and a cap of 100 would pay 50.
                var r = (n - 1) * LevelGameCompletedData.REPEAT_REDUCTION_INTERVAL;
                if (r < 1.0f)
                {
                    // At this point tokens equals the cap. The second operand is the floor: the
                    // reduced award does not fall below MIN_SCORE_PERCENT of the cap, rounded up.
                    tokens = Math.Max((int)MathF.Ceiling((1f - r) * tokens), (int)MathF.Ceiling(cap * LevelGameCompletedData.MIN_SCORE_PERCENT));
                }
            }
        }
        return tokens;
    }

    /// <summary>
    /// Takes ID and time from the frozen request values, so both records of one award share them,
    /// and so does a later re-send.
    /// </summary>
    private AddTokensData Record(AppSettings settings, int gameIndex, long num, string eventName, long score) => new()
    {
        Num = num,
        ProductName = ProductName,
        GameName = settings.GetDBGameName(gameIndex),
        EventName = eventName,
        GamePlayId = _tokenRequestGamePlayID,
        GamePlayTime = _tokenRequestGamePlayTime,
        Score = score,
    };

    private void Send(List<AddTokensData> records)
    {
        // Without a connector neither handler runs, so the records stay in PreviousRequest until
        // the next award call.
        if (_restAPI is not { } rest)
        {
            return;
        }
        if (records.Count == 1)
        {
            rest.AddZeltTokens(records[0], OnAddTokenSuccess, OnAddTokenFailed);
        }
        else
        {
            rest.AddZeltTokensCombo(records, OnAddTokenSuccess, OnAddTokenFailed);
        }
    }

    private static bool IsIdTokenRefusal(string responseData)
    {
        // Lowered because the comparison is ordinal and the service name is lowered too. Either
        // the error code or the service name followed by " id" counts as an expired sign-in.
        var text = responseData.ToLowerInvariant();
        return text.Contains("auth/id-token-expired", StringComparison.Ordinal)
            || text.Contains(AuthenticationServiceClient.ServiceName.ToLowerInvariant() + " id", StringComparison.Ordinal);
    }
}
