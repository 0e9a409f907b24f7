using System.Collections.Concurrent;

namespace Zelt.Service.Economy.Awards;

/// <summary>Award requests per account in fixed one-minute windows, on the service clock.</summary>
public sealed class AwardRateLimiter(EconomySettings settings, TimeProvider clock)
{
    private readonly ConcurrentDictionary<long, Window> _windows = new();
    private long _nextSweep;

    public bool TryTake(long userId)
    {
        var limit = settings.AwardRequestsPerMinute;
        if (limit <= 0) return true;
        var minute = clock.GetUtcNow().ToUnixTimeSeconds() / 60;
        Sweep(minute);
        var window = _windows.AddOrUpdate(userId, _ => new Window(minute, 1),
            (_, w) => w.Minute == minute ? w with { Count = w.Count + 1 } : new Window(minute, 1));
        return window.Count <= limit;
    }

    // Windows of past minutes are dropped now and then, so idle accounts do not pile up.
    private void Sweep(long minute)
    {
        if (Interlocked.Exchange(ref _nextSweep, minute + 1) > minute) return;
        foreach (var (user, w) in _windows)
            if (w.Minute < minute) _windows.TryRemove(new KeyValuePair<long, Window>(user, w));
    }

    private sealed record Window(long Minute, int Count);
}
