using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.SystemStatus;

namespace Zelt.Platform.Core.Collaborators;

/// <summary>The game-session token awards.</summary>
public interface ITokensManager
{
    void Initialize(IRESTAPIConnector? restAPI, AppSettings? appSettings, SystemManager? systemManager);

    void NewGameStarted();

    void GameOver(long finalScore, int level);

    /// <summary>Play time of the running game as last recorded, in seconds.</summary>
    float LastRecordedGamePlayTime { get; }

    void UpdateGameData(float gamePlayTime, long gameScore);

    void UpdateGameTime(float deltaTime);

    bool HasStreakWaitingToBeClaimed { get; }

    void SetTokenRequestValues(bool value);

    void RewardUserTokensForGameSession(bool adWatched, int gameIndex);

    void SpendTokens(int itemIndex);

    void CheckFailedTokensOnExpireAndRewardTokens();
}

/// <summary>The service's event amounts: score maximums, spend costs and referral amounts.</summary>
public interface ITokenEventsManager
{
    void Init(IRESTAPIConnector? restAPI, AppSettings appSettings);

    void CheckForNeededEventData();

    void GetGameTokenEvents(int gameIndex);

    bool CanAfford(int itemIndex);

    int GetSpendEventAmount(int itemIndex);

    string GetSpendEventName(int itemIndex);

    long UserRefersOthersTokenAmount { get; }

    long UserReferredTokenAmount { get; }
}
