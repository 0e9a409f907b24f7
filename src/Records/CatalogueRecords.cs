/*
 * Describes what the service offers and on which terms: currencies, products and games, the pot,
 * token values, earning status, event credits, cross-promotion and streaks. ProductInfo nests a
 * PotInfo and StreaksData holds lists of the two per-product streak records, while the others
 * stand alone. Nested objects and lists are created up front, so a missing one can be read without
 * a null check, though an explicit null in the JSON still replaces it. Dates, versions and advert
 * ids travel as plain text, which the reader has to parse.
 */
using System.Text.Json.Serialization;

namespace Zelt.Records;

public sealed class CurrencyResponseData
{
    [JsonPropertyName("currency_name")] public string CurrencyName { get; set; } = "";
    [JsonPropertyName("min_withdraw_amount")] public long MinWithdrawAmount { get; set; }
    /// <summary>
    /// Stays false when the JSON leaves it out, so a currency counts as active only if the answer
    /// says so.
    /// </summary>
    [JsonPropertyName("active")] public bool Active { get; set; }
}

public sealed class ProductInfo
{
    [JsonPropertyName("product_id")] public int ProductId { get; set; }
    /// <summary>
    /// Stays 0 when the JSON leaves it out, so a caller multiplying a score by it would get 0, not
    /// the unchanged score.
    /// </summary>
    [JsonPropertyName("score_event_factor")] public float ScoreEventFactor { get; set; }
    /// <summary>The lowest app version accepted, dotted.</summary>
    [JsonPropertyName("version_android")] public string VersionAndroid { get; set; } = "";
    [JsonPropertyName("time")] public string Time { get; set; } = "";
    [JsonPropertyName("zelt_ad_ids_android")] public string ZeltAdIdsAndroid { get; set; } = "";
    [JsonPropertyName("free_stuff_ids_android")] public string FreeStuffIdsAndroid { get; set; } = "";
    /// <summary>
    /// A missing pot reads as a PotInfo with both amounts 0, the same amounts as a pot of no size,
    /// so the amounts alone do not tell whether one was sent.
    /// </summary>
    [JsonPropertyName("pot")] public PotInfo Pot { get; set; } = new();
}

public sealed class PotInfo
{
    /// <summary>
    /// Text, not a date type, so a malformed date does not make reading the product fail; the error
    /// shows up only when the text is parsed, for instance as false from WireJson.TryParseTime.
    /// </summary>
    [JsonPropertyName("start_date")] public string StartDate { get; set; } = "";
    [JsonPropertyName("end_date")] public string EndDate { get; set; } = "";
    /// <summary>The pot's size in whole dollars.</summary>
    [JsonPropertyName("total_pot")] public long TotalPot { get; set; }
    /// <summary>Whole dollars of the pot that the tokens earned so far do not claim at the current token value.</summary>
    [JsonPropertyName("pot_remaining")] public long PotRemaining { get; set; }
}

public sealed class GameInfo
{
    [JsonPropertyName("game_name")] public string GameName { get; set; } = "";
    [JsonPropertyName("score_event_factor")] public float ScoreEventFactor { get; set; }
}

public sealed class TokenValueData
{
    [JsonPropertyName("current_credit")] public long CurrentCredit { get; set; }
    /// <summary>
    /// CreditConvertBody carries this value and the IOTA token value under the same wire names, so
    /// a rename here has to be matched there.
    /// </summary>
    [JsonPropertyName("zelt_credit_value_usd")] public double ZeltCreditValueUsd { get; set; }
    [JsonPropertyName("iota_token_value_usd")] public double IotaTokenValueUsd { get; set; }
    [JsonPropertyName("usd_value")] public double UsdValue { get; set; }
    /// <summary>
    /// A double, whereas ConversionsAndPayoutsData reads the same wire name as a long: 12.5 is
    /// accepted here and would throw there.
    /// </summary>
    [JsonPropertyName("iota_value")] public double IotaValue { get; set; }
    [JsonPropertyName("zelt_credit_value_expiry")] public string ZeltCreditValueExpiry { get; set; } = "";
}

public sealed class SystemStatusData
{
    /// <summary>1 = token earning on.</summary>
    [JsonPropertyName("credit_earning_active")] public int CreditEarningActive { get; set; }
    /// <summary>A multilingual message: an object text keyed by language code, values possibly in single quotes.</summary>
    [JsonPropertyName("credit_earning_message")] public string CreditEarningMessage { get; set; } = "";
}

