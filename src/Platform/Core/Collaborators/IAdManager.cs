using Zelt.Platform.Core.Connector;
using Zelt.Platform.Core.Settings;

namespace Zelt.Platform.Core.Collaborators;

/// <summary>The ad placements over the ad provider.</summary>
public interface IAdManager
{
    bool IsInitialized { get; }

    /// <summary>Brings the provider up; calls the platform manager's start-up check at its end.</summary>
    void Initialize();

    bool IsAdReady(AdPlacementType placement);

    void PrepareToShowAd(AdPlacementType placement);

    void PlayAd(AdPlacementType placement);

    /// <summary>The unit a mutual placement plays next.</summary>
    AdUnit NextMutualAdUnit { get; }

    void UpdateNextAdUnit(AdPlacementType placement);
}
