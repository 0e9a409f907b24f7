/*
 * Leads the user from a successful cloud sign-in or sign-up to the right panel. The REST login
 * comes first, then the user data is requested, and its answer decides between the terms and the
 * balance panel. No separate state is kept: whether the Register or the Login panel is open tells
 * the callbacks which flow they belong to, so the order of closing panels and sending requests
 * matters. Failures end in a pop-up chosen from the reason or the response text.
 */
using System.Text.Json;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Utilities;
using Zelt.Platform.Network;
using Zelt.Records;

namespace Zelt.Platform.Accounts;

public sealed partial class AuthenticationManager
{
    // After a sign-up or sign-in at the authentication service: log in to the REST service.
    private void OnCloudSignupSuccess() => LoginToRestService();

    private void OnCloudLoginSuccess() => LoginToRestService();

    /// <summary>
    /// Continues in OnUserLoginToDBSuccess or OnUserLoginToDBFailure. Without account data or a
    /// REST client nothing is sent and neither of them runs.
    /// </summary>
    private void LoginToRestService()
    {
        if (_userData is not null && _restAPI is not null)
        {
            _restAPI.UpdateUserLogin(_platform.AppSettings?.AppProductName ?? string.Empty, _deviceId(), OnUserLoginToDBSuccess, OnUserLoginToDBFailure);
        }
    }

    private void OnUserLoginToDBSuccess(string data)
    {
        // Runs before the panel check, so the platform is reset even when there is no navigation
        // to update.
        _platform.ResetInitialization();
        var panels = PanelNavigation;
        if (panels is null || _restAPI is null)
        {
            return;
        }
        // Register is tested first, so it decides the flow if both panels are open.
        if (panels.IsPanelOpen(PanelTypes.Register))
        {
            panels.ClosePanel(PanelTypes.Register, TransitionTypes.Immediate);
            panels.OpenPanel(PanelTypes.AcceptTerms, TransitionTypes.Immediate);
            _restAPI.GetUserData(OnGetUserDataSuccess, OnGetUserDataFailure);
            RecordSignUpSuccess?.Invoke();
        }
        else if (panels.IsPanelOpen(PanelTypes.Login))
        {
            // A user who still has to verify the address leaves the Login panel now: straight out
            // if the terms are agreed, otherwise by way of the terms panel.
            if (_userData is { } user && user.UserEmailNeedsVerification())
            {
                if (user.HasAgreedToTerms())
                {
                    panels.ClosePanel(PanelTypes.Login, TransitionTypes.Right);
                }
                else
                {
                    panels.ClosePanel(PanelTypes.Login, TransitionTypes.Immediate);
                    panels.OpenPanel(PanelTypes.AcceptTerms, TransitionTypes.Immediate);
                }
            }
            // When no verification is needed the Login panel is still open here, and
            // OnGetUserDataSuccess uses that to choose the next panel.
            _restAPI.GetUserData(OnGetUserDataSuccess, OnGetUserDataFailure);
        }
    }

    private void OnUserLoginToDBFailure(string data)
    {
        PopUps?.ShowOneButtonPopUp(POPUP_TYPE.LOGIN_SERVER_ERROR);
        _platformEventResponseManager?.OnGetUserDataSuccess();
    }

    private void OnGetUserDataSuccess(string data)
    {
        if (_userData is not { } user || PanelNavigation is not { } panels)
        {
            return;
        }
        var signingUp = panels.IsPanelOpen(PanelTypes.Register);
        // An answer that arrives with neither panel open is dropped: nothing is stored and no
        // panel moves.
        if (!signingUp && !panels.IsPanelOpen(PanelTypes.Login))
        {
            return;
        }
        if (TryDecodeUserData(data) is not { } record)
        {
            /// <summary>
            /// The raw response goes along as the reason, because a reply that is not a user record
            /// may carry an "invalid-account" text that selects the pop-up.
            /// </summary>
            OnGetUserDataFailure(data);
            return;
        }
        // Stored before HasAgreedToTerms is asked of the same object below.
        user.SetUserData(record);
        if (signingUp)
        {
            // A negative id leaves the Register panel open; 0 counts as valid.
            if (record.UserId >= 0)
            {
                panels.ClosePanel(PanelTypes.Register, TransitionTypes.Immediate);
                panels.OpenPanel(PanelTypes.AcceptTerms, TransitionTypes.Immediate);
            }
        }
        else if (!user.HasAgreedToTerms())
        {
            panels.ClosePanel(PanelTypes.Login, TransitionTypes.Immediate);
            panels.OpenPanel(PanelTypes.AcceptTerms, TransitionTypes.Immediate);
        }
        else if (record.UserId >= 0)
        {
            // Reached only with the terms agreed and an id of 0 or more; with a negative id the
            // Login panel stays.
            panels.ClosePanel(PanelTypes.Login, TransitionTypes.Left);
            panels.OpenPanel(PanelTypes.Balance, TransitionTypes.Left);
        }
    }

