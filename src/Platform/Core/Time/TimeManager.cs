using System.Collections;
using Solitaire.Engine.Routines;

namespace Zelt.Platform.Core.Time;

/// <summary>
/// The process-wide routine host of the platform: timers and the request transfers run here,
/// on the host's clock, independent of the screens that started them.
/// </summary>
public sealed class TimeManager
{
    private static TimeManager? _instance;

    private readonly RoutineScheduler _scheduler;
    private readonly TimeProvider _clock;

    public TimeManager(RoutineScheduler scheduler, TimeProvider? clock = null)
    {
        _scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The process-wide instance; set once the host runs (see <see cref="SetInstance"/>).</summary>
    public static TimeManager Instance =>
        _instance ?? throw new InvalidOperationException("TimeManager has no host yet; the platform sets it when it loads.");

    public static bool HasInstance => _instance is not null;

    /// <summary>Makes this the process-wide instance; the platform does this when it loads.</summary>
    public static TimeManager SetInstance(TimeManager manager) => _instance = manager ?? throw new ArgumentNullException(nameof(manager));

    public RoutineHandle AddTimer(IEnumerator routine) => _scheduler.Start(routine, this);

    public void StopTimer(RoutineHandle? routine) => _scheduler.Stop(routine);

    public void StopAllTimer() => _scheduler.StopAll(this);

    /// <summary>Calls the callback once after <paramref name="time"/> seconds of game time.</summary>
    public RoutineHandle AddTimer(float time, Action callback) => AddTimer(Schedule(time, callback));

    /// <summary>Calls the callback at a UTC time; a time in the past calls it on the next frame.</summary>
    public RoutineHandle AddTimer(DateTime utcTime, Action callback) => AddTimer(SecondsUntil(utcTime), callback);

    public RoutineHandle AddTimer<T>(float time, Action<T> callback, T argument) => AddTimer(time, () => callback(argument));

    public RoutineHandle AddTimer<T>(DateTime utcTime, Action<T> callback, T argument) => AddTimer(utcTime, () => callback(argument));

    /// <summary>Waits <paramref name="waitTime"/> seconds, then calls the callback when it is set.</summary>
    public static IEnumerator Schedule(float waitTime, Action? callback)
    {
        yield return new WaitForSeconds(waitTime);
        callback?.Invoke();
    }

    private float SecondsUntil(DateTime utcTime)
    {
        var utc = utcTime.Kind == DateTimeKind.Local ? utcTime.ToUniversalTime() : DateTime.SpecifyKind(utcTime, DateTimeKind.Utc);
        return (float)(utc - _clock.GetUtcNow().UtcDateTime).TotalSeconds;
    }
}
