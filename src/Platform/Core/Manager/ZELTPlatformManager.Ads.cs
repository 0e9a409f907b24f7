/*
 * Carries an ad request from the game to the ad manager and the outcome back to the game. ShowAd
 * remembers the placement and whether tokens are due, then either plays the ad or reports a
 * failure at once. The three handlers for failure, closing and reward read that remembered state,
 * award tokens where due, invoke the connector's callbacks and record the outcome. One request is
 * remembered at a time, so a new ShowAd overwrites the placement and award flag that the handlers
 * use.
 */
using Zelt.Platform.Core.Connector;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Core.Manager;

public sealed partial class ZELTPlatformManager
{
    public bool IsAdReady(AdPlacementType placement)
    {
        var ready = AdManager?.IsAdReady(placement) ?? false;
        Analytics?.RecordAdRequest(ready, placement);
        return ready;
    }

    public void ShowAd(AdPlacementType placement, bool awardScoreTokens)
    {
        // This only logs; the request continues. The flag is set by EndGame and cleared by
        // StartNewGame.
        if (placement == AdPlacementType.GAMEOVER && !_gameHasEnded)
        {
            PlatformDebugConsole.ErrorLog("ZELT: ShowAd Trying to show a GameOverAd before calling EndCurrentGamePlay. Please invoke EndCurrentGamePlay() before ShowGameOverAd().");
        }
        var ready = IsAdReady(placement);
        _awardTokensOnAdComplete = awardScoreTokens;
        if (awardScoreTokens)
        {
            TokensManager?.SetTokenRequestValues(false);
        }
        // Kept for the failure path too, so the next-unit rotation moves the placement that failed.
        _curAdPlacementRequest = placement;
        if (ready && AdManager is { } ads)
        {
            _adRequested = true;
            ads.PlayAd(placement);
        }
        else if (AdManager is { } failed)
        {
            // Works out which unit to report as failed, before the failure handler asks the ad
            // manager to move on to the next unit. A mutual placement has no fixed unit, so the ad
            // manager is asked for the one that was due.
            var unit = AdUnitChoiceOf(placement) switch
            {
                AdUnitChoice.REWARDVIDEO_ONLY => AdUnit.REWARDVIDEO,
                AdUnitChoice.INTERSTIATIAL_REWARD_MUTUAL => failed.NextMutualAdUnit,
                _ => AdUnit.INTERSTITIAL,
            };
            OnAdFailedToPlay(unit);
        }
    }

    public void OnAdFailedToPlay(AdUnit adUnit)
    {
        _adRequested = false;
        // Opens something only in the GameOver state, so a failed mid-game ad brings up no
        // overlay.
        ShowAfterGamePlayUI();
        if (AdManager is { } ads)
        {
            _zeltGameConnector?.OnAdFailedToShow?.Invoke();
            ads.UpdateNextAdUnit(_curAdPlacementRequest);
        }
        Analytics?.RecordAdFailed(_curAdPlacementRequest, adUnit);
    }

    public void OnAdClosed(AdUnit adUnit)
    {
        // The ads play inside the window, so no return from the background follows to clear this.
        _adRequested = false;
        ShowAfterGamePlayUI();
        // Closing pays for interstitials only. A reward video is paid in OnAdRewardSuccess, so
        // closing it neither pays a second time nor pays for a video that earned no reward.
        if (adUnit == AdUnit.INTERSTITIAL && _awardTokensOnAdComplete && TokensManager is { } tokens)
        {
            tokens.RewardUserTokensForGameSession(true, _currentGameIndex);
        }
        if (_zeltGameConnector is { } connector && AdManager is not null)
        {
            connector.OnAdClosed?.Invoke();
        }
        Analytics?.RecordAdClosed(_curAdPlacementRequest, adUnit);
    }

    public void OnAdRewardSuccess(AdUnit adUnit)
    {
        if (_awardTokensOnAdComplete && TokensManager is { } tokens)
        {
            tokens.RewardUserTokensForGameSession(true, _currentGameIndex);
        }
        if (_zeltGameConnector is { } connector && AdManager is not null)
        {
            connector.OnAdRewardSuccess?.Invoke();
        }
        Analytics?.RecordAdSuccess(_curAdPlacementRequest, adUnit);
    }

    /// <summary>
    /// Without settings the choice is interstitial only. The last arm serves INGAME_REWARD and also
    /// catches values outside the enum.
    /// </summary>
    private AdUnitChoice AdUnitChoiceOf(AdPlacementType placement) => _appSettings is not { } s
        ? AdUnitChoice.INTERSTITIAL_ONLY
        : placement switch
        {
            AdPlacementType.GAMEOVER => s.AdUnitChoiceOnGameOver,
            AdPlacementType.TRYAGAIN => s.AdUnitChoiceOnSecondChances,
            AdPlacementType.MID_GAME => s.AdUnitChoiceOnMidGame,
            AdPlacementType.LEVEL_COMPLETE => s.AdUnitChoiceOnLevelComplete,
            _ => s.AdUnitChoiceOnGameRewards,
        };
}
