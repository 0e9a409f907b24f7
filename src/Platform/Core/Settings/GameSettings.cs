/*
 * Holds what the platform knows about one game and fills it in stages. The constructor only stores
 * names and creates the cipher holders; Init creates the token events and writes the starting
 * values. Later SetEventData brings the token caps and UpdateGameInfo the score factor, each
 * clearing the flag that says the value is still needed. Init has to run before both: without it
 * there are no events to match, and it would write 0 over a factor already received.
 */
using System.Globalization;
using Solitaire.Engine.Security;
using Zelt.Platform.Core.Utilities;
using Zelt.Records;

namespace Zelt.Platform.Core.Settings;

/// <summary>Settings of one game of the app: its name on the service and its two token events.</summary>
public sealed class GameSettings
{
    private const string DefaultMaxTokensPerGame = "100";

    private readonly EncryptedVariable _defaultMaxTokensPerGame;
    private readonly EncryptedVariable _scoreEventFactor;
    private TokenEvent? _scoreEvent;
    private TokenEvent? _watchAdRewardEvent;
    private bool _initialized;
    private bool _needScoreEventMax = true;
    private bool _needScoreEventFactor = true;

    public GameSettings(string name, string scoreEventName, string watchedAdEventName, CipherSettings? cipher = null)
    {
        GameName = name ?? string.Empty;
        ScoreEventName = scoreEventName ?? string.Empty;
        AdRewardEventName = watchedAdEventName ?? string.Empty;
        _defaultMaxTokensPerGame = new EncryptedVariable(ENCRYPTTYPE.INT, cipher);
        _scoreEventFactor = new EncryptedVariable(ENCRYPTTYPE.FLOAT, cipher);
    }

    public string GameName { get; }

    public string ScoreEventName { get; }

    public string AdRewardEventName { get; }

    public bool NeedScoreEventFactor => _needScoreEventFactor;

    public float ScoreEventFactor => _scoreEventFactor.GetDecryptedFloat();

    public TokenEvent? ScoreEvent => _scoreEvent;

    public TokenEvent? WatchAdRewardEvent => _watchAdRewardEvent;

    public bool Initialized => _initialized;

    public void Init()
    {
        // A repeated call must change nothing, because new events and a factor of 0 would discard
        // values already received.
        if (_initialized)
        {
            return;
        }
        // An empty event name leaves the event null, and SetEventData then has nothing to match
        // for it.
        _scoreEvent = ScoreEventName.Length > 0 ? new TokenEvent(ScoreEventName) : null;
        _watchAdRewardEvent = AdRewardEventName.Length > 0 ? new TokenEvent(AdRewardEventName) : null;
        _defaultMaxTokensPerGame.Encrypt = DefaultMaxTokensPerGame;
        _scoreEventFactor.Encrypt = "0";
        _initialized = true;
    }

    /// <summary>The display title: the service name without "Game", split into words.</summary>
    public string GameTitle()
    {
        if (GameName.Length == 0)
        {
            return GameName;
        }
        // Both replacements are case-sensitive and work anywhere in the name: "BubbleGame" becomes
        // "Bubble", while "GAME" would stay.
        var bare = GameName.Replace("Game", string.Empty, StringComparison.Ordinal)
            .Replace("game", string.Empty, StringComparison.Ordinal);
        return DataHelper.SplitAtCaps(bare).Trim();
    }

    /// <summary>
    /// Stays true after data for the score event has arrived if the cap it brought is 0 or less.
    /// </summary>
    public bool NeedsScoreEventMax() => (_scoreEvent is not null && _scoreEvent.MaxTokensAllowed <= 0) || _needScoreEventMax;

    public void SetEventData(EventTokenData eventData)
    {
        // Names must match exactly, and data for other events is ignored. The score event is
        // tested first, so it alone is updated if both events share a name.
        if (_scoreEvent is not null && eventData.EventName == _scoreEvent.Name)
        {
            _scoreEvent.Name = eventData.EventName;
            _scoreEvent.MaxTokensAllowed = eventData.MaxCreditsAllowed;
            _needScoreEventMax = false;
        }
        else if (_watchAdRewardEvent is not null && eventData.EventName == _watchAdRewardEvent.Name)
        {
            _watchAdRewardEvent.Name = eventData.EventName;
            _watchAdRewardEvent.MaxTokensAllowed = eventData.MaxCreditsAllowed;
        }
    }

    public int MaxTokensPerGame()
    {
        // A cap of 0 is what a new TokenEvent starts with, so it means the default of 100; a
        // received cap of 250 is returned as it is.
        if (_scoreEvent is not null && _scoreEvent.MaxTokensAllowed != 0)
        {
            return _scoreEvent.MaxTokensAllowed;
        }
        // Before Init the holder is empty; the default still applies.
        return _defaultMaxTokensPerGame.HasValue() ? _defaultMaxTokensPerGame.GetDecryptedInt() : int.Parse(DefaultMaxTokensPerGame, CultureInfo.InvariantCulture);
    }

    public void UpdateGameInfo(GameInfo gameInfo)
    {
        // The invariant culture keeps the decimal point on every device: 1.5 is stored as "1.5",
        // not "1,5".
        _scoreEventFactor.Encrypt = gameInfo.ScoreEventFactor.ToString(CultureInfo.InvariantCulture);
        _needScoreEventFactor = false;
    }
}
