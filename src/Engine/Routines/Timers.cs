using System.Collections;

namespace Solitaire.Engine.Routines;

/// <summary>One-shot and repeating timers, run as routines on the host's clock.</summary>
public static class Timers
{
    /// <summary>Runs the action once after the delay (scaled game time unless realtime).</summary>
    public static RoutineHandle After(this RoutineScheduler scheduler, float seconds, Action action, object? owner = null, bool realtime = false) =>
        scheduler.Start(AfterRoutine(seconds, action, realtime), owner);

    /// <summary>Runs the action every interval until the returned handle is stopped.</summary>
    public static RoutineHandle Every(this RoutineScheduler scheduler, float interval, Action action, object? owner = null, bool realtime = false)
    {
        if (interval <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(interval), "A repeating timer needs a positive interval.");
        }
        return scheduler.Start(EveryRoutine(scheduler, interval, action, realtime), owner);
    }

    private static IEnumerator AfterRoutine(float seconds, Action action, bool realtime)
    {
        yield return Wait(seconds, realtime);
        action();
    }

    private static IEnumerator EveryRoutine(RoutineScheduler scheduler, float interval, Action action, bool realtime)
    {
        // due times count from the start, so late frames do not push later ticks back
        double Now() => realtime ? scheduler.Time.UnscaledTimeSinceStart : scheduler.Time.TimeSinceStart;
        var start = Now();
        for (long n = 1; ; n++)
        {
            var due = start + interval * n;
            while (Now() < due - RoutineScheduler.TimeEpsilon)
            {
                yield return null;
            }
            action();
        }
    }

    private static IRoutineWait Wait(float seconds, bool realtime) =>
        realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
}
