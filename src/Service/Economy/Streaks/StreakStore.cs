/*
 * Keeps score streaks per account and product in two tables: streak_days decides whether an award
 * counts, and streaks holds the running length and the reward waiting to be claimed. An award goes
 * through ExtendAsync, which adds to the unclaimed sum; a claim goes through TakeUnclaimedAsync,
 * which empties it. Both look at the current row with FindAsync before they write.
 */
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Streaks;

/// <summary>One account's streak of one product.</summary>
public sealed record StreakRow(string ProductName, long Length, long LastDay, long Unclaimed, long Claims);

/// <summary>Reads and writes of the streaks and streak_days tables.</summary>
public static class StreakStore
{
    /// <summary>
    /// Extends the streak when this is the first score award of the streak day; the streak_days key lets
    /// exactly one of several racing awards through.
    /// </summary>
    public static async Task<bool> ExtendAsync(DbSession s, StreakSettings settings, long userId, string productName, DateTimeOffset now)
    {
        var day = StreakDays.DayOf(now, settings.TurnoverHourUtc);
        // The day row goes in before the streak is touched, with reward 0 because the reward
        // depends on the length worked out below. A second award on the same day changes 0 rows
        // and ends here.
        var first = await s.ExecuteAsync("""
            INSERT INTO streak_days (user_id, product_name, day, reward, created_at) VALUES (@u, @p, @d, 0, @t)
            ON CONFLICT (user_id, product_name, day) DO NOTHING
            """, ("u", userId), ("p", productName), ("d", day), ("t", now.ToUnixTimeMilliseconds()));
        if (first == 0) return false;

        var row = await FindAsync(s, userId, productName);
        var length = row is null ? 1 : StreakDays.Extend(row.Length, row.LastDay, day);
        var reward = StreakDays.Reward(settings.Rewards, length);
        // Adding in SQL keeps what earlier days left unclaimed: 10 waiting plus a reward of 15
        // leaves 25. An existing claims count is not changed.
        await s.ExecuteAsync("""
            INSERT INTO streaks (user_id, product_name, length, last_day, unclaimed, claims) VALUES (@u, @p, @l, @d, @r, 0)
            ON CONFLICT (user_id, product_name) DO UPDATE SET length = @l, last_day = @d, unclaimed = streaks.unclaimed + @r
            """, ("u", userId), ("p", productName), ("l", length), ("d", day), ("r", (long)reward));
        await s.ExecuteAsync("UPDATE streak_days SET reward = @r WHERE user_id = @u AND product_name = @p AND day = @d",
            ("r", (long)reward), ("u", userId), ("p", productName), ("d", day));
        return true;
    }

    public static Task<StreakRow?> FindAsync(DbSession s, long userId, string productName) =>
        s.QuerySingleAsync("SELECT product_name, length, last_day, unclaimed, claims FROM streaks WHERE user_id = @u AND product_name = @p",
            Read, ("u", userId), ("p", productName));

    public static Task<List<StreakRow>> ListAsync(DbSession s, long userId) =>
        s.QueryAsync("SELECT product_name, length, last_day, unclaimed, claims FROM streaks WHERE user_id = @u", Read, ("u", userId));

    /// <summary>Takes the unclaimed reward; 0 when nothing waits or a racing claim took it first.</summary>
    public static async Task<(long Amount, long Claim)> TakeUnclaimedAsync(DbSession s, long userId, string productName)
    {
        var row = await FindAsync(s, userId, productName);
        if (row is null || row.Unclaimed <= 0) return (0, 0);
        // The update matches only the row as it was read. Comparing unclaimed alone would not do:
        // after a read of 50 with claims 2, a racing claim and a new award of 50 give 50 with
        // claims 3, and only the count tells them apart.
        var taken = await s.ExecuteAsync("""
            UPDATE streaks SET unclaimed = 0, claims = claims + 1
            WHERE user_id = @u AND product_name = @p AND unclaimed = @n AND claims = @c
            """, ("u", userId), ("p", productName), ("n", row.Unclaimed), ("c", row.Claims));
        return taken == 1 ? (row.Unclaimed, row.Claims + 1) : (0, 0);
    }

    private static StreakRow Read(System.Data.Common.DbDataReader r) =>
        new(r.Text("product_name"), r.Long("length"), r.Long("last_day"), r.Long("unclaimed"), r.Long("claims"));
}
