using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Zelt.Service.Storage;

namespace Zelt.Service.Security;

/// <summary>
/// Remembers requests for the time-stamp window, in the database so that every service process
/// behind one load balancer refuses the same replay.
/// </summary>
public sealed class ReplayGuard(Database database, GroupCommit commits, TimeProvider clock, Hosting.ServiceSettings settings, ILogger<ReplayGuard> logger)
{
    private long _nextPurgeMs;

    /// <summary>The remembered form of a request: its digest with the sender's device and token, hashed.</summary>
    public static string Key(string digest, string deviceId, string authorization) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', digest, deviceId, authorization))));

    /// <summary>True when the request is new; false when it was already seen within the window.</summary>
    public async Task<bool> TryRecordAsync(string key)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await PurgeOldAsync(now);
        // Shares its commit with other writes waiting at that moment; durable before the request goes on.
        return await commits.RunAsync(session => InsertAsync(session, key, now));
    }

    /// <summary>True when a request of this key was already recorded.</summary>
    public async Task<bool> SeenAsync(string key)
    {
        await PurgeOldAsync(clock.GetUtcNow().ToUnixTimeMilliseconds());
        return await database.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM seen_digests WHERE digest = @d", ("d", key))) > 0;
    }

    /// <summary>
    /// Records the key in the request's next write transaction instead of a transaction of its own; a replay
    /// racing it finds the key there and is refused, with its write rolled back.
    /// </summary>
    public CarriedStep RecordWithNextWrite(string key) => database.CarryWithNextWrite(async session =>
    {
        if (!await InsertAsync(session, key, clock.GetUtcNow().ToUnixTimeMilliseconds())) throw Replayed();
    });

    public static Http.ApiException Replayed() => Http.ApiException.Unauthorized("replayed-request", "This request was already received.");

    private static async Task<bool> InsertAsync(DbSession session, string key, long now) =>
        await session.ExecuteAsync("INSERT INTO seen_digests (digest, seen_at) VALUES (@d, @t) ON CONFLICT (digest) DO NOTHING",
            ("d", key), ("t", now)) == 1;

    // At most once a minute and by one request of this process; a request older than two windows can no
    // longer pass the time-stamp check. Housekeeping only: a failed purge (say, two processes purging at
    // once on PostgreSQL) is logged and tried again later, and never fails the request.
    private async Task PurgeOldAsync(long now)
    {
        var due = Interlocked.Read(ref _nextPurgeMs);
        if (due > now || Interlocked.CompareExchange(ref _nextPurgeMs, now + 60_000, due) != due) return;
        try
        {
            await database.WriteAsync(session => session.ExecuteAsync(
                "DELETE FROM seen_digests WHERE seen_at < @t", ("t", now - 2 * settings.Signing.WindowSeconds * 1000L)));
        }
        catch (DbException error)
        {
            logger.LogWarning("Purging old request digests failed, will retry: {Reason}", error.Message);
        }
    }
}
