/*
 * Takes the analytics events of the platform core: the manager's ad code reports readiness
 * answers, failures, closings and rewards here, and its game code sends start_game and end_game
 * with the level as a parameter.
 */
using Zelt.Platform.Core.Connector;
using Zelt.Platform.Core.Settings;

namespace Zelt.Platform.Core.Collaborators;

/// <summary>The events the platform core records.</summary>
public interface IAnalyticEvents
{
    void InitializeGameAnalytics();

    void RecordFirstLaunch();

    void RecordFirstTimeVerified();

    void RecordGameEvent(string eventName, IReadOnlyDictionary<string, string> parameters);

    void RecordPlatformEvent(string eventName);

    void RecordAdRequest(bool ready, AdPlacementType placement);

    void RecordAdFailed(AdPlacementType placement, AdUnit adUnit);

    void RecordAdClosed(AdPlacementType placement, AdUnit adUnit);

    void RecordAdSuccess(AdPlacementType placement, AdUnit adUnit);
}
