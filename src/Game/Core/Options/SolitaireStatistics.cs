/*
 * Updates the win, loss, time, move, score and streak figures of the draw mode just played.
 * RecordGame takes its numbers from the shared SolitaireEncryption object, so it must run before
 * that object's values are cleared for the next game. It does not call Save itself. Both modes
 * share one store and are kept apart by their key prefixes.
 */
using Solitaire.Engine.Storage;

namespace Klondike.Core;

/// <summary>Statistics per draw mode, recorded at the end of every unaltered game.</summary>
public sealed class SolitaireStatistics
{
    public const string PrefixDrawOne = "stats_d1_";
    public const string PrefixDrawThree = "stats_d3_";

    private readonly SettingsStore _store;
    private readonly SolitaireEncryption _encryption;

    public SolitaireStatistics(SettingsStore store, SolitaireEncryption encryption)
    {
        _store = store;
        _encryption = encryption;
        DrawOne = new StatisticsData(store, PrefixDrawOne);
        DrawThree = new StatisticsData(store, PrefixDrawThree);
    }

    public StatisticsData DrawOne { get; private set; }
    public StatisticsData DrawThree { get; private set; }

    /// <summary>
    /// Makes new data objects over the same store and prefixes; a reference taken earlier from
    /// DrawOne or DrawThree is no longer the one updated here.
    /// </summary>
    public void Initialize()
    {
        DrawOne = new StatisticsData(_store, PrefixDrawOne);
        DrawThree = new StatisticsData(_store, PrefixDrawThree);
    }

    public StatisticsData Get(bool isDrawOne) => isDrawOne ? DrawOne : DrawThree;

    /// <summary>Records the game just ended from the score keeper's clock, moves, running score and undo count.</summary>
    public void RecordGame(bool win, bool isDrawOne, bool isScoringStandard)
    {
        var data = Get(isDrawOne);
        // A loss ends the streak and leaves times, moves and scores alone, so those figures
        // describe won games only.
        if (!win)
        {
            data.GamesLost += 1;
            data.StreakCurrent = 0;
            return;
        }
        var time = _encryption.GameTime;
        var moves = _encryption.Moves;
        var score = _encryption.Score;
        data.GamesWon += 1;
        // Zero or less means no win is recorded yet, so the first time is taken as it is;
        // otherwise Math.Min would keep 0 for good. After 120, a win in 95 gives 95. MovesFewest
        // works the same way.
        data.TimeShortest = data.TimeShortest <= 0f ? time : Math.Min(data.TimeShortest, time);
        data.TimeLongest = Math.Max(data.TimeLongest, time);
        data.TimeWinningTotal += time;
        data.MovesFewest = data.MovesFewest <= 0 ? moves : Math.Min(data.MovesFewest, moves);
        data.MovesMost = Math.Max(data.MovesMost, moves);
        data.MovesWinningTotal += moves;
        // Goes up only for a win in which no undo was requested.
        if (_encryption.NumUndoRequest == 0)
        {
            data.GamesUndo += 1;
        }
        if (isScoringStandard)
        {
            data.ScoreStandardHighest = Math.Max(data.ScoreStandardHighest, score);
            data.ScoreStandardWinningTotal += score;
        }
        else
        {
            data.ScoreVegasHighest = Math.Max(data.ScoreVegasHighest, score);
        }
        data.StreakCurrent += 1;
        // Compared after the increment, so the present win counts: a streak of 4 with a longest of
        // 4 becomes 5 and 5.
        data.StreakLongest = Math.Max(data.StreakLongest, data.StreakCurrent);
    }

    public void Save() => _store.Save();

    public void ResetData()
    {
        DrawOne.DeleteAll();
        DrawThree.DeleteAll();
        _store.Save();
    }
}
