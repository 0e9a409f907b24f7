namespace Zelt.Service.Storage;

/// <summary>The balances an account holds; each maps to one balance column of the accounts table.</summary>
public enum LedgerAsset
{
    Credit,
    CashMicros,
    Iota,
    StreaksReward,
}

/// <summary>A ledger row just written, with the balance it left.</summary>
public sealed record LedgerPosting(long Id, long UserId, LedgerAsset Asset, string Kind, long Amount, long BalanceAfter, string Reference);

/// <summary>A change would take a balance below zero; the surrounding transaction is rolled back.</summary>
public sealed class InsufficientBalanceException(LedgerAsset asset) : Exception($"Balance {asset} is too low for this change.")
{
    public LedgerAsset Asset { get; } = asset;
}

/// <summary>
/// The only writer of balances: every change is a ledger row written in the caller's transaction
/// together with the balance. The (account, asset, kind, reference) key makes a repeated posting harmless.
/// </summary>
public static class Ledger
{
    /// <summary>Posts a change; null when this reference was already posted for the account, asset and kind.</summary>
    public static async Task<LedgerPosting?> PostAsync(DbSession session, long userId, LedgerAsset asset, string kind,
        long amount, string reference, string productName, DateTimeOffset now)
    {
        var id = await session.ScalarAsync<long?>("""
            INSERT INTO ledger (user_id, asset, kind, amount, balance_after, reference, product_name, created_at)
            VALUES (@u, @a, @k, @n, 0, @r, @p, @t)
            ON CONFLICT (user_id, asset, kind, reference) DO NOTHING
            RETURNING id
            """,
            ("u", userId), ("a", AssetName(asset)), ("k", kind), ("n", amount), ("r", reference), ("p", productName),
            ("t", now.ToUnixTimeMilliseconds()));
        if (id is null) return null;

        var balance = await session.ScalarAsync<long?>(UpdateBalanceSql(asset),
            ("u", userId), ("n", amount), ("t", now.ToUnixTimeMilliseconds()));
        if (balance is null) throw new InsufficientBalanceException(asset);

        await session.ExecuteAsync("UPDATE ledger SET balance_after = @b WHERE id = @id", ("b", balance.Value), ("id", id.Value));
        return new LedgerPosting(id.Value, userId, asset, kind, amount, balance.Value, reference);
    }

    /// <summary>Sum of the postings of one kind for a product in [from, to).</summary>
    public static Task<long> SumAsync(DbSession session, LedgerAsset asset, string kind, string productName, DateTimeOffset from, DateTimeOffset to) =>
        session.ScalarAsync<long>("""
            SELECT COALESCE(SUM(amount), 0) FROM ledger
            WHERE kind = @k AND asset = @a AND product_name = @p AND created_at >= @f AND created_at < @e
            """,
            ("k", kind), ("a", AssetName(asset)), ("p", productName),
            ("f", from.ToUnixTimeMilliseconds()), ("e", to.ToUnixTimeMilliseconds()));

    public static string AssetName(LedgerAsset asset) => asset switch
    {
        LedgerAsset.Credit => "credit",
        LedgerAsset.CashMicros => "cash_micros",
        LedgerAsset.Iota => "iota",
        LedgerAsset.StreaksReward => "streaks_reward",
        _ => throw new ArgumentOutOfRangeException(nameof(asset)),
    };

    // One fixed statement per asset: the column name never comes from outside.
    private static string UpdateBalanceSql(LedgerAsset asset) => asset switch
    {
        LedgerAsset.Credit => "UPDATE accounts SET current_credit = current_credit + @n, updated_at = @t WHERE user_id = @u AND current_credit + @n >= 0 RETURNING current_credit",
        LedgerAsset.CashMicros => "UPDATE accounts SET cash_micros = cash_micros + @n, updated_at = @t WHERE user_id = @u AND cash_micros + @n >= 0 RETURNING cash_micros",
        LedgerAsset.Iota => "UPDATE accounts SET iota_balance = iota_balance + @n, updated_at = @t WHERE user_id = @u AND iota_balance + @n >= 0 RETURNING iota_balance",
        LedgerAsset.StreaksReward => "UPDATE accounts SET lifetime_streaks_reward = lifetime_streaks_reward + @n, updated_at = @t WHERE user_id = @u AND lifetime_streaks_reward + @n >= 0 RETURNING lifetime_streaks_reward",
        _ => throw new ArgumentOutOfRangeException(nameof(asset)),
    };
}

/// <summary>Ledger kinds written by the service.</summary>
public static class LedgerKinds
{
    public const string Award = "award";
    public const string Spend = "spend";
    public const string Conversion = "conversion";
    public const string Payout = "payout";
    public const string Referral = "referral";
    public const string Streak = "streak";
    public const string Adjustment = "adjustment";
}
