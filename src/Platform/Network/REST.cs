namespace Zelt.Platform.Network;

/// <summary>The kinds of service call; they route the answers and name the analytics events.</summary>
public enum REST
{
    NONE = 0,
    GET_USER_DATA = 1,
    USER_LOGIN = 2,
    GET_PROD_INFO = 3,
    ADD_ZELT_TOKENS = 4,
    GET_TOKEN_VALUE = 5,
    CONVERT_TOKENS_IOTA = 6,
    CONVERT_TOKENS_USD = 7,
    UPDATE_IOTA_ADDRESS = 8,
    UPDATE_CASH_EMAIL = 9,
    UPDATE_DEFAULT_CURRENCY = 10,
    CASH_PAYOUT = 11,
    GET_TRANSACTIONS_LIST = 12,
    GET_IOTA_INFO = 13,
    SEND_FRIENDS_REFERRAL = 14,
    DELETE_ACCT = 15,
    RECORD_CHEATER = 16,
    GET_SYSTEM_STATUS = 17,
    GET_USER_NONCE = 18,
    GET_DEVICE_INTEGRITY = 19,
    GET_EVENT_AMOUNTS = 20,
    UPDATE_POLICY_VERSION = 21,
    SPEND_ZELT_TOKENS = 22,
    GET_EVENT_DATA = 23,
    IOTA_PAYOUT = 24,
    GET_USER_STREAKS = 25,
    CLAIM_STREAK_TOKENS = 26,
    GET_CURRENCIES_INFO = 27,
    GET_CROSS_PROMO_INFO = 28,
    UPDATE_PUSH_TOKEN = 29,
    GET_GAME_INFO = 30,
}

/// <summary>One field of a GET request's query text.</summary>
public sealed record WebRequestQueryParam(string Key, string Value);
