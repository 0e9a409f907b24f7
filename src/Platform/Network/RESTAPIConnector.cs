/*
 * Turns each service call into a request type, an address from RESTURL and, where needed, a JSON
 * body or query fields, and hands it to the WebRequester, mostly through the private Get and Post
 * helpers. The transaction list goes to the requester directly because it carries query fields.
 * Its paging gate, CanRequestConversionAndPayoutList, is shared with
 * WebRequestDataResponseHandler, which closes it after a short page and opens it again after a
 * conversion. GetMostRecentListOfTransactions also opens it and starts over at offset 0.
 */
using System.Globalization;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Economy;
using Zelt.Records;

namespace Zelt.Platform.Network;

/// <summary>
/// The platform's REST client: one operation per service call. Answers reach the caller's callbacks
/// after the central response handling; with no requester set every operation does nothing.
/// </summary>
public sealed partial class RESTAPIConnector : IRESTAPIConnector, ITokenRequests
{
    /// <summary>
    /// Also the threshold by which the response handler recognises the last page: 10 rows leave
    /// paging open, 9 close it. The handler compares with this constant and not with the limit that
    /// was sent, so page with this size.
    /// </summary>
    public const int TransactionPageSize = 10;

    private readonly ZELTPlatformManager _platform;
    private readonly RESTURL _urls;
    private WebRequester? _webRequester;
    private NetworkStatus? _networkStatus;
    private readonly TimeProvider _clock;
    private DateTime _lastCurrentTokenValueRequest;

    public RESTAPIConnector(ZELTPlatformManager platform, RESTURL urls, TimeProvider? clock = null)
    {
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
        _urls = urls ?? throw new ArgumentNullException(nameof(urls));
        _clock = clock ?? TimeProvider.System;
        // Starts 30 seconds in the past, so a reader that measures the time since the last request
        // already finds half a minute right after construction.
        _lastCurrentTokenValueRequest = _clock.GetUtcNow().UtcDateTime.AddSeconds(-30);
    }

    public WebRequester? WebRequester { get => _webRequester; set => _webRequester = value; }
    public NetworkStatus? NetworkStatus { get => _networkStatus; set => _networkStatus = value; }
    public RESTURL URLs => _urls;

    /// <summary>Cleared when a transaction page comes back short; set again by the balance data's reset.</summary>
    public bool CanRequestConversionAndPayoutList { get; set; } = true;

    public DateTime LastCurrentTokenValueRequest => _lastCurrentTokenValueRequest;

    /// <summary>
    /// An unset status counts as connected, so callers are not held back before a status object is
    /// attached.
    /// </summary>
    public bool HasANetworkConnection() => _networkStatus is null || _networkStatus.isConnected;

