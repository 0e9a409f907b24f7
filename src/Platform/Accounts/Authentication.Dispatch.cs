/*
 * Turns answers from the authentication service into events on the caller's frame loop. Service
 * callbacks only store data and raise flags; Update, which must run every frame, later reports
 * them to the event handler one at a time. Re-authentication and the verification check both end
 * in a forced token request, because that is where the renewed session and the verified flag come
 * from. The two classifiers reduce the service's error text to the constants that the handler
 * receives.
 */
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Accounts;

public sealed partial class Authentication
{
    /// <summary>Signs in again when the password is known this run, then reads the verified flag from a fresh token.</summary>
    public void CheckEmailVerification()
    {
        if (cloudUser is not { Email.Length: > 0 } user)
        {
            return;
        }
        // The password is empty after a refresh-token sign-in, so only the token can be renewed
        // then.
        if (auth is null || _userLoginPass.Length == 0)
        {
            GetUpdatedUserInfo();
            return;
        }
        // The sign-in result is not examined: the token is requested either way, and
        // GetUpdatedUserInfo reports a failure itself.
        auth.SignInWithEmailAndPassword(user.Email, _userLoginPass, _ => GetUpdatedUserInfo());
    }

    public void GetUpdatedUserInfo()
    {
        if (auth is null)
        {
            return;
        }
        auth.GetIdToken(true, result =>
        {
            // On failure the old verified flag stays and no status event is raised; the error is
            // only logged.
            if (!result.IsCompleted || auth.CurrentUser is not { } user)
            {
                PlatformDebugConsole.PrintError("Authentication GetUpdatedUserInfo() " + result.Error);
                return;
            }
            // The renewal spent the old refresh token: keep the new one.
            StoreSession(user);
            _userData?.SetUserEmailIsVerified(user.IsEmailVerified);
            _emailVerified = user.IsEmailVerified;
            // Update passes _emailVerified on when no earlier branch has anything pending.
            _onEmailVerificationStatusReceived = true;
        });
    }

    /// <summary>Renews the session of the current user from the e-mail and refresh token kept on the device.</summary>
    public void ReAuthenticateUser(string username, string refreshToken)
    {
        if (string.IsNullOrEmpty(username) || string.IsNullOrEmpty(refreshToken) || !Ready || auth is null)
        {
            _reAuthFailed = true;
            PlatformDebugConsole.Print("ReAuthenticateUser was canceled because values are empty.");
            _eventHandler?.OnReAuthenticateUserFailed();
            return;
        }
        // Several requests refused for one expired token ask at once; the refresh token works only once.
        if (cloudUser is null || _reAuthInFlight)
        {
            return;
        }
        // Set before the call, because a callback that ran at once would clear it first and leave
        // it set for good, blocking later attempts.
        _reAuthInFlight = true;
        auth.ReauthenticateWithCredential(new EmailCredential(username, refreshToken), result =>
        {
            if (!result.IsCompleted)
            {
                EndReAuthentication(succeeded: false);
                return;
            }
            // Accepting the credential is only half the work: the attempt succeeds once a fresh
            // token has also been had and stored.
            auth.GetIdToken(true, token =>
            {
                if (!token.IsCompleted || auth.CurrentUser is not { } user)
                {
                    EndReAuthentication(succeeded: false);
                    return;
                }
                StoreSession(user);
                EndReAuthentication(succeeded: true);
            });
        });
    }

    /// <summary>
    /// Each path that sets _reAuthInFlight has to end here, or later requests would be turned away
    /// as duplicates. The outcome is only flagged; Update raises the event.
    /// </summary>
    private void EndReAuthentication(bool succeeded)
    {
        _reAuthInFlight = false;
        if (succeeded)
        {
            _reAuthSuccess = true;
        }
        else
        {
            _reAuthFailed = true;
        }
    }

