using System.Globalization;
using Zelt.Platform.Core.Localization;

namespace Zelt.Platform.Core.Utilities;

public static partial class DataHelper
{
    /// <summary>The one date pattern of the service's texts, always UTC.</summary>
    public const string ServiceDatePattern = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private static readonly string[] MonthNames = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "July", "Aug", "Sep", "Oct", "Nov", "Dec"];

    /// <summary>t2 minus t1 in seconds; negative when t2 is earlier.</summary>
    public static double getTimeDifferenceInSeconds(DateTime t1, DateTime t2) => (t2 - t1).TotalSeconds;

    public static bool IsDateTimeEmpty(DateTime dateTime) => dateTime.Ticks == 0;

    /// <summary>A service date text as UTC; false (and the zero date) for anything else.</summary>
    public static bool TryParseServiceTime(string? text, out DateTime utc)
    {
        if (DateTime.TryParseExact(text, ServiceDatePattern, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc))
        {
            return true;
        }
        utc = default;
        return false;
    }

    /// <summary>Seconds as mm:ss; 59.9 gives 00:59. A negative time reads as 0.</summary>
    public static string GetTimeString(double time)
    {
        var t = double.IsFinite(time) ? Math.Max(0d, time) : 0d;
        var minutes = Math.Floor(t / 60d);
        var seconds = Math.Floor(t % 60d);
        return TwoDigits(minutes) + ":" + TwoDigits(seconds);
    }

    /// <summary>59m 59s below an hour, else 01h 00m. A negative time reads as 0.</summary>
    public static string GetStreaksTimeRemainingString(double remaining)
    {
        var r = double.IsFinite(remaining) ? Math.Max(0d, remaining) : 0d;
        var hours = Math.Floor(r / 3600d);
        if (hours <= 0)
        {
            return TwoDigits(Math.Floor(r / 60d)) + "m " + TwoDigits(Math.Floor(r % 60d)) + "s";
        }
        return TwoDigits(hours) + "h " + TwoDigits(Math.Floor(r % 3600d / 60d)) + "m";
    }

    /// <summary>The time left in its largest unit with localised unit words; days round down, the rest up.</summary>
    public static string GetPotEndTimeText(double totalSecondsToEndTime, LocalizationManager? terms = null)
    {
        var t = terms ?? LocalizationManager.Instance;
        var total = totalSecondsToEndTime;
        if (!(total > 0))
        {
            return "0 " + t.GetTerm("seconds");
        }
        if (total >= 86400d)
        {
            var days = Math.Floor(total / 86400d);
            return Whole(days) + " " + t.GetTerm(days == 1 ? "day" : "days");
        }
        if (total >= 3600d)
        {
            var hours = Math.Ceiling(total / 3600d);
            return Whole(hours) + " " + t.GetTerm(hours == 1 ? "hour" : "hours");
        }
        if (total >= 60d)
        {
            var minutes = Math.Ceiling(total / 60d);
            return Whole(minutes) + " " + t.GetTerm(minutes == 1 ? "minute" : "minutes");
        }
        return Whole(Math.Ceiling(total)) + " " + t.GetTerm("seconds");
    }

    /// <summary>Mar 5, 2024 14:07 (the time as the culture writes short times).</summary>
    public static string GetTransactionTimeString(DateTime localDateTime, CultureInfo? culture = null)
    {
        var c = culture ?? CultureInfo.CurrentCulture;
        return MonthNames[localDateTime.Month - 1] + " " + localDateTime.Day.ToString(CultureInfo.InvariantCulture) + ", "
            + localDateTime.Year.ToString(CultureInfo.InvariantCulture) + " " + localDateTime.ToString(c.DateTimeFormat.ShortTimePattern, c);
    }

    private static string TwoDigits(double value) => ((long)value).ToString("00", CultureInfo.InvariantCulture);

    private static string Whole(double value) => ((long)value).ToString(CultureInfo.InvariantCulture);
}
