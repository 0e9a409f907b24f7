using Zelt.Service.Storage;

namespace Zelt.Service.Security;

/// <summary>
/// Remembers digests for the time-stamp window, in the database so that every service process
/// behind one load balancer refuses the same replay.
/// </summary>
public sealed class ReplayGuard(Database database, TimeProvider clock, Hosting.ServiceSettings settings)
{
    private long _nextPurgeMs;

    /// <summary>The remembered form of a request: its digest with the sender's device and token, hashed.</summary>
    public static string Key(string digest, string deviceId, string authorization) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(
            System.Text.Encoding.UTF8.GetBytes(string.Join('\n', digest, deviceId, authorization))));

    /// <summary>True when the request is new; false when it was already seen within the window.</summary>
    public async Task<bool> TryRecordAsync(string digest)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = settings.Signing.WindowSeconds * 1000L;
        var added = await database.WriteAsync(async session =>
        {
            if (Interlocked.Read(ref _nextPurgeMs) <= now)
            {
                Interlocked.Exchange(ref _nextPurgeMs, now + 60_000);
                // A digest older than two windows can no longer pass the time-stamp check.
                await session.ExecuteAsync("DELETE FROM seen_digests WHERE seen_at < @t", ("t", now - 2 * windowMs));
            }
            return await session.ExecuteAsync(
                "INSERT INTO seen_digests (digest, seen_at) VALUES (@d, @t) ON CONFLICT (digest) DO NOTHING",
                ("d", digest), ("t", now));
        });
        return added == 1;
    }
}
