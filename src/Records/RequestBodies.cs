/*
 * Defines the JSON bodies of login, token, account, payout, referral and streak requests, and of
 * cheat reports. WireJson.Write turns a filled record into text, which
 * WebRequester.SendPostRequest can take as its body. Nothing here validates, and unset members are
 * written too, so a caller must fill each field the service needs. Wire names mix camel case and
 * underscores, so each attribute has to be kept letter for letter.
 */
using System.Text.Json.Serialization;

namespace Zelt.Records;

// Bodies the client sends; property order is the order written on the wire.

public sealed class RequestLoginBody
{
    [JsonPropertyName("productName")] public string ProductName { get; set; } = "";
    [JsonPropertyName("deviceId")] public string DeviceId { get; set; } = "";
}

public sealed class AddTokensData
{
    /// <summary>
    /// Only the adding body states an amount; SpendTokensData has the other six fields but no num,
    /// so a spend names its event without saying how much it costs.
    /// </summary>
    [JsonPropertyName("num")] public long Num { get; set; }
    [JsonPropertyName("productName")] public string ProductName { get; set; } = "";
    [JsonPropertyName("gameName")] public string GameName { get; set; } = "";
    [JsonPropertyName("eventName")] public string EventName { get; set; } = "";
    [JsonPropertyName("gamePlayId")] public string GamePlayId { get; set; } = "";
    [JsonPropertyName("gamePlayTime")] public long GamePlayTime { get; set; }
    [JsonPropertyName("score")] public long Score { get; set; }
}

public sealed class SpendTokensData
{
    [JsonPropertyName("productName")] public string ProductName { get; set; } = "";
    [JsonPropertyName("gameName")] public string GameName { get; set; } = "";
    [JsonPropertyName("eventName")] public string EventName { get; set; } = "";
    [JsonPropertyName("gamePlayId")] public string GamePlayId { get; set; } = "";
    [JsonPropertyName("gamePlayTime")] public long GamePlayTime { get; set; }
    [JsonPropertyName("score")] public long Score { get; set; }
}

public sealed class CreditConvertBody
{
    [JsonPropertyName("num")] public long Num { get; set; }
    [JsonPropertyName("productName")] public string ProductName { get; set; } = "";
    [JsonPropertyName("currency")] public string Currency { get; set; } = "";
    /// <summary>
    /// Must be finite: under WireJson's strict number handling, writing NaN or infinity throws, as
    /// would happen after a 0.0 / 0.0 in the caller.
    /// </summary>
    [JsonPropertyName("zelt_credit_value_usd")] public double ZeltCreditValueUsd { get; set; }
    [JsonPropertyName("iota_token_value_usd")] public double IotaTokenValueUsd { get; set; }
}

public sealed class UpdateUserIOTAAddressBody
{
    [JsonPropertyName("iota_address")] public string IotaAddress { get; set; } = "";
}

public sealed class UpdateUserCashEmailBody
{
    [JsonPropertyName("cash_email")] public string CashEmail { get; set; } = "";
}

public sealed class UpdateUserDefaultCurrencyBody
{
    /// <summary>
    /// Written as a quoted JSON string, while UserData and UpdateUserResponseData read
    /// default_currency as a number.
    /// </summary>
    [JsonPropertyName("default_currency")] public string DefaultCurrency { get; set; } = "";
}

public sealed class UpdateAcceptPolicyVersionBody
{
    [JsonPropertyName("policy_version_accepted")] public int PolicyVersionAccepted { get; set; }
}

public sealed class UpdatePushTokenBody
{
    [JsonPropertyName("push_token")] public string PushToken { get; set; } = "";
}

/// <summary>
/// Names the receiving email in the request itself, whereas RequestIOTAPayoutBody has the other
/// three fields and no address.
/// </summary>
public sealed class RequestCashPayoutBody
{
    /// <summary>
    /// A long, so fractions cannot be sent; a caller holding a double such as the cash balance must
    /// choose how to round.
    /// </summary>
    [JsonPropertyName("amount")] public long Amount { get; set; }
    [JsonPropertyName("productName")] public string ProductName { get; set; } = "";
    [JsonPropertyName("currency")] public string Currency { get; set; } = "";
    [JsonPropertyName("cash_email")] public string CashEmail { get; set; } = "";
}

public sealed class RequestIOTAPayoutBody
{
    [JsonPropertyName("amount")] public long Amount { get; set; }
    [JsonPropertyName("productName")] public string ProductName { get; set; } = "";
    [JsonPropertyName("currency")] public string Currency { get; set; } = "";
}

public sealed class SendFriendReferralBody
{
    /// <summary>
    /// Camel case here, although the account records use ref_code for their referral code.
    /// </summary>
    [JsonPropertyName("refCode")] public string RefCode { get; set; } = "";
    [JsonPropertyName("productName")] public string ProductName { get; set; } = "";
    [JsonPropertyName("gameName")] public string GameName { get; set; } = "";
}

public sealed class ClaimStreakBody
{
    [JsonPropertyName("productName")] public string ProductName { get; set; } = "";
}

/// <summary>The report of a detected cheat.</summary>
public sealed class RecordCheaterBody
{
    /// <summary>
    /// Free text; no set of permitted reasons is enforced here.
    /// </summary>
    [JsonPropertyName("reason")] public string Reason { get; set; } = "";
}
