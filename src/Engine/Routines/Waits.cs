namespace Solitaire.Engine.Routines;

/// <summary>Something a routine can yield; the routine resumes in the first frame it reports done.</summary>
public interface IRoutineWait
{
    /// <summary>Called when the routine yields this wait, in the frame it yields.</summary>
    void Begin(RoutineScheduler scheduler)
    {
    }

    /// <summary>Called once in each later frame while the routine waits; true ends the wait.</summary>
    bool IsDone(RoutineScheduler scheduler);
}

/// <summary>Resumes in the next frame (yielding null does the same).</summary>
public sealed class WaitForNextFrame : IRoutineWait
{
    public static readonly WaitForNextFrame Instance = new();

    public bool IsDone(RoutineScheduler scheduler) => true;
}

/// <summary>Waits for scaled game seconds, counted from the frame it was yielded in.</summary>
public sealed class WaitForSeconds(float seconds) : IRoutineWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(RoutineScheduler scheduler) => _until = scheduler.Time.TimeSinceStart + Seconds;

    public bool IsDone(RoutineScheduler scheduler) => scheduler.Time.TimeSinceStart >= _until - RoutineScheduler.TimeEpsilon;
}

/// <summary>Waits for real seconds, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IRoutineWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(RoutineScheduler scheduler) => _until = scheduler.Time.UnscaledTimeSinceStart + Seconds;

    public bool IsDone(RoutineScheduler scheduler) => scheduler.Time.UnscaledTimeSinceStart >= _until - RoutineScheduler.TimeEpsilon;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    public bool IsDone(RoutineScheduler scheduler) => condition();
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : IRoutineWait
{
    public bool IsDone(RoutineScheduler scheduler) => !condition();
}
