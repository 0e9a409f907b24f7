using Zelt.Service.Hosting;
using Zelt.Service.Storage;

namespace Zelt.Service.Auth;

/// <summary>
/// Counts failed sign-ins per address in a window; at the limit the address is locked for a while, right
/// password or not. Kept in the database so that every service process counts the same failures.
/// </summary>
public sealed class SignInThrottle(ServiceSettings settings)
{
    private SignInThrottleSettings Limits => settings.SignInThrottle;

    public async Task<bool> IsLockedAsync(DbSession s, string email, long now) =>
        await s.ScalarAsync<long?>("SELECT locked_until FROM sign_in_failures WHERE email = @e", ("e", email)) is { } until && until > now;

    public async Task RecordFailureAsync(DbSession s, string email, long now)
    {
        var windowStart = now - Limits.WindowSeconds * 1000L;
        // A failure after the window (or after a lock ran out) starts a new count.
        await s.ExecuteAsync("""
            INSERT INTO sign_in_failures (email, failures, window_start, locked_until) VALUES (@e, 1, @t, NULL)
            ON CONFLICT (email) DO UPDATE SET
                failures = CASE WHEN sign_in_failures.window_start < @w OR sign_in_failures.locked_until IS NOT NULL THEN 1 ELSE sign_in_failures.failures + 1 END,
                window_start = CASE WHEN sign_in_failures.window_start < @w OR sign_in_failures.locked_until IS NOT NULL THEN @t ELSE sign_in_failures.window_start END,
                locked_until = NULL
            """, ("e", email), ("t", now), ("w", windowStart));
        await s.ExecuteAsync("UPDATE sign_in_failures SET locked_until = @l WHERE email = @e AND failures >= @m",
            ("l", now + Limits.LockoutSeconds * 1000L), ("e", email), ("m", (long)Limits.MaxFailures));
    }

    public Task ClearAsync(DbSession s, string email) =>
        s.ExecuteAsync("DELETE FROM sign_in_failures WHERE email = @e", ("e", email));
}
