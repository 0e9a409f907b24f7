namespace Solitaire.Engine.Core;

/// <summary>The frame clock: scaled game time and unscaled real time, both from the back end's clock.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (clamped to <see cref="MaximumDeltaTime"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game seconds since the host started.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double UnscaledTimeSinceStart { get; private set; }

    /// <summary>0 pauses game time; real-time waits and unscaled values go on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// The longest scaled step of one frame, so that a long stall (a minimised window) does not make
    /// animations jump past their end in one go.
    /// </summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames run so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    public int TargetFrameRate { get; internal set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta) || float.IsInfinity(realDelta))
        {
            realDelta = 0f;
        }
        UnscaledDeltaTime = realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        UnscaledTimeSinceStart += realDelta;
        TimeSinceStart += DeltaTime;
        FrameCount++;
    }
}