    public void GetUserData(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Get(REST.GET_USER_DATA, null, onSuccessfulResponse, onErrorResponse);

    /// <summary>
    /// The response handler has no success case for USER_LOGIN, so acting on a successful login is
    /// left to the caller's callback.
    /// </summary>
    public void UpdateUserLogin(string productName, string deviceId, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.USER_LOGIN, BodyJson.Write(new RequestLoginBody { ProductName = productName, DeviceId = deviceId }), onSuccessfulResponse, onErrorResponse);

    public void GetProductInfo(string productName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null)
    {
        // Comparing with true also covers a missing SystemManager: null == true is false, so
        // nothing is sent and neither callback runs. The test asks the manager, not the
        // productName argument.
        if (_platform.SystemManager?.HasAppProductName() == true)
        {
            Get(REST.GET_PROD_INFO, productName, onSuccessfulResponse, onErrorResponse);
        }
    }

    public void GetSystemStatus(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Get(REST.GET_SYSTEM_STATUS, null, onSuccessfulResponse, onErrorResponse);

    public void GetCrossPromoInfo(string productName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null)
    {
        if (_platform.SystemManager?.HasAppProductName() == true)
        {
            Get(REST.GET_CROSS_PROMO_INFO, productName, onSuccessfulResponse, onErrorResponse);
        }
    }

    public void GetEventAmounts(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Get(REST.GET_EVENT_AMOUNTS, null, onSuccessfulResponse, onErrorResponse);

    /// <summary>
    /// The name becomes one escaped path segment: "spring cup" gives the base address followed by
    /// /event/spring%20cup.
    /// </summary>
    public void GetEventData(string eventName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Get(REST.GET_EVENT_DATA, eventName, onSuccessfulResponse, onErrorResponse);

    public void GetGameInfo(string gameName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Get(REST.GET_GAME_INFO, gameName, onSuccessfulResponse, onErrorResponse);

    public void GetCurrenciesInfo(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Get(REST.GET_CURRENCIES_INFO, null, onSuccessfulResponse, onErrorResponse);

    public void GetUserStreaks(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Get(REST.GET_USER_STREAKS, null, onSuccessfulResponse, onErrorResponse);

    /// <summary>
    /// A non-empty answer is stored in the account record and refreshes the streak panel in the
    /// response handler before the caller's callback runs.
    /// </summary>
    public void ClaimUserStreaks(string productName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.CLAIM_STREAK_TOKENS, BodyJson.Write(new ClaimStreakBody { ProductName = productName }), onSuccessfulResponse, onErrorResponse);

    /// <summary>Sent on every call; the time of the last call is kept for the screens.</summary>
    public void GetCurrentTokenValue(bool force, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null)
    {
        // Returning before the stamp is taken keeps the recorded time tied to requests that were
        // really handed to a requester.
        if (_webRequester is null)
        {
            return;
        }
        _lastCurrentTokenValueRequest = _clock.GetUtcNow().UtcDateTime;
        Get(REST.GET_TOKEN_VALUE, null, onSuccessfulResponse, onErrorResponse);
    }

    public void GetMostRecentListOfTransactions(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null)
    {
        _platform.BalanceDataManager?.ResetNextTransactionRequestIndex();
        // Must come before the call below: if an earlier short page had closed the gate,
        // GetListOfTransactions would return without sending.
        CanRequestConversionAndPayoutList = true;
        GetListOfTransactions(TransactionPageSize, 0, onSuccessfulResponse, onErrorResponse);
    }

    /// <summary>Nothing while the last page came back short.</summary>
    public void GetListOfTransactions(int limit, int startIndex, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null)
    {
        // Neither callback runs on this path, so a caller must not wait for one to learn that the
        // list has ended.
        if (!CanRequestConversionAndPayoutList || _webRequester is null)
        {
            return;
        }
        // Invariant formatting keeps the numbers independent of the device's language. A limit of
        // 10 and a startIndex of 20 travel as the fields limit=10 and offset=20.
        _webRequester.SendGetRequest(REST.GET_TRANSACTIONS_LIST, _urls.GetURL(REST.GET_TRANSACTIONS_LIST),
            [new WebRequestQueryParam("limit", limit.ToString(CultureInfo.InvariantCulture)),
             new WebRequestQueryParam("offset", startIndex.ToString(CultureInfo.InvariantCulture))],
            onSuccessfulResponse, onErrorResponse);
    }

    /// <summary>
    /// With no requester, the ?. skips the arguments as well, so no address is built. GetURL uses
    /// the segment only for types whose path ends in one and ignores it for the rest.
    /// </summary>
    private void Get(REST restType, string? segment, Action<string>? onSuccess, Action<string>? onError) =>
        _webRequester?.SendGetRequest(restType, _urls.GetURL(restType, segment), null, onSuccess, onError);

    /// <summary>
    /// The body arrives already serialised, so callers build it even when no requester is set and
    /// the call ends here.
    /// </summary>
    private void Post(REST restType, string body, Action<string>? onSuccess, Action<string>? onError) =>
        _webRequester?.SendPostRequest(restType, _urls.GetURL(restType), body, onSuccess, onError);
}
