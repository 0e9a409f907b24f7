namespace Zelt.Service.Economy.Streaks;

/// <summary>Streak days: UTC days that turn over at a set hour, numbered from 1970-01-01.</summary>
public static class StreakDays
{
    public static long DayOf(DateTimeOffset time, int turnoverHourUtc) =>
        (long)Math.Floor((time.UtcDateTime - DateTime.UnixEpoch - TimeSpan.FromHours(turnoverHourUtc)).TotalDays);

    public static DateTimeOffset EndOf(long day, int turnoverHourUtc) =>
        new DateTimeOffset(DateTime.UnixEpoch, TimeSpan.Zero).AddDays(day + 1).AddHours(turnoverHourUtc);

    /// <summary>The length after an extension on <paramref name="day"/>: one more after yesterday, else a new run.</summary>
    public static long Extend(long length, long lastDay, long day) => lastDay == day - 1 ? length + 1 : 1;

    /// <summary>The length that still counts today: a streak last extended before yesterday has ended.</summary>
    public static long Current(long length, long lastDay, long today) => lastDay >= today - 1 ? length : 0;

    /// <summary>Tokens for reaching a streak day; days past the table earn its last entry.</summary>
    public static int Reward(IReadOnlyList<int> table, long length) =>
        table.Count == 0 || length <= 0 ? 0 : table[(int)Math.Min(length, table.Count) - 1];
}
