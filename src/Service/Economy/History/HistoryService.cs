/*
 * Builds one page of an account's history from two tables, payouts and conversions, that share no
 * common order in the database. PageAsync checks the paging texts, reads the total and the newest
 * rows of both tables, then merges, sorts and cuts them in memory. PayoutRecord and
 * ConversionRecord map the two kinds of row to the same wire record, told apart by its Type.
 */
using Zelt.Records;
using Zelt.Service.Economy.Payouts;
using Zelt.Service.Economy.Rates;
using Zelt.Service.Http;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.History;

/// <summary>An account's conversions and payouts, newest first, as the balance screen pages through them.</summary>
public sealed class HistoryService(Database database, ServiceUrls urls)
{
    /// <summary>
    /// These limits bound the work of a request: at offset 10,000 and limit 100, up to 10,100 rows
    /// are read from each table. Larger values are refused, not cut down.
    /// </summary>
    public const int MaxLimit = 100;
    private const int MaxDepth = 10_000;

    public async Task<ConversionsAndPayoutsTransactionsData> PageAsync(long userId, string? limitText, string? offsetText)
    {
        var limit = Number(limitText, "limit", 10, 1, MaxLimit);
        var offset = Number(offsetText, "offset", 0, 0, MaxDepth);
        // For offset 20 and limit 10 this is 30: the page could come wholly from one table, so
        // each must supply 30 rows before 20 are skipped.
        var depth = (long)offset + limit;
        var (count, payouts, conversions) = await database.ReadAsync(async s =>
        {
            var total = await s.ScalarAsync<long>("SELECT (SELECT COUNT(*) FROM payouts WHERE user_id = @u) + (SELECT COUNT(*) FROM conversions WHERE user_id = @u)",
                ("u", userId));
            // Each list needs at most offset + limit of its newest rows to fill the merged page.
            var p = await s.QueryAsync($"SELECT {PayoutRow.Columns} FROM payouts WHERE user_id = @u ORDER BY created_at DESC, id DESC LIMIT @l",
                PayoutRow.Read, ("u", userId), ("l", depth));
            var c = await s.QueryAsync("""
                SELECT id, product_id, currency_type, credits, rate, cash_micros, iota_value, cash_opening_micros, iota_opening,
                       conversion_type, created_at
                FROM conversions WHERE user_id = @u ORDER BY created_at DESC, id DESC LIMIT @l
                """, r => (Created: r.Long("created_at"), Record: ConversionRecord(userId, r)), ("u", userId), ("l", depth));
            return (total, p, c);
        });

        // The sort is stable, so for equal times payouts come before conversions and each list
        // keeps its descending id order. Pages therefore cut the same sequence at different
        // places.
        var records = payouts.Select(p => (Created: p.CreatedAt, Record: PayoutRecord(p)))
            .Concat(conversions)
            .OrderByDescending(x => x.Created)
            .Skip(offset).Take(limit)
            .Select(x => x.Record)
            .ToList();
        return new ConversionsAndPayoutsTransactionsData { Count = (int)Math.Min(int.MaxValue, count), Records = records };
    }

    /// <summary>
    /// The path must match the message route in EconomyModule. An empty id gives an empty link, as
    /// for cash payouts, which are marked paid without a message id.
    /// </summary>
    public string MessageUrl(string messageId) => messageId.Length == 0 ? "" : urls.Link("/iota/messages/" + messageId);

    /// <summary>
    /// Only the amount field of the payout's own currency is filled; the other is 0. The cast to
    /// double keeps the fractions of a dollar that integer division would drop.
    /// </summary>
    private ConversionsAndPayoutsData PayoutRecord(PayoutRow p) => new()
    {
        PayoutId = p.Id,
        UserId = checked((int)p.UserId),
        ProductId = (int)p.ProductId,
        CashAmount = p.Currency == CurrencyKind.Cash ? (int)Math.Min(int.MaxValue, p.Amount) : 0,
        CashEmail = p.CashEmail,
        IotaAmount = p.Currency == CurrencyKind.Iota ? p.Amount : 0,
        IotaAddress = p.IotaAddress,
        CurrencyType = (int)p.Currency,
        CashOpeningBalance = p.CashOpeningMicros / (double)PotArithmetic.MicrosPerDollar,
        IotaOpeningBalance = p.IotaOpening,
        Status = p.Status,
        IotaMessageId = p.IotaMessageId,
        MessageUrl = MessageUrl(p.IotaMessageId),
        Created = Time(p.CreatedAt),
        LastUpdate = Time(p.UpdatedAt),
        Type = "payout",
    };

    /// <summary>
    /// Conversions are selected without a status or update time, so they are reported as paid and
    /// last updated when created.
    /// </summary>
    private static ConversionsAndPayoutsData ConversionRecord(long userId, System.Data.Common.DbDataReader r) => new()
    {
        UserId = checked((int)userId),
        ProductId = (int)r.Long("product_id"),
        CurrencyType = (int)r.Long("currency_type"),
        CashOpeningBalance = r.Long("cash_opening_micros") / (double)PotArithmetic.MicrosPerDollar,
        IotaOpeningBalance = r.Long("iota_opening"),
        Status = PayoutStatus.Paid,
        Created = Time(r.Long("created_at")),
        LastUpdate = Time(r.Long("created_at")),
        Type = "credit_conversion",
        CreditConversionId = r.Text("id"),
        Credits = r.Long("credits"),
        CreditConversionRate = Convert.ToDouble(r["rate"], System.Globalization.CultureInfo.InvariantCulture),
        CashValue = r.Long("cash_micros") / (double)PotArithmetic.MicrosPerDollar,
        IotaValue = r.Long("iota_value"),
        ConversionType = (int)r.Long("conversion_type"),
    };

    private static string Time(long ms) => WireJson.FormatTime(DateTimeOffset.FromUnixTimeMilliseconds(ms));

    /// <summary>
    /// Only null or empty text takes the fallback. NumberStyles.None allows digits alone, so "-1",
    /// "+5", " 5" and numbers too large for an int are refused, as is a limit of "0".
    /// </summary>
    private static int Number(string? text, string name, int fallback, int min, int max)
    {
        if (string.IsNullOrEmpty(text)) return fallback;
        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw ApiException.BadRequest("invalid-query", $"{name} must be a whole number from {min} to {max}.");
    }
}
