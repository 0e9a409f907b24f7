/*
 * Binds a list of fourteen label-and-value rows to named statistics and writes one draw mode's
 * figures into them. Labels fixes the row order, the constructor assigns rows by that position,
 * and Fill then sets each value from a StatisticsData, as often as the figures need refreshing.
 */
using System.Globalization;
using Klondike.Core;
using Klondike.UI.Widgets;

namespace Klondike.UI.Settings;

/// <summary>The fourteen rows of one draw mode's statistics.</summary>
public sealed class DrawStatistics
{
    /// <summary>Row labels, in the order of the rows.</summary>
    public static readonly IReadOnlyList<string> Labels =
    [
        "Games Won", "Games Lost", "Wins Without Undo",
        "Shortest Time", "Longest Time", "Average Time",
        "Fewest Moves", "Most Moves", "Average Moves",
        "Highest Score", "Average Score", "Highest Vegas Score",
        "Current Streak", "Longest Streak",
    ];

    /// <summary>
    /// Rows must come in the order of Labels. The count is checked before any row is taken, but a
    /// wrong order is not noticed here.
    /// </summary>
    public DrawStatistics(IReadOnlyList<LabelValue> rows)
    {
        if (rows.Count != Labels.Count)
        {
            throw new ArgumentException($"Statistics need {Labels.Count} rows, got {rows.Count}.", nameof(rows));
        }
        // Each index matches the label at the same position: rows[5] is "Average Time" and becomes
        // TimeAverage. Moving or adding a label means renumbering these lines too.
        GamesWon = rows[0];
        GamesLost = rows[1];
        GamesUndo = rows[2];
        TimeShortest = rows[3];
        TimeLongest = rows[4];
        TimeAverage = rows[5];
        MovesFewest = rows[6];
        MovesMost = rows[7];
        MovesAverage = rows[8];
        ScoreStandardHighest = rows[9];
        ScoreStandardAverage = rows[10];
        ScoreVegasHighest = rows[11];
        StreakCurrent = rows[12];
        StreakLongest = rows[13];
    }

    public LabelValue GamesWon { get; }
    public LabelValue GamesLost { get; }
    public LabelValue GamesUndo { get; }
    public LabelValue TimeShortest { get; }
    public LabelValue TimeLongest { get; }
    public LabelValue TimeAverage { get; }
    public LabelValue MovesFewest { get; }
    public LabelValue MovesMost { get; }
    public LabelValue MovesAverage { get; }
    public LabelValue ScoreStandardHighest { get; }
    public LabelValue ScoreStandardAverage { get; }
    public LabelValue ScoreVegasHighest { get; }
    public LabelValue StreakCurrent { get; }
    public LabelValue StreakLongest { get; }

    /// <summary>
    /// Overwrites all fourteen values, so nothing from an earlier fill remains. Times go through
    /// GetTimeString and everything else through Count; the averages are taken from the data, not
    /// worked out here.
    /// </summary>
    public void Fill(StatisticsData data)
    {
        GamesWon.SetValue(Count(data.GamesWon));
        GamesLost.SetValue(Count(data.GamesLost));
        GamesUndo.SetValue(Count(data.GamesUndo));
        TimeShortest.SetValue(GameTimeText.GetTimeString(data.TimeShortest));
        TimeLongest.SetValue(GameTimeText.GetTimeString(data.TimeLongest));
        TimeAverage.SetValue(GameTimeText.GetTimeString(data.TimeAverage));
        MovesFewest.SetValue(Count(data.MovesFewest));
        MovesMost.SetValue(Count(data.MovesMost));
        MovesAverage.SetValue(Count(data.MovesAverage));
        ScoreStandardHighest.SetValue(Count(data.ScoreStandardHighest));
        ScoreStandardAverage.SetValue(Count(data.ScoreStandardAverage));
        ScoreVegasHighest.SetValue(Count(data.ScoreVegasHighest));
        StreakCurrent.SetValue(Count(data.StreakCurrent));
        StreakLongest.SetValue(Count(data.StreakLongest));
    }

    /// <summary>
    /// The invariant culture keeps the text the same under any system language, without digit
    /// grouping: 1234 gives "1234" and -52 gives "-52".
    /// </summary>
    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);
}
