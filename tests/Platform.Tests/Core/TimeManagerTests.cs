/*
 * Checks TimeManager's timers on a headless host. Game-time waits run on the host's routines and
 * move with Advance or Step, while UTC targets are turned into waits by reading the manual clock,
 * which stays still here.
 */
using Platform.Tests.Support;
using Solitaire.Engine.Headless;
using Zelt.Platform.Core.Time;

namespace Platform.Tests.Core;

public class TimeManagerTests
{
    private readonly HeadlessHost _host = new();
    private readonly ManualClock _clock = new();
    private readonly TimeManager _timers;

    public TimeManagerTests() => _timers = new TimeManager(_host.Routines, _clock);

    [Fact]
    public void TimerCallsBackOnceAfterItsGameTime()
    {
        var calls = 0;
        _timers.AddTimer(0.5f, () => calls++);

        // At 0.45 seconds the 0.5 second timer is still waiting; at 0.55 it has fired, and two
        // more seconds add no second call.
        _host.Advance(0.45f);
        Assert.Equal(0, calls);
        _host.Advance(0.1f);
        Assert.Equal(1, calls);
        _host.Advance(2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void UtcTimeInThePastCallsBackOnTheNextFrame()
    {
        string? seen = null;
        _timers.AddTimer(_clock.Now.UtcDateTime.AddMinutes(-5), s => seen = s, "late");

        // Even an overdue time does not call back from inside AddTimer; it takes a frame.
        Assert.Null(seen);
        _host.Step();
        Assert.Equal("late", seen);
    }

    [Fact]
    public void UtcTimeInTheFutureWaitsItsSeconds()
    {
        var called = false;
        _timers.AddTimer(_clock.Now.UtcDateTime.AddSeconds(1), () => called = true);

        _host.Advance(0.9f);
        Assert.False(called);
        _host.Advance(0.2f);
        Assert.True(called);
    }

    [Fact]
    public void StoppedTimersNeverCall()
    {
        var calls = 0;
        var one = _timers.AddTimer(0.2f, () => calls++);
        _timers.AddTimer(0.3f, () => calls += 10);
        // Started on the host itself, so StopAllTimer must leave it running. The distinct amounts
        // 1, 10 and 100 show which callback ran.
        var other = _host.After(0.3f, () => calls += 100);

        _timers.StopTimer(one);
        _host.Advance(0.1f);
        _timers.StopAllTimer();
        _host.Advance(1f);

        Assert.Equal(100, calls);
        Assert.True(other.IsDone);
    }

    [Fact]
    public void ScheduleWithoutCallbackJustWaits()
    {
        var handle = _timers.AddTimer(TimeManager.Schedule(0.1f, null));
        _host.Advance(0.2f);
        Assert.True(handle.IsDone);
        Assert.False(handle.WasStopped);
    }
}
