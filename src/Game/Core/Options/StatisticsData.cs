/*
 * Gives typed access to one set of win, loss, time, move, score and streak figures in a settings
 * store. Nothing is cached here: each stored property goes through the private helpers at the end,
 * which join the key prefix to the field's name, so two instances with the same store and prefix
 * address the same figures. The averages are worked out on reading from the stored totals and the
 * win count, so whoever records a game must update totals and count together.
 */
using Solitaire.Engine.Storage;

namespace Klondike.Core;

/// <summary>One draw mode's statistics; every field reads and writes the store under its key prefix.</summary>
public sealed class StatisticsData
{
    /// <summary>
    /// These texts are part of the stored keys. Changing one leaves the saved figure under the old
    /// key, and the property starts again from 0.
    /// </summary>
    public const string GamesWonName = "games_won";
    public const string GamesLostName = "games_lost";
    public const string GamesUndoName = "games_undo";
    public const string TimeShortestName = "time_shortest";
    public const string TimeLongestName = "time_longest";
    public const string TimeWinningTotalName = "time_winning_total";
    public const string MovesFewestName = "moves_fewest";
    public const string MovesMostName = "moves_most";
    public const string MovesWinningTotalName = "moves_winning_total";
    public const string ScoreStandardHighestName = "score_standard_highest";
    public const string ScoreStandardWinningTotalName = "score_standard_winning_total";
    public const string ScoreVegasHighestName = "score_vegas_highest";
    public const string StreakCurrentName = "streak_current";
    public const string StreakLongestName = "streak_longest";

    /// <summary>
    /// DeleteAll walks this list, so a new statistic needs an entry here too or its value survives
    /// a delete.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        GamesWonName, GamesLostName, GamesUndoName, TimeShortestName, TimeLongestName, TimeWinningTotalName,
        MovesFewestName, MovesMostName, MovesWinningTotalName, ScoreStandardHighestName,
        ScoreStandardWinningTotalName, ScoreVegasHighestName, StreakCurrentName, StreakLongestName,
    };

    private readonly SettingsStore _store;

    public StatisticsData(SettingsStore store, string keyPrefix)
    {
        _store = store;
        KeyPrefix = keyPrefix;
    }

    /// <summary>
    /// Joined to the name with no separator between them, so a prefix "x_" gives "x_games_won" and
    /// a prefix "x" gives "xgames_won".
    /// </summary>
    public string KeyPrefix { get; }

    public int GamesWon { get => GetInt(GamesWonName); set => SetInt(GamesWonName, value); }
    public int GamesLost { get => GetInt(GamesLostName); set => SetInt(GamesLostName, value); }
    public int GamesUndo { get => GetInt(GamesUndoName); set => SetInt(GamesUndoName, value); }
    public float TimeShortest { get => GetFloat(TimeShortestName); set => SetFloat(TimeShortestName, value); }
    public float TimeLongest { get => GetFloat(TimeLongestName); set => SetFloat(TimeLongestName, value); }
    public float TimeWinningTotal { get => GetFloat(TimeWinningTotalName); set => SetFloat(TimeWinningTotalName, value); }
    public int MovesFewest { get => GetInt(MovesFewestName); set => SetInt(MovesFewestName, value); }
    public int MovesMost { get => GetInt(MovesMostName); set => SetInt(MovesMostName, value); }
    public int MovesWinningTotal { get => GetInt(MovesWinningTotalName); set => SetInt(MovesWinningTotalName, value); }
    public int ScoreStandardHighest { get => GetInt(ScoreStandardHighestName); set => SetInt(ScoreStandardHighestName, value); }
    public int ScoreStandardWinningTotal { get => GetInt(ScoreStandardWinningTotalName); set => SetInt(ScoreStandardWinningTotalName, value); }
    public int ScoreVegasHighest { get => GetInt(ScoreVegasHighestName); set => SetInt(ScoreVegasHighestName, value); }
    public int StreakCurrent { get => GetInt(StreakCurrentName); set => SetInt(StreakCurrentName, value); }
    public int StreakLongest { get => GetInt(StreakLongestName); set => SetInt(StreakLongestName, value); }

    /// <summary>
    /// The check on wins avoids dividing by zero before the first win.
    /// </summary>
    public float TimeAverage => GamesWon > 0 ? TimeWinningTotal / GamesWon : 0f;
    /// <summary>
    /// Integer division drops the fraction: 250 moves over 3 wins give 83.
    /// </summary>
    public int MovesAverage => GamesWon > 0 ? MovesWinningTotal / GamesWon : 0;
    public int ScoreStandardAverage => GamesWon > 0 ? ScoreStandardWinningTotal / GamesWon : 0;

    public void DeleteAll()
    {
        foreach (var name in Names)
        {
            // Removes the key instead of writing 0; later reads then fall back to the default 0 in
            // GetInt and GetFloat.
            _store.DeleteKey(KeyPrefix + name);
        }
    }

    private int GetInt(string name) => _store.GetInt(KeyPrefix + name, 0);
    private void SetInt(string name, int value) => _store.SetInt(KeyPrefix + name, value);
    private float GetFloat(string name) => _store.GetFloat(KeyPrefix + name, 0f);
    private void SetFloat(string name, float value) => _store.SetFloat(KeyPrefix + name, value);
}
