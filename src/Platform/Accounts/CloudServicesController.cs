using Zelt.Platform.Core.Storage;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Accounts;

/// <summary>
/// Starts the cloud services, decides whether they are usable, and is the one entry through which
/// screens and other parts ask for the authentication operations.
/// </summary>
public sealed class CloudServicesController
{
    private readonly Authentication? _authentication;

    /// <param name="serviceAvailable">Whether the authentication service can be used (its address is set).</param>
    /// <param name="requestPushToken">The push-messaging component's token request, started once.</param>
    public CloudServicesController(Authentication? authentication, AppData? appData, bool serviceAvailable, Action? requestPushToken = null)
    {
        _authentication = authentication;
        if (serviceAvailable)
        {
            appData?.SetCloudServicesStatus(true);
            _authentication?.Init();
            requestPushToken?.Invoke();
        }
        else
        {
            PlatformDebugConsole.ErrorLog("Could not resolve all " + AuthenticationServiceClient.ServiceName + " dependencies: no service address");
            appData?.SetCloudServicesStatus(false);
        }
    }

    public Authentication? Authentication => _authentication;

    public bool AuthenticationIsReady() => _authentication is { Initialized: true };

    public void SignInUser(string email, string pass)
    {
        if (AuthenticationIsReady())
        {
            _authentication!.signInUser(email, pass);
        }
    }

    /// <summary>The automatic sign-in from the refresh token kept on the device.</summary>
    public void SignInUserWithRefreshToken(string email, string refreshToken)
    {
        if (AuthenticationIsReady())
        {
            _authentication!.signInUserWithRefreshToken(email, refreshToken);
        }
    }

    public void CreateUserAccount(string email, string password)
    {
        if (AuthenticationIsReady())
        {
            _authentication!.CreateUserAccount(email, password);
        }
    }

    public void SendVerficationEmail()
    {
        if (AuthenticationIsReady())
        {
            _authentication!.SendVerficationEmail();
        }
    }

    public void CheckEmailVerification()
    {
        if (AuthenticationIsReady())
        {
            _authentication!.CheckEmailVerification();
        }
    }

    public void SendForgotPasswordEmail(string email)
    {
        if (AuthenticationIsReady())
        {
            _authentication!.SendForgotPasswordEmail(email);
        }
    }

    public void ReAuthenticateUser(string email, string refreshToken)
    {
        if (AuthenticationIsReady())
        {
            _authentication!.ReAuthenticateUser(email, refreshToken);
        }
    }
}