    /// <summary>Once per frame: raises at most one pending result, in a fixed order.</summary>
    public void Update(float deltaTime)
    {
        // The order of the branches is the priority. While a sign-in waits for its token, the
        // branches below do not run, so the verification e-mail follows the login event. An
        // unverified user gets OnLoginSuccess in one frame, the e-mail request in a later one, and
        // the sent marker after the service confirms.
        if (_userLoggingIn)
        {
            if (_successfulLogin)
            {
                _eventHandler?.OnLoginSuccess();
                _successfulLogin = false;
                _userLoggingIn = false;
            }
            else if (_cloudLoginFailed)
            {
                _eventHandler?.OnLoginFailed(ClassifySignInError(_cloudLoginFailedReason));
                _cloudLoginFailed = false;
                _cloudLoginFailedReason = string.Empty;
                _userLoggingIn = false;
            }
        }
        else if (_userSigningUp)
        {
            if (_successfulSignUp)
            {
                _eventHandler?.OnSignupSuccess();
                _successfulSignUp = false;
                _userSigningUp = false;
            }
            else if (_cloudSignUpFailed)
            {
                // The address and password go along so that the handler can try a sign-in with
                // them.
                _eventHandler?.OnSignupFailure(ClassifySignUpError(_cloudSignUpFailedReason), _userLoginEmail, _userLoginPass);
                _cloudSignUpFailed = false;
                _cloudSignUpFailedReason = string.Empty;
                _userSigningUp = false;
            }
        }
        else if (_userNeedsToVerify)
        {
            // The flag is cleared whether or not an e-mail goes out. If sending fails no marker is
            // written, so the next sign-in of an unverified user tries again.
            if (!SentVerificationEmailAlready())
            {
                SendVerficationEmail();
            }
            _userNeedsToVerify = false;
        }
        else if (_needToRecordVerifyEmailSent)
        {
            RecordVerficationEmailSent();
            _needToRecordVerifyEmailSent = false;
        }
        else if (_reAuthSuccess)
        {
            _eventHandler?.OnReAuthenticateUserSuccess();
            _reAuthSuccess = false;
        }
        else if (_reAuthFailed)
        {
            _eventHandler?.OnReAuthenticateUserFailed();
            _reAuthFailed = false;
        }
        else if (_onEmailVerificationStatusReceived)
        {
            _eventHandler?.OnEmailVerificationStatus(_emailVerified);
            _onEmailVerificationStatusReceived = false;
        }
    }

    /// <summary>
    /// Matches case-sensitive fragments and the first hit wins, so the order matters: a text with
    /// both "network error" and "password" gives CLOUD_NO_INTERNET. Null or unknown text gives
    /// CLOUD_DEFAULT_SERVER.
    /// </summary>
    public static string ClassifySignInError(string error)
    {
        error ??= string.Empty;
        if (error.Contains("no user record", StringComparison.Ordinal))
        {
            return PlatformConstants.CLOUD_NO_USER;
        }
        if (IsNoConnection(error))
        {
            return PlatformConstants.CLOUD_NO_INTERNET;
        }
        if (error.Contains("password", StringComparison.Ordinal))
        {
            return PlatformConstants.CLOUD_INCORRECT_PASSWORD;
        }
        if (error.Contains("unusual activity", StringComparison.Ordinal))
        {
            // "temporarily disabled" counts only together with "unusual activity"; alone it falls
            // through to the default.
            return error.Contains("temporarily disabled", StringComparison.Ordinal) ? PlatformConstants.CLOUD_TEMP_DISABLE : PlatformConstants.CLOUD_UNUSUAL_ACTIVITY;
        }
        return PlatformConstants.CLOUD_DEFAULT_SERVER;
    }

    /// <summary>
    /// "already" is tested first, so it wins over a connection error in the same text.
    /// </summary>
    public static string ClassifySignUpError(string error)
    {
        error ??= string.Empty;
        return error.Contains("already", StringComparison.Ordinal) ? PlatformConstants.EMAIL_ALREADY_REGISTERED
            : IsNoConnection(error) ? PlatformConstants.CLOUD_NO_INTERNET
            : PlatformConstants.CLOUD_DEFAULT_SERVER;
    }

    private static bool IsNoConnection(string error) =>
        error.Contains("An internal error", StringComparison.Ordinal) || error.Contains("network error", StringComparison.Ordinal);
}
