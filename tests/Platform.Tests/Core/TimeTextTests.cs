/*
 * Pins the time texts and time parsing of DataHelper and the UTC stamps of the Time utilities. The
 * formatters are plain functions of their inputs, so most cases are tables of seconds and expected
 * text. The tables matter mainly at unit borders, where each formatter rounds in its own way.
 */
using System.Globalization;
using Platform.Tests.Support;
using Zelt.Platform.Core.Utilities;

namespace Platform.Tests.Core;

public class TimeTextTests
{
    /// <summary>
    /// Fractions are cut, not rounded, and minutes never roll over into hours: 6000 seconds is
    /// 100:00. Negative and NaN inputs give zero.
    /// </summary>
    [Theory]
    [InlineData(59.9, "00:59")]
    [InlineData(600, "10:00")]
    [InlineData(0, "00:00")]
    [InlineData(61.5, "01:01")]
    [InlineData(6000, "100:00")]
    [InlineData(-5, "00:00")]
    [InlineData(double.NaN, "00:00")]
    public void GameTime(double seconds, string expected) => Assert.Equal(expected, DataHelper.GetTimeString(seconds));

    /// <summary>
    /// From 3600 seconds on, the text changes from minutes and seconds to hours and minutes. Hours
    /// do not roll into days: 90061 seconds is 25h 01m, with the last second dropped.
    /// </summary>
    [Theory]
    [InlineData(3599, "59m 59s")]
    [InlineData(3600, "01h 00m")]
    [InlineData(0, "00m 00s")]
    [InlineData(59.9, "00m 59s")]
    [InlineData(90061, "25h 01m")]
    [InlineData(-1, "00m 00s")]
    public void StreaksTimeRemaining(double seconds, string expected) =>
        Assert.Equal(expected, DataHelper.GetStreaksTimeRemainingString(seconds));

    /// <summary>
    /// Hours, minutes and seconds round up, so 7000 seconds is 2 hours and 61 is 2 minutes. Days do
    /// not: 90000 seconds is 1 day. The unit is chosen before rounding, which is why 86399 gives 24
    /// hours.
    /// </summary>
    [Theory]
    [InlineData(86399, "en", "24 hours")]
    [InlineData(90000, "en", "1 day")]
    [InlineData(172800, "en", "2 days")]
    [InlineData(7000, "en", "2 hours")]
    [InlineData(3600, "en", "1 hour")]
    [InlineData(61, "en", "2 minutes")]
    [InlineData(60, "en", "1 minute")]
    [InlineData(1, "en", "1 seconds")]
    [InlineData(0.2, "en", "1 seconds")]
    [InlineData(0, "en", "0 seconds")]
    [InlineData(-30, "en", "0 seconds")]
    [InlineData(172800, "fr", "2 jours")]
    [InlineData(7000, "de-DE", "2 Stunden")]
    [InlineData(61, "es", "2 minutos")]
    public void PotEndTime(double seconds, string language, string expected) =>
        Assert.Equal(expected, DataHelper.GetPotEndTimeText(seconds, TestTerms.Fresh(language)));

    /// <summary>
    /// Month names stay English under a German culture, and July is not shortened.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 14, 7, "en-GB", "Mar 5, 2024 14:07")]
    [InlineData(2024, 7, 21, 9, 30, "en-GB", "July 21, 2024 09:30")]
    [InlineData(2023, 12, 31, 23, 59, "de-DE", "Dec 31, 2023 23:59")]
    public void TransactionTime(int y, int mo, int d, int h, int mi, string culture, string expected) =>
        Assert.Equal(expected, DataHelper.GetTransactionTimeString(new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Local), new CultureInfo(culture)));

    [Fact]
    public void DifferenceIsNegativeForAnEarlierTime()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        Assert.Equal(-90d, DataHelper.getTimeDifferenceInSeconds(now, now.AddSeconds(-90)));
        Assert.Equal(30d, DataHelper.getTimeDifferenceInSeconds(now, now.AddSeconds(30)));
    }

    [Theory]
    [InlineData("2026-03-05T14:07:00.250Z", true)]
    [InlineData("2026-03-05T14:07:00Z", false)]
    [InlineData("2026-03-05 14:07:00.250", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ServiceTimeParsesOnlyTheExactPattern(string? text, bool parses)
    {
        Assert.Equal(parses, DataHelper.TryParseServiceTime(text, out var utc));
        if (parses)
        {
            Assert.Equal(new DateTime(2026, 3, 5, 14, 7, 0, 250, DateTimeKind.Utc), utc);
            Assert.Equal(DateTimeKind.Utc, utc.Kind);
        }
        else
        {
            // A failed parse must leave the empty date behind, not a half-read value.
            Assert.True(DataHelper.IsDateTimeEmpty(utc));
        }
    }

    [Fact]
    public void UtcTimeStamps()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 5, 14, 7, 30, 500, TimeSpan.Zero));
        var expected = (clock.Now - DateTimeOffset.UnixEpoch).TotalSeconds;

        Assert.Equal(expected, Zelt.Platform.Core.Time.Utilities.GetUTCTimeStamp(clock));
        Assert.Equal(expected * 1000, Zelt.Platform.Core.Time.Utilities.GetUTCTimeStampMilliseconds(clock), 3);
        // At 14:07:30.5 this takes off seven minutes and 30.5 seconds, leaving the stamp of
        // 14:00:00.
        Assert.Equal(expected - 7 * 60 - 30.5, Zelt.Platform.Core.Time.Utilities.GetUTCTimeStampOnlyHour(clock));
    }
}
