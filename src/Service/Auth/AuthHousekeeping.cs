/*
 * Clears out old authentication rows every hour while the host runs. ExecuteAsync waits on a timer
 * and calls RunOnceAsync, which does its deletes in one database write; the first pass comes an
 * hour after the start.
 */
using Zelt.Service.Hosting;
using Zelt.Service.Storage;

namespace Zelt.Service.Auth;

/// <summary>Hourly removal of refresh tokens, mail codes and failure counts that can no longer matter.</summary>
public sealed class AuthHousekeeping(Database database, ServiceSettings settings, TimeProvider clock, ILogger<AuthHousekeeping> logger) : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromHours(1);
    private const long DayMs = 86_400_000L;

    /// <summary>Rows removed.</summary>
    public Task<int> RunOnceAsync() => database.WriteAsync(async s =>
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Expired tokens go at once, revoked ones seven days after revocation. An empty revoked_at
        // never satisfies the comparison, so a live token stays.
        var removed = await s.ExecuteAsync("DELETE FROM refresh_tokens WHERE expires_at < @t OR revoked_at < @old", ("t", now), ("old", now - 7 * DayMs));
        removed += await s.ExecuteAsync("DELETE FROM mail_codes WHERE expires_at < @old", ("old", now - DayMs));
        // A count is kept for a day or for the throttle window if that is longer, so a window
        // still running is not lost: 172,800 seconds keeps it two days. A lock still in force also
        // holds the row.
        removed += await s.ExecuteAsync("DELETE FROM sign_in_failures WHERE window_start < @old AND (locked_until IS NULL OR locked_until < @t)",
            ("old", now - Math.Max(DayMs, settings.SignInThrottle.WindowSeconds * 1000L)), ("t", now));
        return removed;
    });

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Every, clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                // Caught inside the loop, so a failed pass costs one hour and does not end the
                // service.
                try
                {
                    var removed = await RunOnceAsync();
                    if (removed > 0) logger.LogInformation("Housekeeping removed {Rows} stale authentication rows", removed);
                }
                catch (System.Data.Common.DbException error)
                {
                    logger.LogWarning("Housekeeping failed, will retry: {Reason}", error.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
