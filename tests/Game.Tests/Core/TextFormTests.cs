/*
 * Pins two text forms: the play time as minutes and seconds, and the level and count pair that is
 * saved as "level:count" and read back by its constructor.
 */
using Klondike.Core;

namespace Game.Tests.Core;

public class TextFormTests
{
    /// <summary>
    /// Fractions are cut, not rounded (59.9 stays 00:59), and minutes do not roll over into hours.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(75.9f, "01:15")]
    [InlineData(600f, "10:00")]
    [InlineData(6000f, "100:00")]
    public void GameTimeReadsMinutesAndSeconds(float time, string expected)
    {
        Assert.Equal(expected, GameTimeText.GetTimeString(time));
    }

    /// <summary>
    /// A bad number zeroes its own half, but a wrong number of parts zeroes both. 2147483648 is one
    /// above int.MaxValue, so that count becomes 0 while -3 stands.
    /// </summary>
    [Theory]
    [InlineData("2:5", 2, 5)]
    [InlineData("2:x", 2, 0)]
    [InlineData("x:7", 0, 7)]
    [InlineData("2:5:1", 0, 0)]
    [InlineData("25", 0, 0)]
    [InlineData("", 0, 0)]
    [InlineData(null, 0, 0)]
    [InlineData("-3:2147483648", -3, 0)]
    public void MaxScoreArchiveParsesItsTextForm(string? text, int level, int count)
    {
        var archive = new MaxScoreArchive(text);
        Assert.Equal(level, archive.levelNum);
        Assert.Equal(count, archive.count);
    }

    [Fact]
    public void MaxScoreArchiveRoundTripsAndCounts()
    {
        var archive = new MaxScoreArchive(3, 11);
        archive.AddToCount();
        Assert.Equal("3:12", archive.GetSaveString());
        var again = new MaxScoreArchive(archive.GetSaveString());
        Assert.Equal((3, 12), (again.levelNum, again.count));
    }
}
