/*
 * Holds the calls that change something at the service, along with the few reads that belong to
 * them. Most methods serialise their argument with BodyJson and hand it to Post with the REST kind
 * that routes the answer; token calls send a JSON array, the others a single object. Deletion,
 * captcha and device integrity go straight to the requester with an address from _urls, and do
 * nothing, callbacks included, while no requester is set.
 */
using Zelt.Records;

namespace Zelt.Platform.Network;

public sealed partial class RESTAPIConnector
{
    /// <summary>
    /// Wraps the single record in an array, so the service gets the same body shape as from
    /// AddZeltTokensCombo: one record is "[{…}]", two are "[{…},{…}]".
    /// </summary>
    public void AddZeltTokens(AddTokensData addTokensData, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.ADD_ZELT_TOKENS, BodyJson.WriteArray([addTokensData]), onSuccessfulResponse, onErrorResponse);

    /// <summary>Nothing for an empty list; else one request with every record, in list order.</summary>
    public void AddZeltTokensCombo(IReadOnlyList<AddTokensData> list, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null)
    {
        // A null list fails this test as well. In both cases neither callback runs, so a caller
        // must not wait for an answer.
        if (list is { Count: > 0 })
        {
            Post(REST.ADD_ZELT_TOKENS, BodyJson.WriteArray(list), onSuccessfulResponse, onErrorResponse);
        }
    }

    /// <summary>
    /// The body is an array here too, although it holds just one record.
    /// </summary>
    public void SpendZeltTokens(SpendTokensData spendTokensData, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.SPEND_ZELT_TOKENS, BodyJson.WriteArray([spendTokensData]), onSuccessfulResponse, onErrorResponse);

    /// <summary>
    /// Shares its body type with ConvertTokensToUSD; only the REST kind tells the two conversions
    /// apart, so a mix-up would still compile.
    /// </summary>
    public void ConvertTokensToIOTA(CreditConvertBody body, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.CONVERT_TOKENS_IOTA, BodyJson.Write(body), onSuccessfulResponse, onErrorResponse);

    public void ConvertTokensToUSD(CreditConvertBody body, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.CONVERT_TOKENS_USD, BodyJson.Write(body), onSuccessfulResponse, onErrorResponse);

    /// <summary>
    /// The bare text is wrapped in a body object that gives the field its name. BodyJson writes a
    /// null text as "", so null is sent as an empty address.
    /// </summary>
    public void UpdateUserIOTAAddress(string iota_address, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.UPDATE_IOTA_ADDRESS, BodyJson.Write(new UpdateUserIOTAAddressBody { IotaAddress = iota_address }), onSuccessfulResponse, onErrorResponse);

    /// <summary>
    /// Works like the address update: the text is sent as given, with no check of its form here.
    /// </summary>
    public void UpdateUserCashEmail(string cash_email, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.UPDATE_CASH_EMAIL, BodyJson.Write(new UpdateUserCashEmailBody { CashEmail = cash_email }), onSuccessfulResponse, onErrorResponse);

    /// <summary>
    /// The currency is likewise passed on unchecked, so the caller must supply a code the service
    /// knows.
    /// </summary>
    public void UpdateUserDefaultCurrency(string default_currency, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.UPDATE_DEFAULT_CURRENCY, BodyJson.Write(new UpdateUserDefaultCurrencyBody { DefaultCurrency = default_currency }), onSuccessfulResponse, onErrorResponse);

    public void UpdateAcceptedPolicyVersion(int policy_version_accepted, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.UPDATE_POLICY_VERSION, BodyJson.Write(new UpdateAcceptPolicyVersionBody { PolicyVersionAccepted = policy_version_accepted }),
            onSuccessfulResponse, onErrorResponse);

    /// <summary>Takes no callbacks: its answer matters only to the central handling.</summary>
    public void UpdatePushToken(string push_token) =>
        Post(REST.UPDATE_PUSH_TOKEN, BodyJson.Write(new UpdatePushTokenBody { PushToken = push_token }), null, null);

    /// <summary>
    /// The body's type picks the overload and with it the kind: a cash body goes out as
    /// CASH_PAYOUT, an IOTA body as IOTA_PAYOUT.
    /// </summary>
    public void RequestPayout(RequestCashPayoutBody body, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.CASH_PAYOUT, BodyJson.Write(body), onSuccessfulResponse, onErrorResponse);

    public void RequestPayout(RequestIOTAPayoutBody body, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.IOTA_PAYOUT, BodyJson.Write(body), onSuccessfulResponse, onErrorResponse);

    public void SendInFriendsReferralCode(SendFriendReferralBody body, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.SEND_FRIENDS_REFERRAL, BodyJson.Write(body), onSuccessfulResponse, onErrorResponse);

    /// <summary>DELETE of the account address with the player's confirmation text as one encoded segment.</summary>
    public void DeleteAccountRequest(string userInput, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        _webRequester?.SendDeleteRequest(REST.DELETE_ACCT, _urls.GetURL(REST.DELETE_ACCT, userInput), onSuccessfulResponse, onErrorResponse);

    /// <summary>The account-deletion pop-up's code picture, a signed GET.</summary>
    public void GetAccountDeletionCaptcha(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        _webRequester?.SendGetRequest(REST.NONE, _urls.GetAccountDeletionCaptchaURL(), null, onSuccessfulResponse, onErrorResponse);

    /// <summary>
    /// The body carries only the reason; the player and device are identified by the request's
    /// headers.
    /// </summary>
    public void RecordCheater(string reason, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Post(REST.RECORD_CHEATER, BodyJson.Write(new RecordCheaterBody { Reason = reason }), onSuccessfulResponse, onErrorResponse);

    /// <summary>
    /// A GET without query fields, hence the null.
    /// </summary>
    public void GetUserNonce(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        Get(REST.GET_USER_NONCE, null, onSuccessfulResponse, onErrorResponse);

    /// <summary>
    /// The query fields are handed over apart from the address, and the requester adds them. The
    /// header digest covers the full address with its query text, so fields must not be added after
    /// signing.
    /// </summary>
    public void GetDeviceIntegrity(IEnumerable<WebRequestQueryParam> query, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null) =>
        _webRequester?.SendGetRequest(REST.GET_DEVICE_INTEGRITY, _urls.GetURL(REST.GET_DEVICE_INTEGRITY), query, onSuccessfulResponse, onErrorResponse);

}
