namespace Zelt.Platform.Network;

/// <summary>The service address of every request type.</summary>
public sealed class RESTURL
{
    public const string AccountDeletionCaptchaPath = "/user/accountDeletionCaptcha";

    public RESTURL(string restDomain) => this.restDomain = (restDomain ?? string.Empty).TrimEnd('/');

    /// <summary>The REST base address, including the version path "/v1".</summary>
    public string restDomain { get; }

    public string GetDomain() => restDomain;

    /// <summary>The account-deletion pop-up's code picture.</summary>
    public string GetAccountDeletionCaptchaURL() => restDomain + AccountDeletionCaptchaPath;

    /// <summary>
    /// The base address and the type's path; the argument of a product, account, event, cross-promotion
    /// or game address is one percent-encoded segment. Types without an address give an empty text.
    /// </summary>
    public string GetURL(REST restType, string? urlParamaters = null)
    {
        var path = Path(restType);
        if (path is null)
        {
            return string.Empty;
        }
        return restType is REST.GET_PROD_INFO or REST.DELETE_ACCT or REST.GET_EVENT_DATA or REST.GET_CROSS_PROMO_INFO or REST.GET_GAME_INFO
            ? restDomain + path + Uri.EscapeDataString(urlParamaters ?? string.Empty)
            : restDomain + path;
    }

    private static string? Path(REST restType) => restType switch
    {
        REST.GET_USER_DATA => "/user/me",
        REST.USER_LOGIN => "/user/login",
        REST.GET_PROD_INFO => "/product/",
        REST.ADD_ZELT_TOKENS => "/credit",
        REST.GET_TOKEN_VALUE => "/credit/value/all",
        REST.CONVERT_TOKENS_IOTA or REST.CONVERT_TOKENS_USD => "/credit/convert",
        REST.UPDATE_IOTA_ADDRESS or REST.UPDATE_CASH_EMAIL or REST.UPDATE_DEFAULT_CURRENCY or REST.UPDATE_POLICY_VERSION or REST.UPDATE_PUSH_TOKEN => "/user/me",
        REST.CASH_PAYOUT or REST.IOTA_PAYOUT => "/payout",
        REST.GET_TRANSACTIONS_LIST => "/user/me/conversionsandpayouts",
        REST.SEND_FRIENDS_REFERRAL => "/user/referral",
        REST.DELETE_ACCT => "/user/account/",
        REST.RECORD_CHEATER => "/user/me/usage",
        REST.GET_SYSTEM_STATUS => "/system",
        REST.GET_USER_NONCE => "/user/me/values",
        REST.GET_DEVICE_INTEGRITY => "/user/me/verify",
        REST.GET_EVENT_AMOUNTS => "/info/events",
        REST.SPEND_ZELT_TOKENS => "/credit/spend",
        REST.GET_EVENT_DATA => "/event/",
        REST.GET_USER_STREAKS => "/user/me/streak",
        REST.CLAIM_STREAK_TOKENS => "/user/me/streak/claim",
        REST.GET_CURRENCIES_INFO => "/info/currencies",
        REST.GET_CROSS_PROMO_INFO => "/product/cross-promo/",
        REST.GET_GAME_INFO => "/game/",
        _ => null,
    };
}
