/*
 * Carries a user's account as JSON: identity, balances, referral state, and a history of
 * conversions and payouts. The records hold data without behaviour; each attribute fixes a wire
 * name, which WireJson.Read matches case-sensitively. A field missing from the JSON keeps its
 * initial value, so numbers stay 0 and text and lists stay non-null, while an explicit null in the
 * JSON replaces a text or list. The account answers overlap but are separate types, apart from the
 * payout answer, which inherits the conversion answer, so a field added to one does not reach the
 * others.
 */
using System.Text.Json.Serialization;

namespace Zelt.Records;

/// <summary>
/// UpdateUserResponseData declares the same wire fields in another order, so a renamed or retyped
/// field has to change in both places if the two are to stay alike.
/// </summary>
public sealed class UserData
{
    [JsonPropertyName("user_id")] public int UserId { get; set; }
    [JsonPropertyName("email")] public string Email { get; set; } = "";
    [JsonPropertyName("iota_address")] public string IotaAddress { get; set; } = "";
    [JsonPropertyName("cash_balance")] public double CashBalance { get; set; }
    /// <summary>
    /// A whole number, unlike the cash balance: through WireJson 1500 is read, while 1500.5 or a
    /// quoted "1500" throws a JsonException.
    /// </summary>
    [JsonPropertyName("iota_balance")] public long IotaBalance { get; set; }
    [JsonPropertyName("cash_email")] public string CashEmail { get; set; } = "";
    [JsonPropertyName("ref_code")] public string RefCode { get; set; } = "";
    [JsonPropertyName("ref_used")] public int RefUsed { get; set; }
    [JsonPropertyName("ref_status")] public int RefStatus { get; set; }
    /// <summary>1 = cash, 2 = IOTA.</summary>
    [JsonPropertyName("default_currency")] public int DefaultCurrency { get; set; }
    [JsonPropertyName("current_credit")] public long CurrentCredit { get; set; }
    [JsonPropertyName("policy_version_accepted")] public int PolicyVersionAccepted { get; set; }
    [JsonPropertyName("lifetime_streaks_reward")] public long LifetimeStreaksReward { get; set; }
}

/// <summary>
/// A subset of UserData without cash_email, ref_used, ref_status, default_currency and
/// policy_version_accepted. If the JSON carries those, they are skipped silently, so this record
/// cannot refresh a full account by itself.
/// </summary>
public sealed class UserTokenData
{
    [JsonPropertyName("user_id")] public int UserId { get; set; }
    [JsonPropertyName("email")] public string Email { get; set; } = "";
    [JsonPropertyName("iota_address")] public string IotaAddress { get; set; } = "";
    [JsonPropertyName("current_credit")] public long CurrentCredit { get; set; }
    [JsonPropertyName("cash_balance")] public double CashBalance { get; set; }
    [JsonPropertyName("iota_balance")] public long IotaBalance { get; set; }
    [JsonPropertyName("ref_code")] public string RefCode { get; set; } = "";
    [JsonPropertyName("lifetime_streaks_reward")] public long LifetimeStreaksReward { get; set; }
}

/// <summary>
/// Left unsealed because PayoutResponseData derives from it; a property added here therefore
/// appears in payout answers too. It holds the fields of UserTokenData except
/// lifetime_streaks_reward.
/// </summary>
public class ConvertTokensResponseData
{
    [JsonPropertyName("user_id")] public int UserId { get; set; }
    [JsonPropertyName("email")] public string Email { get; set; } = "";
    [JsonPropertyName("iota_address")] public string IotaAddress { get; set; } = "";
    [JsonPropertyName("current_credit")] public long CurrentCredit { get; set; }
    [JsonPropertyName("cash_balance")] public double CashBalance { get; set; }
    [JsonPropertyName("iota_balance")] public long IotaBalance { get; set; }
    [JsonPropertyName("ref_code")] public string RefCode { get; set; } = "";
}

/// <summary>A payout answer carries the same fields as a conversion answer.</summary>
public sealed class PayoutResponseData : ConvertTokensResponseData;

