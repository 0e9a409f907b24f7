namespace Zelt.Platform.Core.Time;

/// <summary>UTC time stamps of the request headers and game plays.</summary>
public static class Utilities
{
    /// <summary>Seconds since 1970-01-01 UTC, with fraction.</summary>
    public static double GetUTCTimeStamp(TimeProvider? clock = null) =>
        (Now(clock) - DateTimeOffset.UnixEpoch).TotalSeconds;

    public static double GetUTCTimeStampMilliseconds(TimeProvider? clock = null) =>
        (Now(clock) - DateTimeOffset.UnixEpoch).TotalMilliseconds;

    /// <summary>Seconds since 1970 of the start of the current UTC hour.</summary>
    public static double GetUTCTimeStampOnlyHour(TimeProvider? clock = null)
    {
        var now = Now(clock);
        var hour = new DateTimeOffset(now.Year, now.Month, now.Day, now.Hour, 0, 0, TimeSpan.Zero);
        return (hour - DateTimeOffset.UnixEpoch).TotalSeconds;
    }

    private static DateTimeOffset Now(TimeProvider? clock) => (clock ?? TimeProvider.System).GetUtcNow();
}
