namespace Zelt.Platform.Core.Settings;

/// <summary>Which ad unit a placement plays.</summary>
public enum AdUnitChoice
{
    INTERSTITIAL_ONLY = 0,
    REWARDVIDEO_ONLY = 1,
    INTERSTIATIAL_REWARD_MUTUAL = 2,
}

public enum AdUnit
{
    INTERSTITIAL = 0,
    REWARDVIDEO = 1,
}
