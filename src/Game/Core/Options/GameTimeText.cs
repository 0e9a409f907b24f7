/*
 * Formats a time in seconds for display, rounding down; minutes are not carried into hours, so
 * 3725 reads 62:05.
 */
using System.Globalization;

namespace Klondike.Core;

public static class GameTimeText
{
    /// <summary>Whole minutes and seconds as "mm:ss"; 75.9 reads 01:15.</summary>
    public static string GetTimeString(float time)
    {
        var minutes = (int)Math.Floor(time / 60f);
        var seconds = (int)Math.Floor(time % 60f);
        return minutes.ToString("d2", CultureInfo.InvariantCulture) + ":" + seconds.ToString("d2", CultureInfo.InvariantCulture);
    }
}
