using Zelt.Service.Storage;

namespace Zelt.Service.Economy;

/// <summary>A balance that differs from the sum of its ledger rows.</summary>
public sealed record LedgerMismatch(long UserId, string Asset, long Balance, long LedgerSum);

/// <summary>Proves that every balance equals the sum of its ledger rows and that no balance is negative.</summary>
public static class LedgerCheck
{
    public static Task<List<LedgerMismatch>> RunAsync(Database database) => database.ReadAsync(async s =>
    {
        var found = new List<LedgerMismatch>();
        foreach (var (asset, column) in Balances)
            found.AddRange(await s.QueryAsync($"""
                SELECT a.user_id, a.{column} AS balance, COALESCE(l.total, 0) AS total
                FROM accounts a LEFT JOIN (SELECT user_id, SUM(amount) AS total FROM ledger WHERE asset = @a GROUP BY user_id) l
                  ON l.user_id = a.user_id
                WHERE a.{column} <> COALESCE(l.total, 0) OR a.{column} < 0
                """, r => new LedgerMismatch(r.Long("user_id"), asset, r.Long("balance"), r.Long("total")), ("a", asset)));
        return found;
    });

    // Fixed pairs of the code; no column name comes from outside.
    private static readonly (string Asset, string Column)[] Balances =
    [
        (Ledger.AssetName(LedgerAsset.Credit), "current_credit"),
        (Ledger.AssetName(LedgerAsset.CashMicros), "cash_micros"),
        (Ledger.AssetName(LedgerAsset.Iota), "iota_balance"),
        (Ledger.AssetName(LedgerAsset.StreaksReward), "lifetime_streaks_reward"),
    ];
}
