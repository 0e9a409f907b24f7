/*
 * Pairs a level with a counter and stores the pair as text, GetSaveString writing the form that
 * the string constructor reads back.
 */
using System.Globalization;

namespace Klondike.Core;

/// <summary>A level and how often its best score was reached; text form "level:count".</summary>
public sealed class MaxScoreArchive
{
    public int levelNum;
    public int count;

    public MaxScoreArchive(int level, int achieveCount)
    {
        levelNum = level;
        count = achieveCount;
    }

    /// <summary>
    /// Bad text does not throw: null, empty or wrongly split data leaves both fields at 0. The
    /// halves are parsed separately, so "x:4" gives level 0 and count 4.
    /// </summary>
    public MaxScoreArchive(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            return;
        }
        var parts = data.Split(':');
        if (parts.Length != 2)
        {
            return;
        }
        if (int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            levelNum = level;
        }
        if (int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var achieved))
        {
            count = achieved;
        }
    }

    public void AddToCount() => count++;

    public string GetSaveString() =>
        levelNum.ToString(CultureInfo.InvariantCulture) + ":" + count.ToString(CultureInfo.InvariantCulture);
}