/// <summary>
/// One text per language, in the keyed shape that SystemStatusData describes for its message. That
/// message is a string inside the JSON, so it needs a second parse, and single-quoted values such
/// as {"en":'Paused'} must be converted to double quotes first because the JSON reader rejects
/// them.
/// </summary>
public sealed class SystemDBMessage
{
    [JsonPropertyName("en")] public string En { get; set; } = "";
    [JsonPropertyName("fr")] public string Fr { get; set; } = "";
    [JsonPropertyName("de")] public string De { get; set; } = "";
    [JsonPropertyName("it")] public string It { get; set; } = "";
    [JsonPropertyName("ja")] public string Ja { get; set; } = "";
    [JsonPropertyName("ko")] public string Ko { get; set; } = "";
    [JsonPropertyName("pt")] public string Pt { get; set; } = "";
    [JsonPropertyName("ru")] public string Ru { get; set; } = "";
    [JsonPropertyName("es")] public string Es { get; set; } = "";
    [JsonPropertyName("th")] public string Th { get; set; } = "";
    /// <summary>
    /// Lower case without a hyphen; keys are matched exactly, so "zh-CN" or "zhCN" would be ignored
    /// and this text left at its initial value.
    /// </summary>
    [JsonPropertyName("zhcn")] public string Zhcn { get; set; } = "";
    [JsonPropertyName("zhtw")] public string Zhtw { get; set; } = "";
}

public sealed class EventAmountsData
{
    [JsonPropertyName("user_was_referred")] public long UserWasReferred { get; set; }
    [JsonPropertyName("user_referred_others")] public long UserReferredOthers { get; set; }
}

public sealed class EventTokenData
{
    [JsonPropertyName("event_name")] public string EventName { get; set; } = "";
    [JsonPropertyName("max_credits_allowed")] public int MaxCreditsAllowed { get; set; }
    /// <summary>Credits of the event; a spend event's cost is negative.</summary>
    [JsonPropertyName("credits")] public int Credits { get; set; }
}

public sealed class CrossPromoAdData
{
    [JsonPropertyName("product_id")] public int ProductId { get; set; }
    [JsonPropertyName("title")] public string Title { get; set; } = "";
    [JsonPropertyName("subtitle")] public string Subtitle { get; set; } = "";
    [JsonPropertyName("icon_url")] public string IconUrl { get; set; } = "";
    [JsonPropertyName("ios_app_url")] public string IosAppUrl { get; set; } = "";
    [JsonPropertyName("android_app_url")] public string AndroidAppUrl { get; set; } = "";
}

/// <summary>
/// Running streaks and rewards waiting to be claimed arrive as separate lists; product_id is what
/// relates their entries. Nothing here requires a product to appear in both.
/// </summary>
public sealed class StreaksData
{
    [JsonPropertyName("active_streaks")] public List<UserActiveStreaks> ActiveStreaks { get; set; } = [];
    [JsonPropertyName("rewards_available")] public List<UserRewardAvailable> RewardsAvailable { get; set; } = [];
    [JsonPropertyName("streaks_end_date")] public string StreaksEndDate { get; set; } = "";
    [JsonPropertyName("streaks_enabled_games")] public int StreaksEnabledGames { get; set; }
}

public sealed class UserActiveStreaks
{
    [JsonPropertyName("product_id")] public int ProductId { get; set; }
    [JsonPropertyName("product_name")] public string ProductName { get; set; } = "";
    [JsonPropertyName("icon_url")] public string IconUrl { get; set; } = "";
    [JsonPropertyName("android_app_url")] public string AndroidAppUrl { get; set; } = "";
    [JsonPropertyName("streak_length")] public int StreakLength { get; set; }
    /// <summary>
    /// Needs a JSON true or false; a 1, as SystemStatusData uses for its flag, would throw.
    /// </summary>
    [JsonPropertyName("can_extend_streak_today")] public bool CanExtendStreakToday { get; set; }
    /// <summary>
    /// Keeps the order and the duplicates of the JSON: [7,3,7] is read as 7, 3, 7, so a caller
    /// wanting the smallest must not just take the first.
    /// </summary>
    [JsonPropertyName("next_available_streak_rewards")] public List<int> NextAvailableStreakRewards { get; set; } = [];
}

public sealed class UserRewardAvailable
{
    [JsonPropertyName("product_id")] public int ProductId { get; set; }
    [JsonPropertyName("product_name")] public string ProductName { get; set; } = "";
    [JsonPropertyName("unclaimed_reward")] public int UnclaimedReward { get; set; }
    [JsonPropertyName("streak_length")] public int StreakLength { get; set; }
}
