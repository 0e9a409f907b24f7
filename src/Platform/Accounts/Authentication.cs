/*
 * Holds the sign-in state and starts the requests to the authentication service. Init must run
 * first, with the cloud services on; until then the requests return without an event. A sign-in or
 * sign-up passes through the service callback to RequestToken, which fetches a token, stores the
 * session and raises the success flag, while a fault raises the failure flag and its reason.
 * Update in the other half of the class consumes these flags, so nothing reaches the event handler
 * unless it is called.
 */
using Zelt.Platform.Core.Storage;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Accounts;

/// <summary>
/// Talks to the authentication service: sign-up, sign-in, the verification and reset e-mails,
/// re-authentication and the ID token. The service's results only set the pending flags and the
/// account record; the per-frame dispatch turns them into <see cref="CloudEvents"/>, one per frame.
/// The password is remembered in memory for this run only; the device keeps the refresh token.
/// </summary>
public sealed partial class Authentication
{
    private readonly PlatformStore _store;
    /// <summary>
    /// Asked again at each Ready check, so turning the services off also stops requests made after
    /// Init.
    /// </summary>
    private readonly Func<bool> _cloudServicesEnabled;
    private bool _initialized;
    /// <summary>
    /// Null until Init takes _service, which is why each request tests it.
    /// </summary>
    private IAuthenticationService? auth;
    /// <summary>
    /// The user last reported by the service, null when signed out.
    /// </summary>
    private CloudUser? cloudUser;
    private bool _successfulLogin;
    /// <summary>
    /// Becomes true when the service answers, not when the request is sent; Update clears it with
    /// the event. _userSigningUp works the same way.
    /// </summary>
    private bool _userLoggingIn;
    private bool _successfulSignUp;
    private bool _userSigningUp;
    private bool _userNeedsToVerify;
    private bool _needToRecordVerifyEmailSent;
    private bool _cloudSignUpFailed;
    private string _cloudSignUpFailedReason = string.Empty;
    private bool _cloudLoginFailed;
    private string _cloudLoginFailedReason = string.Empty;
    /// <summary>
    /// Address and password of the latest attempt, kept even if it fails. StoreSession prefers this
    /// address, and CheckEmailVerification reuses the password.
    /// </summary>
    private string _userLoginEmail = string.Empty;
    private string _userLoginPass = string.Empty;
    private bool _reAuthSuccess;
    private bool _reAuthFailed;
    private bool _reAuthInFlight;
    private bool _onEmailVerificationStatusReceived;
    private bool _emailVerified;
    /// <summary>
    /// Optional, like the event handler: without it sessions are not recorded, and without the
    /// handler events are dropped.
    /// </summary>
    private readonly UserAccountData? _userData;
    private readonly CloudEvents? _eventHandler;
    private readonly IAuthenticationService _service;

