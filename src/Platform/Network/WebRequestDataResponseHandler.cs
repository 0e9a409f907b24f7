/*
 * Sorts each service answer by request type and passes it to the part that owns the data.
 * OnCallSucceed sends a body through Route, which decodes it or forwards the raw text, then
 * redraws panels where numbers changed. OnCallFailed informs the owner of the failed request first
 * and then lets HandleCommonRESTErrors look for account errors in the body. Decoding problems
 * surface as JsonException and are caught at the entry, so cases in Route decode without their own
 * handling. The collaborators are optional properties, and a step whose collaborator is unset is
 * skipped.
 */
using System.Text.Json;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Utilities;
using Zelt.Records;

namespace Zelt.Platform.Network;

/// <summary>
/// The central handling of every answer, before the caller's callbacks: balances into the account
/// record, product and system data to the system manager, the common error rules that re-authenticate
/// or log the player out. A bad answer is logged and leaves the stored data as it was.
/// </summary>
public sealed partial class WebRequestDataResponseHandler
{
    private readonly ZELTPlatformManager _platform;
    /// <summary>
    /// Supplies the current time and the local zone for the age and display time of transaction
    /// rows.
    /// </summary>
    private readonly TimeProvider _clock;

    public WebRequestDataResponseHandler(ZELTPlatformManager platform, TimeProvider? clock = null)
    {
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
        _clock = clock ?? TimeProvider.System;
    }

    public ICheatDetector? CheatDetector { get; set; }
    public IStreaksDataUpdates? StreaksInventory { get; set; }
    public PlatformEventResponseManager? PlatformEventResponseManager { get; set; }
    public UserAccountData? UserData { get; set; }
    public IPanelManager? PanelManager { get; set; }
    public IPanelNavigation? PanelNavigation { get; set; }
    public RESTAPIConnector? RestAPI { get; set; }
    public CloudServicesController? CloudServicesController { get; set; }
    public IBalanceDataUpdates? BalanceData { get; set; }
    public IAnalyticEvents? Analytics { get; set; }

    public void UpdateCurrentUI() => PanelManager?.UpdateUIWithNewNumbers();

    /// <summary>
    /// Only JsonException is absorbed here; any other exception from a collaborator travels on to
    /// whoever delivered the answer.
    /// </summary>
    public void OnCallSucceed(REST restType, string data)
    {
        try
        {
            Route(restType, data ?? string.Empty);
        }
        catch (JsonException e)
        {
            LogDecodingError(e);
            // A user-data answer that cannot be decoded is reported as a failure even though the
            // call succeeded, so a screen waiting for it still learns that the request ended.
            if (restType == REST.GET_USER_DATA)
            {
                PlatformEventResponseManager?.OnGetUserDataFailure();
            }
        }
    }

    public void OnCallFailed(REST restType, string data)
    {
        data ??= string.Empty;
        // The event name is built from the enum name, so renaming a REST member changes it:
        // GET_USER_DATA gives rest_fail_get_user_data.
        Analytics?.RecordPlatformEvent("rest_fail_" + restType.ToString().ToLowerInvariant());
        switch (restType)
        {
            case REST.GET_USER_DATA:
                PlatformEventResponseManager?.OnGetUserDataFailure();
                break;
            case REST.GET_PROD_INFO:
                _platform.SystemManager?.OnProductInfoFail(data);
                break;
            case REST.GET_SYSTEM_STATUS:
                _platform.SystemManager?.OnGetSystemStatusFail(data);
                break;
            case REST.GET_CROSS_PROMO_INFO:
                _platform.SystemManager?.OnCrossPromoInfoFail(data);
                break;
            case REST.CONVERT_TOKENS_IOTA or REST.CONVERT_TOKENS_USD:
                // Only this error text marks the rates as expired; other conversion failures leave
                // the flag untouched.
                if (data.Contains("expired_zelt_credit_or_iota_token", StringComparison.Ordinal) && BalanceData is not null)
                {
                    BalanceData.NeedNewConversionRates = true;
                }
                break;
            case REST.GET_CURRENCIES_INFO:
                PlatformDebugConsole.PrintError("WebRequestDataResponseHandler OnCallFailed() GET_CURRENCIES_INFO " + data);
                break;
        }
        // A request that got no connection ends with an empty body, so losing the network never
        // leads to a log-out or a new authentication here.
        if (data.Length > 0)
        {
            HandleCommonRESTErrors(data);
        }
    }

    /// <summary>An expired or refused ID token re-authenticates; otherwise a refused device or account logs the player out.</summary>
    public void HandleCommonRESTErrors(string responseData)
    {
        if (UserData is not { } user)
        {
            return;
        }
        // The body is lowered once, so the search texts must be lower case too; that is why
        // ServiceName is lowered below.
        var text = responseData.ToLowerInvariant();
        // Tested first, so a body that names both a token error and a refused device
        // re-authenticates and does not log out.
        if (text.Contains("auth/argument-error", StringComparison.Ordinal) || text.Contains("auth/id-token-expired", StringComparison.Ordinal)
            || text.Contains(AuthenticationServiceClient.ServiceName.ToLowerInvariant() + " id", StringComparison.Ordinal))
        {
            CloudServicesController?.ReAuthenticateUser(user.UserAccountEmail, user.UserRefreshToken);
        }
        else if (text.Contains("auth/invalid-device-id", StringComparison.Ordinal) || text.Contains("auth/invalid-account", StringComparison.Ordinal))
        {
            _platform.LogoutUser(PanelTypes.None);
        }
    }