public sealed class UpdateUserResponseData
{
    [JsonPropertyName("user_id")] public int UserId { get; set; }
    [JsonPropertyName("email")] public string Email { get; set; } = "";
    [JsonPropertyName("iota_address")] public string IotaAddress { get; set; } = "";
    [JsonPropertyName("current_credit")] public long CurrentCredit { get; set; }
    [JsonPropertyName("cash_balance")] public double CashBalance { get; set; }
    [JsonPropertyName("iota_balance")] public long IotaBalance { get; set; }
    [JsonPropertyName("ref_code")] public string RefCode { get; set; } = "";
    [JsonPropertyName("cash_email")] public string CashEmail { get; set; } = "";
    [JsonPropertyName("ref_used")] public int RefUsed { get; set; }
    [JsonPropertyName("ref_status")] public int RefStatus { get; set; }
    /// <summary>
    /// A number, as in UserData, whereas UpdateUserDefaultCurrencyBody sends the same wire name as
    /// text, so a value cannot be copied between them without conversion.
    /// </summary>
    [JsonPropertyName("default_currency")] public int DefaultCurrency { get; set; }
    [JsonPropertyName("policy_version_accepted")] public int PolicyVersionAccepted { get; set; }
    [JsonPropertyName("lifetime_streaks_reward")] public long LifetimeStreaksReward { get; set; }
}

public sealed class ConversionsAndPayoutsTransactionsData
{
    /// <summary>
    /// Read independently of Records, so the two can differ: {"count":3} alone gives 3 beside an
    /// empty list.
    /// </summary>
    [JsonPropertyName("count")] public int Count { get; set; }
    [JsonPropertyName("records")] public List<ConversionsAndPayoutsData> Records { get; set; } = [];
}

/// <summary>
/// One row type holds the fields of both conversions and payouts. A 0 in a row can mean that the
/// field was not sent, not that the amount was zero.
/// </summary>
public sealed class ConversionsAndPayoutsData
{
    [JsonPropertyName("payout_id")] public string PayoutId { get; set; } = "";
    [JsonPropertyName("user_id")] public int UserId { get; set; }
    [JsonPropertyName("product_id")] public int ProductId { get; set; }
    /// <summary>
    /// An int, although the cash balances are doubles: 5 is read, but 5.5 fails the whole answer,
    /// not just this row.
    /// </summary>
    [JsonPropertyName("cash_amount")] public int CashAmount { get; set; }
    [JsonPropertyName("cash_email")] public string CashEmail { get; set; } = "";
    [JsonPropertyName("iota_amount")] public long IotaAmount { get; set; }
    [JsonPropertyName("iota_address")] public string IotaAddress { get; set; } = "";
    [JsonPropertyName("currency_type")] public int CurrencyType { get; set; }
    [JsonPropertyName("cash_opening_balance")] public double CashOpeningBalance { get; set; }
    [JsonPropertyName("iota_opening_balance")] public long IotaOpeningBalance { get; set; }
    [JsonPropertyName("status")] public int Status { get; set; }
    [JsonPropertyName("iota_message_id")] public string IotaMessageId { get; set; } = "";
    [JsonPropertyName("message_url")] public string MessageUrl { get; set; } = "";
    /// <summary>
    /// Kept as text; WireJson.TryParseTime turns it into a time and returns false, without
    /// throwing, for text in another format.
    /// </summary>
    [JsonPropertyName("created")] public string Created { get; set; } = "";
    [JsonPropertyName("last_update")] public string LastUpdate { get; set; } = "";
    [JsonPropertyName("type")] public string Type { get; set; } = "";
    [JsonPropertyName("credit_conversion_id")] public string CreditConversionId { get; set; } = "";
    [JsonPropertyName("credits")] public long Credits { get; set; }
    [JsonPropertyName("credit_conversion_rate")] public double CreditConversionRate { get; set; }
    [JsonPropertyName("cash_value")] public double CashValue { get; set; }
    [JsonPropertyName("iota_value")] public long IotaValue { get; set; }
    [JsonPropertyName("conversion_type")] public int ConversionType { get; set; }
}
