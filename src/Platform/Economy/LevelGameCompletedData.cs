/*
 * Counts, per level, the games that reached the award cap and keeps the counts in the device store
 * as one text, such as 3:2|7:1 for two games on level 3 and one on level 7. LoadMaxScoreArchives
 * has to run before AddNewMaxScore, because each addition saves the whole list in memory over the
 * stored text. Lookups go through GetIndexOfGameLevel, which scans the list by level number.
 */
using System.Globalization;
using Zelt.Platform.Core.Storage;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Economy;

/// <summary>How many games of one level reached the award cap.</summary>
public sealed class MaxScoreArchive(int levelNum, int count)
{
    public int LevelNum { get; } = levelNum;

    public int Count { get; set; } = count;
}

/// <summary>
/// Per game level, the number of games that reached the award cap, kept on the device across runs;
/// a level whose games keep reaching the cap earns less each time.
/// </summary>
public sealed class LevelGameCompletedData
{
    public const string GAME_LEVELS_COMPLETED_KEY = "zltlvlsc";
    public const float MIN_SCORE_PERCENT = 0.2f;
    public const float REPEAT_REDUCTION_INTERVAL = 0.05f;

    private readonly PlatformStore _store;
    private readonly List<MaxScoreArchive> _maxScoreArchivesForLevels = [];

    public LevelGameCompletedData(PlatformStore store)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
    }

    public IReadOnlyList<MaxScoreArchive> Archives => _maxScoreArchivesForLevels;

    /// <summary>Reads the stored list; malformed pieces are skipped.</summary>
    public void LoadMaxScoreArchives()
    {
        // Clearing first makes a repeated load replace the list instead of doubling it.
        _maxScoreArchivesForLevels.Clear();
        var text = _store.ReadText(GAME_LEVELS_COMPLETED_KEY);
        if (text.Length == 0)
        {
            return;
        }
        foreach (var piece in text.Split('|'))
        {
            if (piece.Length == 0)
            {
                continue;
            }
            var parts = piece.Split(':');
            if (parts.Length != 2)
            {
                PlatformDebugConsole.PrintError("LevelGameCompletedData: skipped the stored piece " + piece);
                continue;
            }
            var level = ParseOrZero(parts[0]);
            var count = ParseOrZero(parts[1]);
            // ParseOrZero turns unreadable or overflowing numbers into 0, so this test drops them
            // together with negative ones: x:4 and 3:0 are both left out.
            if (level > 0 && count > 0)
            {
                _maxScoreArchivesForLevels.Add(new MaxScoreArchive(level, count));
            }
        }
    }

    public void AddNewMaxScore(int level)
    {
        var index = GetIndexOfGameLevel(level);
        if (index < 0)
        {
            _maxScoreArchivesForLevels.Add(new MaxScoreArchive(level, 1));
        }
        else
        {
            _maxScoreArchivesForLevels[index].Count++;
        }
        // Saved at once, so the count outlives a run that ends abruptly.
        SaveMaxScoreArchives();
    }

    /// <summary>
    /// A level without an entry counts as 0.
    /// </summary>
    public int GetMaxScoreCountForLevel(int level) => GetIndexOfGameLevel(level) is var i and >= 0 ? _maxScoreArchivesForLevels[i].Count : 0;

    /// <summary>
    /// Gives -1 when the level is not listed, and the first entry if the stored text named a level
    /// twice.
    /// </summary>
    public int GetIndexOfGameLevel(int level) => _maxScoreArchivesForLevels.FindIndex(a => a.LevelNum == level);

    public void SaveMaxScoreArchives()
    {
        // Applies the same above-zero rule as the load, so an entry for level 0 lives only in
        // memory.
        var text = string.Join('|', _maxScoreArchivesForLevels.Where(a => a.LevelNum > 0 && a.Count > 0)
            .Select(a => string.Create(CultureInfo.InvariantCulture, $"{a.LevelNum}:{a.Count}")));
        // An empty list writes nothing, and the text stored earlier stays.
        if (text.Length > 0)
        {
            _store.WriteText(GAME_LEVELS_COMPLETED_KEY, text);
        }
    }

    private static int ParseOrZero(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