    /// <summary>
    /// Request types without a case, such as USER_LOGIN or GET_EVENT_DATA, fall through untouched
    /// and are left to the caller's callback.
    /// </summary>
    private void Route(REST restType, string data)
    {
        switch (restType)
        {
            case REST.GET_USER_DATA:
                // Decoded before UserData is checked, so a bad body raises the failure event even
                // when no account record is attached. The success event comes last, when the
                // record and panels already hold the new values.
                var userData = Decode<UserData>(data);
                if (UserData is not null)
                {
                    UserData.SetUserData(userData);
                    UpdateCurrentUI();
                    PlatformEventResponseManager?.OnGetUserDataSuccess();
                }
                break;
            case REST.GET_PROD_INFO:
                _platform.SystemManager?.OnProductInfoSuccess(data);
                break;
            case REST.ADD_ZELT_TOKENS or REST.SPEND_ZELT_TOKENS:
                // A success status with no body carries no balance, so the award counts as failed
                // and the stored balance stays.
                if (data.Length == 0)
                {
                    CheatDetector?.ReportAwardResult(false);
                    break;
                }
                // With UserData unset, the ?. skips its argument, so the body is not decoded at
                // all. Otherwise a decoding error leaves before the good result is reported below.
                UserData?.SetUserData(Decode<UserTokenData>(data));
                UpdateCurrentUI();
                CheatDetector?.ReportAwardResult(true);
                break;
            case REST.GET_TOKEN_VALUE:
                var tokenValue = Decode<TokenValueData>(data);
                BalanceData?.UpdateCurrentTokenValue(tokenValue);
                break;
            case REST.CONVERT_TOKENS_IOTA or REST.CONVERT_TOKENS_USD:
                // A conversion adds to the history, so a list that had reached its end must become
                // requestable again. The answer's body is not read.
                ResetNextTransactionRequestIndex();
                break;
            case REST.UPDATE_IOTA_ADDRESS or REST.UPDATE_DEFAULT_CURRENCY or REST.UPDATE_POLICY_VERSION:
                // An empty answer is accepted as success and leaves the account record as it is.
                if (data.Length > 0)
                {
                    UserData?.SetUserData(Decode<UpdateUserResponseData>(data));
                    UpdateCurrentUI();
                }
                break;
            case REST.GET_TRANSACTIONS_LIST:
                OnTransactionList(data);
                break;
            case REST.GET_SYSTEM_STATUS:
                _platform.SystemManager?.OnGetSystemStatusSuccess(data);
                break;
            case REST.GET_DEVICE_INTEGRITY:
                CheatDetector?.OnDeviceIntegrityVerdict(data);
                break;
            case REST.GET_USER_STREAKS:
                if (StreaksInventory is not null && data.Length > 0)
                {
                    // Decoding precedes Initialize so that a malformed answer throws before the
                    // inventory is touched.
                    var streaks = Decode<StreaksData>(data);
                    StreaksInventory.Initialize();
                    StreaksInventory.UpdateData(streaks);
                    PanelNavigation?.UpdateStreaksUIWIthNewData();
                }
                break;
            case REST.CLAIM_STREAK_TOKENS:
                // Unlike the award case above, an empty body here reports no result to the cheat
                // detector.
                if (data.Length > 0)
                {
                    UserData?.SetUserData(Decode<UserTokenData>(data));
                    PanelManager?.UpdateUIWithNewNumbers();
                    PanelNavigation?.UpdateStreaksUIWIthNewData();
                    CheatDetector?.ReportAwardResult(true);
                }
                break;
            case REST.GET_CURRENCIES_INFO:
                if (data.Length > 0)
                {
                    // Handed over as raw JSON; reading it is the receiver's task.
                    BalanceData?.UpdateCurrencies(data);
                }
                break;
            case REST.GET_CROSS_PROMO_INFO:
                _platform.SystemManager?.OnCrossPromoInfoSuccess(data);
                break;
            case REST.GET_GAME_INFO:
                if (data.Length > 0)
                {
                    _platform.AppSettings?.UpdateGameSettings(Decode<GameInfo>(data));
                }
                break;
        }
    }

    /// <summary>
    /// Index and gate are reset together: with the gate left closed, GetListOfTransactions would
    /// return before sending. Used after a conversion and for a fresh payout that still lacks its
    /// message id.
    /// </summary>
    private void ResetNextTransactionRequestIndex()
    {
        _platform.BalanceDataManager?.ResetNextTransactionRequestIndex();
        if (RestAPI is not null)
        {
            RestAPI.CanRequestConversionAndPayoutList = true;
        }
    }

    /// <summary>
    /// A null result is turned into the same exception type as malformed JSON, so the callers'
    /// single catch covers both and no case has to test for null.
    /// </summary>
    private static T Decode<T>(string data) where T : class =>
        WireJson.Read<T>(data) ?? throw new JsonException($"The answer holds no {typeof(T).Name}.");

    /// <summary>
    /// The exception ends here: it is written to the console and not passed on, so the caller's own
    /// callbacks can still run after a bad answer.
    /// </summary>
    private static void LogDecodingError(Exception e) =>
        PlatformDebugConsole.PrintError("Error = " + e.Message + ", " + e.StackTrace);
}
