using Solitaire.Engine.Nodes;

namespace Klondike.Core;

/// <summary>
/// The only way the game reaches the rewards platform. The app hands in the platform's game connector;
/// without one (null) the game runs alone.
/// </summary>
public interface ISolitairePlatformConnector
{
    /// <summary>The platform's own game state for a finished game.</summary>
    public const int PlatformGameStateGameOver = 4;

    void LoadPlatform(
        IReadOnlyList<DrawLayer> cameras,
        Action? onPlatformOpened,
        Action? onPlatformClosed,
        Action? onPauseBtnClicked,
        Action<string>? onLocalizationChange,
        Action<bool>? onGameInteractionsAllowed);

    void SetPlatformButtonColor(float red, float green, float blue, float alpha);

    /// <summary>Starts game index 0, level 0.</summary>
    void StartNewGamePlay();

    void UpdateGameData(float gameTime, long score);

    bool IsGameOverAdReady();

    void EndCurrentGamePlay(float gameTime, long score, bool prepareToShowAds, int nextGameState, int level, int gameIndex);

    void ShowGameOverAd(bool awardScoreTokens, Action? onAdClosed, Action? onAdFailure, Action? onAdRewardSuccess);
}
