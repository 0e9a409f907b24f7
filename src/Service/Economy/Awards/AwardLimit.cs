using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Awards;

/// <summary>
/// Award requests per account in fixed one-minute windows on the service clock, counted inside the award's own
/// transaction: a refused or failed award counts nothing, and every service process sees the same count.
/// </summary>
public static class AwardLimit
{
    /// <summary>Counts one more request that credits something; false when it goes over the limit (0: no limit).</summary>
    public static async Task<bool> TryTakeAsync(DbSession s, long userId, int perMinute, DateTimeOffset now)
    {
        if (perMinute <= 0) return true;
        var requests = await s.ScalarAsync<long>("""
            INSERT INTO award_windows (user_id, minute, requests) VALUES (@u, @m, 1)
            ON CONFLICT (user_id, minute) DO UPDATE SET requests = award_windows.requests + 1
            RETURNING requests
            """, ("u", userId), ("m", now.ToUnixTimeSeconds() / 60));
        return requests <= perMinute;
    }

    /// <summary>Drops the windows of past minutes; the number dropped.</summary>
    public static Task<int> SweepAsync(Database database, DateTimeOffset now) =>
        database.WriteAsync(s => s.ExecuteAsync("DELETE FROM award_windows WHERE minute < @m", ("m", now.ToUnixTimeSeconds() / 60)));
}
