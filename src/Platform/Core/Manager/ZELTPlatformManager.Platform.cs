/*
 * Forwards calls between the game, the platform's panels and managers, and the service's answers,
 * most of them in a single null-conditional step. Game-side requests go down to the managers,
 * while outcomes such as a finished spend or a language change go back up through the connector's
 * callbacks. Queries fall back to a neutral value when their manager is absent. Opening the panels
 * or pausing also changes the play flag that Update reads to count game time, and product
 * information from the service decides whether the player may stay signed in.
 */
using Solitaire.Engine.Nodes;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Connector;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Utilities;
using Zelt.Records;

namespace Zelt.Platform.Core.Manager;

public sealed partial class ZELTPlatformManager
{
    public void SetPlatformButtonColor(float r, float g, float b, float a) => PanelManager?.SetPlatformButtonColor(r, g, b, a);

    public void SetCameras(IReadOnlyList<DrawLayer> cameras) => CameraManager?.SetCameras(cameras);

    public void AddCameras(IReadOnlyList<DrawLayer> cameras) => CameraManager?.AddCameras(cameras);

    public void RemoveCameras(IReadOnlyList<DrawLayer> cameras) => CameraManager?.RemoveCameras(cameras);

    /// <summary>
    /// Clearing _playingGame stops Update from passing frame time to the tokens manager, so time
    /// spent in the panels is not counted as play. The event system is switched before the
    /// connector callback, so the game's handler already runs under the platform's input settings.
    /// </summary>
    public void CallOnPlatformPanelsOpens()
    {
        if (_gameEventSystem is not null)
        {
            EventSystemController?.SwitchToPlatformEventSystemSettings(_gameEventSystem);
        }
        _zeltGameConnector?.OnPlatformOpened?.Invoke();
        GameOverlayUIManager?.OnPlatformOpen();
        _playingGame = false;
        _currentGameState = GameStates.Pause;
        Analytics?.RecordPlatformEvent("platform_opened");
    }

    /// <summary>
    /// Mirrors the opening call for input and callbacks, but leaves _playingGame and
    /// _currentGameState alone: closing the panels does not by itself restart the counting of game
    /// time.
    /// </summary>
    public void CallOnPlatformPanelsClosed()
    {
        if (_gameEventSystem is not null)
        {
            EventSystemController?.SwitchToGameEventSystemSettings(_gameEventSystem);
        }
        _zeltGameConnector?.OnPlatformClosed?.Invoke();
        GameOverlayUIManager?.OnPlatformClosed();
        Analytics?.RecordPlatformEvent("platform_closed");
    }

    public void CallOnPauseButtonClicked()
    {
        _zeltGameConnector?.OnPauseButtonClicked?.Invoke();
        _playingGame = false;
        _currentGameState = GameStates.Pause;
        Analytics?.RecordPlatformEvent("pause_clicked");
    }

    /// <summary>
    /// For a player who is not a member nothing happens and neither spend callback is raised from
    /// here, so check CanSpendTokens first.
    /// </summary>
    public void SpendTokens(int itemIndex)
    {
        if (UserIsAMember())
        {
            TokensManager?.SpendTokens(itemIndex);
        }
    }

    /// <summary>
    /// Comparing with true turns the null of an absent events manager into false.
    /// </summary>
    public bool CanSpendTokens(int itemIndex) => UserIsAMember() && TokenEventsManager?.CanAfford(itemIndex) == true;

    public int GetSpendEventTokenAmount(int itemIndex) => TokenEventsManager?.GetSpendEventAmount(itemIndex) ?? 0;

    public string GetSpendEventTokenName(int itemIndex) => TokenEventsManager?.GetSpendEventName(itemIndex) ?? string.Empty;

    public long GetUserRefersOthersTokenAmount() => TokenEventsManager?.UserRefersOthersTokenAmount ?? 0;

    public long GetUserReferredTokenAmount() => TokenEventsManager?.UserReferredTokenAmount ?? 0;

    /// <summary>A signed-up member, verified or not.</summary>
    public bool UserIsAMember() => UserData?.UserIsInSystem == true;

    public string GetUserCurrentLanguageCode() => UserData?.UserLanguageCode ?? PlatformConstants.DefaultLanguageCode;

    public void OnSpendTokensSuccess() => _zeltGameConnector?.OnSpendTokensComplete?.Invoke();

    public void OnSpendTokensFailed() => _zeltGameConnector?.OnSpendTokensFailed?.Invoke();

    public void OnLocalizationLanguageChange(string languageCode) => _zeltGameConnector?.OnLocalizationChange?.Invoke(languageCode);

    public void OnReAuthenticationSuccess() => TokensManager?.CheckFailedTokensOnExpireAndRewardTokens();

    public void OnAddTokenFailed()
    {
        // The token manager handles refusals itself.
    }

    public void GetTokenEventDataFromDB() => TokenEventsManager?.CheckForNeededEventData();

    /// <summary>
    /// The account and balance data are cleared before the panels refresh, so the numbers redrawn
    /// at the end are read after the clearing.
    /// </summary>
    public void LogoutUser(PanelTypes destPanel)
    {
        UserData?.ClearUserData();
        BalanceDataManager?.ClearDataOnUserLogout();
        PanelManager?.Logout(destPanel);
        PanelManager?.UpdateUIWithNewNumbers();
    }

    /// <summary>The product information arrived: product id, version check and, when refused, the update pop-up once per run.</summary>
    public void SetProductInfoFromDB(ProductInfo productInfo)
    {
        _appSettings?.SetProductInfo(productInfo);
        _appVersionOK = DataHelper.ValidateAppVersion(productInfo.VersionAndroid, GetAppVersionNum);
        if (PanelManager is not { } panels)
        {
            return;
        }
        // A refused version logs the player out on each answer, but the pop-up appears only the
        // first time: two refusals give two logouts and one pop-up.
        if (!_appVersionOK)
        {
            LogoutUser(PanelTypes.None);
            if (!_alreadyToldUserToUpdate)
            {
                panels.ShowGameFrontAndUpgradePopUp();
                _alreadyToldUserToUpdate = true;
            }
        }
        if (AuthenticationManager is not null)
        {
            // Update calls AttemptAutoLogin every frame until this flag is true; setting it after
            // the logout keeps a refused version from being signed in again by that loop.
            AuthenticationManager.AttemptedAutoLoginComplete = true;
        }
        panels.UpdateUIWithNewNumbers();
    }

    public DateTime PotStartDateTime() => SystemManager?.GetPotStartTime() ?? default;

    public DateTime PotEndDateTime() => SystemManager?.GetPotEndTime() ?? default;

    public bool ErrorWithPotTime() => SystemManager?.ErrorWithPotTime ?? false;

    public bool CanEarnActiveCredits() => SystemManager?.CanEarnActiveCredits() ?? false;

    public void ShowDeviceTimeErrorMessage()
    {
        // The flag has a public setter, so other code can reset it to let the message appear
        // again.
        if (ShownDeviceTimeErrorMessage)
        {
            return;
        }
        PopUpManager?.ShowDeviceTimeError();
        ShownDeviceTimeErrorMessage = true;
    }
}
