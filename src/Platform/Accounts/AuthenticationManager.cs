using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Utilities;
using Zelt.Platform.Network;

namespace Zelt.Platform.Accounts;

/// <summary>
/// Reacts to the authentication results: logs the player in to the REST service, fetches the
/// account, moves between the account screens, shows the error pop-ups, runs the automatic login
/// at start and handles re-authentication.
/// </summary>
public sealed partial class AuthenticationManager : IAuthenticationManager
{
    public const string MissingCredentials = "missing credentials";

    private readonly ZELTPlatformManager _platform;
    private readonly CloudEvents _events;
    private readonly Func<string> _deviceId;
    private PlatformEventResponseManager? _platformEventResponseManager;
    private UserAccountData? _userData;
    private CloudServicesController? _cloudServicesController;
    private IPanelManager? _panelManager;
    private IPopUpManager? _popUpManager;
    private RESTAPIConnector? _restAPI;

    public AuthenticationManager(ZELTPlatformManager platform, CloudEvents events, Func<string> deviceId)
    {
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
        _events = events ?? throw new ArgumentNullException(nameof(events));
        _deviceId = deviceId ?? throw new ArgumentNullException(nameof(deviceId));
    }

    public bool AttemptedAutoLoginComplete { get; set; }

    public PlatformEventResponseManager? PlatformEventResponseManager { get => _platformEventResponseManager; set => _platformEventResponseManager = value; }
    public UserAccountData? UserData { get => _userData; set => _userData = value; }
    public CloudServicesController? CloudServicesController { get => _cloudServicesController; set => _cloudServicesController = value; }

    /// <summary>The panel manager's navigation; absent until the platform screens exist.</summary>
    public IPanelNavigation? PanelNavigation { get; set; }

    /// <summary>The pop-up manager's pop-ups by kind; absent until the platform screens exist.</summary>
    public IPopUpsByType? PopUps { get; set; }

    /// <summary>Recorded when a sign-up reached the REST service.</summary>
    public Action? RecordSignUpSuccess { get; set; }

    /// <summary>False while the app's own service is still starting; the automatic login waits for it.</summary>
    public Func<bool>? ServiceReady { get; set; }

    public void Initialize(IPanelManager? panelManager, IPopUpManager? popUpManager, IRESTAPIConnector? restAPI)
    {
        _panelManager = panelManager;
        _popUpManager = popUpManager;
        _restAPI = restAPI as RESTAPIConnector;
        _events.onReAuthenticateUserSuccess.Subscribe(OnReAuthenticateUserSuccess);
        _events.onReAuthenticateUserFailed.Subscribe(OnReAuthenticateUserFailed);
        _events.onSignupSuccess.Subscribe(OnCloudSignupSuccess);
        _events.onSignupFailure.Subscribe(OnCloudSignupFailure);
        _events.onLoginSuccess.Subscribe(OnCloudLoginSuccess);
        _events.onLoginFailed.Subscribe(OnCloudLoginFailed);
    }

    /// <summary>
    /// Signs in with the stored e-mail and refresh token. Without them, or without a connection,
    /// the attempt ends at once; only missing credentials clear the account record, so a start
    /// without a connection signs in again at the next start.
    /// </summary>
    public void AttemptAutoLogin()
    {
        if (_userData is not { } user || !_platform.CloudServicesEnabled || _events.attemptedAutoLogin || ServiceReady?.Invoke() == false)
        {
            return;
        }
        if (string.IsNullOrEmpty(user.UserToken) || string.IsNullOrEmpty(user.UserAccountEmail) || string.IsNullOrEmpty(user.UserRefreshToken)
            || _restAPI is null || !_restAPI.HasANetworkConnection())
        {
            _events.attemptedAutoLogin = true;
            OnCloudAutoLoginFail(_restAPI is { } rest && !rest.HasANetworkConnection() ? PlatformConstants.CLOUD_NO_INTERNET : MissingCredentials);
            return;
        }
        _events.onLoginSuccess.Subscribe(OnCloudAutoLoginSuccess);
        _events.onLoginFailed.Subscribe(OnCloudAutoLoginFail);
        _cloudServicesController?.SignInUserWithRefreshToken(user.UserAccountEmail, user.UserRefreshToken);
    }

    public void AutoLoginAttemptComplete() => AttemptedAutoLoginComplete = true;

    /// <summary>For a member known to the service: fetch the account record again, without callbacks.</summary>
    public void CheckForUpdatedUserData()
    {
        if (_userData is { UserIsInSystem: true } user && user.UserID >= 0)
        {
            _restAPI?.GetUserData();
        }
    }

    private void OnCloudAutoLoginFail(string reason)
    {
        _events.onLoginSuccess.Unsubscribe(OnCloudAutoLoginSuccess);
        _events.onLoginFailed.Unsubscribe(OnCloudAutoLoginFail);
        PlatformDebugConsole.Print("AuthenticationManager OnCloudAutoLoginFail() " + reason);
        if (reason == PlatformConstants.CLOUD_NO_INTERNET && _userData is { } user && user.UserRefreshToken.Length > 0)
        {
            // Offline is no reason to forget the player: play on as a guest and sign in next time.
            user.userType = UserType.Guest;
        }
        else
        {
            _userData?.ClearUserData();
        }
        AttemptedAutoLoginComplete = true;
    }

    private void OnCloudAutoLoginSuccess()
    {
        AttemptedAutoLoginComplete = true;
        _events.onLoginSuccess.Unsubscribe(OnCloudAutoLoginSuccess);
        _events.onLoginFailed.Unsubscribe(OnCloudAutoLoginFail);
        _restAPI?.GetUserData(OnAutoLoginSuccess, OnAutoLoginFailed);
    }

    private void OnAutoLoginSuccess(string data)
    {
        OnGetUserDataSuccess(data);
        if (TryDecodeUserData(data) is not { } record)
        {
            OnAutoLoginFailed(data);
            return;
        }
        _userData?.SetUserData(record);
        AttemptedAutoLoginComplete = true;
    }

    private void OnAutoLoginFailed(string data)
    {
        OnGetUserDataFailure(data);
        if (!(data ?? string.Empty).ToLowerInvariant().Contains("auth/unverified-account", StringComparison.Ordinal))
        {
            _platform.LogoutUser(PanelTypes.None);
        }
        AttemptedAutoLoginComplete = true;
    }

    private void OnReAuthenticateUserSuccess()
    {
        CheckForUpdatedUserData();
        _platform.OnReAuthenticationSuccess();
    }

    private void OnReAuthenticateUserFailed() => _platform.LogoutUser(PanelTypes.None);
}
