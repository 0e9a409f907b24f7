using System.Data.Common;
using Zelt.Service.Economy.Rates;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Payouts;

/// <summary>Payout states as the history reports them.</summary>
public static class PayoutStatus
{
    public const int Pending = 0;
    public const int Paid = 1;
    public const int Refused = -1;
}

/// <summary>One row of the payouts table.</summary>
public sealed record PayoutRow(string Id, long UserId, long ProductId, CurrencyKind Currency, long Amount, string CashEmail,
    string IotaAddress, long CashOpeningMicros, long IotaOpening, int Status, string IotaMessageId, long CreatedAt, long UpdatedAt)
{
    public const string Columns = "id, user_id, product_id, currency_type, amount, cash_email, iota_address, cash_opening_micros, " +
        "iota_opening, status, iota_message_id, created_at, updated_at";

    public static PayoutRow Read(DbDataReader r) => new(r.Text("id"), r.Long("user_id"), r.Long("product_id"),
        (CurrencyKind)r.Long("currency_type"), r.Long("amount"), r.Text("cash_email"), r.Text("iota_address"),
        r.Long("cash_opening_micros"), r.Long("iota_opening"), (int)r.Long("status"), r.Text("iota_message_id"),
        r.Long("created_at"), r.Long("updated_at"));

    /// <summary>The ledger change of the payout: dollars are kept in millionths.</summary>
    public (LedgerAsset Asset, long Amount) Debit =>
        Currency == CurrencyKind.Cash ? (LedgerAsset.CashMicros, Amount * PotArithmetic.MicrosPerDollar) : (LedgerAsset.Iota, Amount);
}

/// <summary>Reads and state changes of payouts; each change is guarded by the state it leaves.</summary>
public static class PayoutStore
{
    public const string RefundKind = "payout_refund";

    public static Task<PayoutRow?> FindAsync(DbSession s, string id) =>
        s.QuerySingleAsync($"SELECT {PayoutRow.Columns} FROM payouts WHERE id = @id", PayoutRow.Read, ("id", id));

    public static Task<List<PayoutRow>> ListPendingAsync(DbSession s, CurrencyKind? currency, long dueBy, int limit) =>
        s.QueryAsync($"""
            SELECT {PayoutRow.Columns} FROM payouts
            WHERE status = 0 AND (@c = 0 OR currency_type = @c) AND settle_after <= @t
            ORDER BY created_at LIMIT @l
            """, PayoutRow.Read, ("c", (long)(currency ?? 0)), ("t", dueBy), ("l", (long)limit));

    /// <summary>Marks a pending payout paid; false when it was not pending any more.</summary>
    public static async Task<bool> MarkPaidAsync(DbSession s, string id, string iotaMessageId, DateTimeOffset now) =>
        await s.ExecuteAsync("UPDATE payouts SET status = 1, iota_message_id = @m, updated_at = @t WHERE id = @id AND status = 0",
            ("m", iotaMessageId), ("t", now.ToUnixTimeMilliseconds()), ("id", id)) == 1;

    /// <summary>Refuses a pending payout and gives the amount back, once.</summary>
    public static async Task<bool> RefuseAsync(DbSession s, string id, DateTimeOffset now)
    {
        var payout = await FindAsync(s, id);
        if (payout is null) return false;
        var changed = await s.ExecuteAsync("UPDATE payouts SET status = -1, updated_at = @t WHERE id = @id AND status = 0",
            ("t", now.ToUnixTimeMilliseconds()), ("id", id));
        if (changed == 0) return false;
        var (asset, amount) = payout.Debit;
        await Ledger.PostAsync(s, payout.UserId, asset, RefundKind, amount, id, "", now);
        return true;
    }
}