    public Authentication(IAuthenticationService service, UserAccountData? userData, CloudEvents? eventHandler, PlatformStore store, Func<bool> cloudServicesEnabled)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _userData = userData;
        _eventHandler = eventHandler;
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _cloudServicesEnabled = cloudServicesEnabled ?? throw new ArgumentNullException(nameof(cloudServicesEnabled));
    }

    public bool Initialized => _initialized;

    public CloudUser? CloudUser => cloudUser;

    private bool Ready => _cloudServicesEnabled() && _initialized;

    /// <summary>Once, and only with the cloud services on: take the service and follow its user.</summary>
    public void Init()
    {
        // The guard also prevents a second subscription to StateChanged, and lets Init be called
        // again later if the services were off.
        if (_initialized || !_cloudServicesEnabled())
        {
            return;
        }
        auth = _service;
        auth.StateChanged += AuthStateChanged;
        // Sets cloudUser at once instead of waiting for the first state change.
        AuthStateChanged(auth.CurrentUser);
        _initialized = true;
    }

    public void CreateUserAccount(string email, string password)
    {
        if (!Ready || auth is null)
        {
            return;
        }
        // Null becomes empty and is still sent, so the service judges the input here; signInUser
        // instead returns early on empty values.
        _userLoginEmail = email ?? string.Empty;
        _userLoginPass = password ?? string.Empty;
        auth.CreateUserWithEmailAndPassword(_userLoginEmail, _userLoginPass, result =>
        {
            _userSigningUp = true;
            switch (result.Status)
            {
                case CloudTaskStatus.Canceled:
                    _cloudSignUpFailedReason = "cancelled";
                    break;
                case CloudTaskStatus.Faulted:
                    FailSignUp(result.Error);
                    break;
                default:
                    // The account exists now, but success is flagged only once a token has been
                    // obtained and stored.
                    RequestToken(() => _userSigningUp, () => _successfulSignUp = true, FailSignUp);
                    break;
            }
        });
    }

    public void signInUser(string email, string password)
    {
        // A refused call gives no event, so callers have to check the input themselves if they
        // want to tell the user.
        if (!Ready || string.IsNullOrEmpty(email) || string.IsNullOrEmpty(password) || auth is null)
        {
            return;
        }
        _userLoginEmail = email;
        _userLoginPass = password;
        StartSignIn(done => auth.SignInWithEmailAndPassword(email, password, done));
    }

    /// <summary>The automatic sign-in: the session is restored from the refresh token kept on the device.</summary>
    public void signInUserWithRefreshToken(string email, string refreshToken)
    {
        if (!Ready || string.IsNullOrEmpty(email) || string.IsNullOrEmpty(refreshToken) || auth is null)
        {
            return;
        }
        _userLoginEmail = email;
        // Drops any password from an earlier attempt, so CheckEmailVerification cannot pair it
        // with this account.
        _userLoginPass = string.Empty;
        StartSignIn(done => auth.SignInWithRefreshToken(email, refreshToken, done));
    }

    public void SendForgotPasswordEmail(string emailAddress)
    {
        if (string.IsNullOrEmpty(emailAddress) || !Ready || auth is null)
        {
            return;
        }
        // The outcome is only logged; no flag or event follows.
        auth.SendPasswordResetEmail(emailAddress, result =>
            PlatformDebugConsole.Print("Authentication SendForgotPasswordEmail() " + result.Status + " " + result.Error));
    }

    /// <summary>True when a verification e-mail already went to the current user's address from this device.</summary>
    public bool SentVerificationEmailAlready()
    {
        if (cloudUser is not { Email.Length: > 0 } user)
        {
            return false;
        }
        // The key is built from the address, so each account on the device has its own marker. "1"
        // means sent; empty text or "0" means not sent.
        var marker = _store.ReadText(StoredKeys.VerificationEmailSent(user.Email));
        return marker.Length > 0 && marker != "0";
    }

    public void RecordVerficationEmailSent()
    {
        if (cloudUser is { Email.Length: > 0 } user)
        {
            _store.WriteText(StoredKeys.VerificationEmailSent(user.Email), "1");
        }
    }

    public void SendVerficationEmail()
    {
        if (cloudUser is null || !Ready || auth is null)
        {
            return;
        }
        auth.SendEmailVerification(result =>
        {
            if (result.IsCompleted)
            {
                // Only flagged here; Update writes the marker through RecordVerficationEmailSent.
                _needToRecordVerifyEmailSent = true;
            }
            else
            {
                PlatformDebugConsole.PrintError("Authentication SendVerficationEmail() " + result.Status + " " + result.Error);
            }
        });
    }

    /// <summary>
    /// Shared by both kinds of sign-in: the caller supplies the service call, and this method
    /// supplies the callback that handles its result.
    /// </summary>
    private void StartSignIn(Action<Action<CloudResult>> signIn)
    {
        if (_eventHandler is not null)
        {
            _eventHandler.attemptedAutoLogin = true;
        }
        signIn(result =>
        {
            _userLoggingIn = true;
            switch (result.Status)
            {
                case CloudTaskStatus.Canceled:
                    _cloudLoginFailedReason = "cancelled";
                    break;
                case CloudTaskStatus.Faulted:
                    FailLogin(result.Error);
                    break;
                default:
                    RequestToken(() => _userLoggingIn, () => _successfulLogin = true, FailLogin);
                    break;
            }
        });
    }

    // A fresh ID token (forced refresh) goes into the account record with the renewed refresh token.
    // A token that cannot be had fails the pending sign-in or sign-up instead of leaving it waiting.
    private void RequestToken(Func<bool> pending, Action succeeded, Action<string> failed)
    {
        auth!.GetIdToken(true, result =>
        {
            if (!result.IsCompleted || auth.CurrentUser is not { } user)
            {
                // Also reached when the token arrived but no user is signed in any more.
                failed(result.Error);
                return;
            }
            StoreSession(user);
            // The session is stored above in any case; success and the verification step are
            // flagged only if the attempt is still pending.
            if (pending())
            {
                succeeded();
                // Raised together with success, but Update reports the success first and sends the
                // e-mail in a later frame.
                _userNeedsToVerify = !user.IsEmailVerified;
                _emailVerified = user.IsEmailVerified;
            }
        });
    }

    /// <summary>
    /// Call it after a token request has succeeded, since it copies the user's current tokens. The
    /// address of the last attempt wins; the service's own is used only when there was no attempt
    /// in this run.
    /// </summary>
    private void StoreSession(CloudUser user) =>
        _userData?.SetUserData(user.IdToken, _userLoginEmail.Length > 0 ? _userLoginEmail : user.Email, user.RefreshToken, user.IsEmailVerified);

    /// <summary>
    /// A null reason becomes empty text, which ClassifySignUpError maps to CLOUD_DEFAULT_SERVER.
    /// </summary>
    private void FailSignUp(string reason)
    {
        _cloudSignUpFailed = true;
        _cloudSignUpFailedReason = reason ?? string.Empty;
    }

    private void FailLogin(string reason)
    {
        _cloudLoginFailed = true;
        _cloudLoginFailedReason = reason ?? string.Empty;
    }

    private void AuthStateChanged(CloudUser? user)
    {
        // Only a change of user is logged, yet the assignment below always runs, so a new object
        // for the same user replaces the old one.
        if (user?.UserId != cloudUser?.UserId)
        {
            PlatformDebugConsole.Print(user is null ? "Authentication signed out" : "Authentication signed in " + user.UserId);
        }
        cloudUser = user;
    }
}
