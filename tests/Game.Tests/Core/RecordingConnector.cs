/*
 * Records each call the game makes on its platform connector as a formatted string, in call order,
 * so tests can compare whole sequences. LoadPlatform also keeps three of the callbacks it
 * receives, which lets a test play the platform's part and fire them later. The ad check answers
 * with whatever the test put in AdReady.
 */
using Klondike.Core;
using Solitaire.Engine.Nodes;

namespace Game.Tests.Core;

/// <summary>Stands in for the platform's connector and writes down every call the game makes.</summary>
internal sealed class RecordingConnector : ISolitairePlatformConnector
{
    public List<string> Calls { get; } = new();
    public bool AdReady { get; set; }
    /// <summary>
    /// Null until LoadPlatform runs, so a test must let the game boot before invoking it.
    /// </summary>
    public Action? OnPlatformOpened { get; private set; }
    public Action? OnPlatformClosed { get; private set; }
    public Action? OnPauseClicked { get; private set; }

    public void LoadPlatform(IReadOnlyList<DrawLayer> cameras, Action? onPlatformOpened, Action? onPlatformClosed, Action? onPauseBtnClicked, Action<string>? onLocalizationChange, Action<bool>? onGameInteractionsAllowed)
    {
        OnPlatformOpened = onPlatformOpened;
        OnPlatformClosed = onPlatformClosed;
        OnPauseClicked = onPauseBtnClicked;
        Calls.Add($"LoadPlatform({cameras.Count},{onLocalizationChange is null},{onGameInteractionsAllowed is null})");
    }

    public void SetPlatformButtonColor(float red, float green, float blue, float alpha) => Calls.Add($"SetPlatformButtonColor({red},{green},{blue},{alpha})");

    public void StartNewGamePlay() => Calls.Add("StartNewGamePlay");

    /// <summary>
    /// Leaves the arguments out, so Without can drop these entries by exact match.
    /// </summary>
    public void UpdateGameData(float gameTime, long score) => Calls.Add("UpdateGameData");

    public bool IsGameOverAdReady()
    {
        Calls.Add("IsGameOverAdReady");
        return AdReady;
    }

    public void EndCurrentGamePlay(float gameTime, long score, bool prepareToShowAds, int nextGameState, int level, int gameIndex) =>
        Calls.Add($"EndCurrentGamePlay({score},{prepareToShowAds},{nextGameState},{level},{gameIndex})");

    /// <summary>
    /// The second value is True only when all three callbacks are null.
    /// </summary>
    public void ShowGameOverAd(bool awardScoreTokens, Action? onAdClosed, Action? onAdFailure, Action? onAdRewardSuccess) =>
        Calls.Add($"ShowGameOverAd({awardScoreTokens},{onAdClosed is null && onAdFailure is null && onAdRewardSuccess is null})");

    public IEnumerable<string> Without(string call) => Calls.Where(c => c != call);
}