    private void OnGetUserDataFailure(string data)
    {
        if (PanelNavigation is not { } panels || PopUps is not { } popUps)
        {
            return;
        }
        data ??= string.Empty;
        if (panels.IsPanelOpen(PanelTypes.Register))
        {
            popUps.ShowOneButtonPopUp(POPUP_TYPE.GET_USERDATA_SERVERERROR);
        }
        else if (panels.IsPanelOpen(PanelTypes.Login))
        {
            // The numbered texts must be tested before the plain one, which is contained in them:
            // "invalid-account-3" would otherwise match "invalid-account" and show USER_STATUS_2.
            // Text with none of these gives the general server error.
            popUps.ShowOneButtonPopUp(data.Contains("invalid-account-2", StringComparison.Ordinal) ? POPUP_TYPE.USER_STATUS_2
                : data.Contains("invalid-account-3", StringComparison.Ordinal) ? POPUP_TYPE.USER_STATUS_3
                : data.Contains("invalid-account", StringComparison.Ordinal) ? POPUP_TYPE.USER_STATUS_2
                : POPUP_TYPE.GET_USERDATA_SERVERERROR);
        }
    }

    private void OnCloudLoginFailed(string reason)
    {
        // With neither panel open the failure stays silent, so a sign-in tried in the background
        // does not interrupt the user.
        if (PanelNavigation is not { } panels || PopUps is not { } popUps
            || !(panels.IsPanelOpen(PanelTypes.Register) || panels.IsPanelOpen(PanelTypes.Login)))
        {
            return;
        }
        // The reasons are the constants returned by ClassifySignInError. Any other value gives
        // null and shows no pop-up, so a new constant needs its own arm here.
        POPUP_TYPE? popUp = reason switch
        {
            PlatformConstants.CLOUD_NO_USER => POPUP_TYPE.AUTH_NO_USER,
            PlatformConstants.CLOUD_NO_INTERNET => POPUP_TYPE.NO_INTERNET,
            PlatformConstants.CLOUD_INCORRECT_PASSWORD => POPUP_TYPE.INCORRECT_PASSWORD,
            PlatformConstants.CLOUD_DEFAULT_SERVER => POPUP_TYPE.LOGIN_SERVER_ERROR,
            PlatformConstants.CLOUD_TEMP_DISABLE => POPUP_TYPE.LOGIN_TEMP_DISABLED,
            PlatformConstants.CLOUD_UNUSUAL_ACTIVITY => POPUP_TYPE.LOGIN_UNUSUAL_ACTIVITY,
            _ => null,
        };
        if (popUp is { } kind)
        {
            popUps.ShowOneButtonPopUp(kind);
        }
    }

    /// <summary>An address that already has an account signs in with the password given instead.</summary>
    private void OnCloudSignupFailure(string reason, string email, string pass)
    {
        // These three cases cover everything ClassifySignUpError returns; another reason would be
        // ignored.
        switch (reason)
        {
            case PlatformConstants.EMAIL_ALREADY_REGISTERED:
                _cloudServicesController?.SignInUser(email, pass);
                break;
            case PlatformConstants.CLOUD_NO_INTERNET:
                PopUps?.ShowOneButtonPopUp(POPUP_TYPE.NO_INTERNET);
                break;
            case PlatformConstants.CLOUD_DEFAULT_SERVER:
                PopUps?.ShowOneButtonPopUp(POPUP_TYPE.SERVER_ERROR);
                break;
        }
    }

    /// <summary>
    /// Returns null for malformed JSON after logging it, which the caller treats as a failed
    /// request. Exceptions of other types pass through.
    /// </summary>
    private static UserData? TryDecodeUserData(string data)
    {
        try
        {
            return WireJson.Read<UserData>(data ?? string.Empty);
        }
        catch (JsonException e)
        {
            PlatformDebugConsole.PrintError("Error = " + e.Message + ", " + e.StackTrace);
            return null;
        }
    }
}
