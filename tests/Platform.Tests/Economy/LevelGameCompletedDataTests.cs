/*
 * Checks the stored count of capped games per level, a list of level:count entries parted by bars,
 * both when loading damaged text and when saving and reading it back.
 */
using Platform.Tests.Support;
using Zelt.Platform.Economy;

namespace Platform.Tests.Economy;

public sealed class LevelGameCompletedDataTests
{
    /// <summary>
    /// Entries are dropped one by one, not the whole list: x is no number, 5 has no count, 7:0
    /// counts nothing, and 9:1:1 has a part too many. Negative levels and counts go too.
    /// </summary>
    [Theory]
    [InlineData("3:2|x:1|5|7:0", "3:2")]
    [InlineData("3:2|7:1", "3:2|7:1")]
    [InlineData("||4:1||", "4:1")]
    [InlineData("-2:5|2:-1|9:1:1", "")]
    [InlineData("", "")]
    public void TheStoredListKeepsOnlyWellFormedPositiveEntries(string stored, string loaded)
    {
        using var temp = new TempSettings();
        temp.Store.WriteText(LevelGameCompletedData.GAME_LEVELS_COMPLETED_KEY, stored);
        var data = new LevelGameCompletedData(temp.Store);
        data.LoadMaxScoreArchives();
        Assert.Equal(loaded, string.Join('|', data.Archives.Select(a => $"{a.LevelNum}:{a.Count}")));
    }

    [Fact]
    public void CappedGamesAreCountedPerLevelAndKeptEncipheredAcrossRuns()
    {
        using var temp = new TempSettings();
        var data = new LevelGameCompletedData(temp.Store);
        data.LoadMaxScoreArchives();
        foreach (var level in new[] { 3, 7, 3 })
        {
            data.AddNewMaxScore(level);
        }
        Assert.Equal("3:2|7:1", temp.Store.ReadText(LevelGameCompletedData.GAME_LEVELS_COMPLETED_KEY));
        Assert.DoesNotContain("3:2", temp.FileText);

        // A second store over the reopened settings proves that the counts come from the file and
        // not from memory.
        var again = new LevelGameCompletedData(new Zelt.Platform.Core.Storage.PlatformStore(temp.Reopen(), Solitaire.Engine.Security.CipherSettings.Default));
        again.LoadMaxScoreArchives();
        Assert.Equal(2, again.GetMaxScoreCountForLevel(3));
        Assert.Equal(1, again.GetMaxScoreCountForLevel(7));
        Assert.Equal(0, again.GetMaxScoreCountForLevel(5));
        Assert.Equal(-1, again.GetIndexOfGameLevel(5));
    }
}
