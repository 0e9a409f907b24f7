/*
 * Drives routines frame by frame on a headless host and checks the exact frame in which each piece
 * of work runs. Steps is the usual probe: it logs a name, its own counter and the host's frame
 * count, so one log shows both order and timing. A routine runs to its first yield inside the
 * start call, at frame 0 when nothing has been stepped, and then advances as the host steps. The
 * host and log are fresh for every test case.
 */
using System.Collections;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Routines;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    private IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _log.Add($"{name}{i}@{_host.Time.FrameCount}");
            yield return null;
        }
    }

    [Fact]
    public void Routines_run_to_the_first_yield_at_once_then_once_per_frame_in_start_order()
    {
        _host.StartRoutine(Steps("a", 3));
        _host.StartRoutine(Steps("b", 2));
        // "a" logs in frames 0, 1 and 2, but it takes the third step to run past its last yield
        // and finish, which is why no routine is left only then.
        _host.Step(3);
        Assert.Equal(["a0@0", "b0@0", "a1@1", "b1@1", "a2@2"], _log);
        Assert.Equal(0, _host.Routines.Count);
    }

    public static TheoryData<string, float, int> Waits => new()
    {
        // at 60 frames a second, 0.25 s of game time is 15 frames
        { "seconds", 1f, 15 },
        // half speed doubles the frames of game time
        { "seconds", 0.5f, 30 },
        // real time ignores the time scale
        { "realtime", 0.5f, 15 },
        { "realtime", 0f, 15 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_for_seconds_resume_in_the_first_frame_the_time_is_reached(string kind, float timeScale, int frames)
    {
        _host.Time.TimeScale = timeScale;
        var done = false;
        IEnumerator Body()
        {
            yield return kind == "seconds" ? new WaitForSeconds(0.25f) : new WaitForSecondsRealtime(0.25f);
            done = true;
        }
        _host.StartRoutine(Body());
        // Stopping one frame short and then adding a single step pins the exact frame, so a wait
        // that ends early fails as well as one that ends late.
        _host.Step(frames - 1);
        Assert.False(done);
        _host.Step();
        Assert.True(done);
    }

    [Fact]
    public void Wait_until_and_wait_while_check_once_per_frame()
    {
        var flag = false;
        var stages = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitUntil(() => flag);
            stages.Add("until");
            yield return new WaitWhile(() => flag);
            stages.Add("while");
        }
        _host.StartRoutine(Body());
        _host.Step(5);
        Assert.Empty(stages);
        // The step after this passes the first wait and, in the same frame, goes on to the second,
        // which then holds for as long as the flag stays true.
        flag = true;
        _host.Step();
        Assert.Equal(["until"], stages);
        _host.Step(3);
        flag = false;
        _host.Step();
        Assert.Equal(["until", "while"], stages);
    }

    [Fact]
    public void Yielding_an_enumerator_runs_it_nested_and_yielding_a_handle_waits_for_it()
    {
        IEnumerator Outer()
        {
            _log.Add("outer start");
            yield return Steps("inner", 2);
            _log.Add($"outer after inner@{_host.Time.FrameCount}");
            var other = _host.StartRoutine(Steps("other", 3));
            yield return other;
            _log.Add($"outer after other@{_host.Time.FrameCount}");
        }
        _host.StartRoutine(Outer());
        _host.Step(6);
        // The nested routine ends in frame 2 and its outer routine goes on in that same frame.
        // Waiting on a handle costs a frame more here: Outer started before "other", so in frame 5
        // it is checked before "other" runs off its end, and it resumes in frame 6.
        Assert.Equal(
            ["outer start", "inner0@0", "inner1@1", "outer after inner@2", "other0@2", "other1@3", "other2@4", "outer after other@6"],
            _log);
    }

    [Fact]
    public void A_stopped_routine_never_resumes_and_stopping_by_owner_spares_the_others()
    {
        // The owner is a plain object used as a key. "a" is stopped by its handle after frame 1
        // and "b" through the owner after frame 2, while "c" has no owner and runs to its natural
        // end.
        var owner = new object();
        var a = _host.StartRoutine(Steps("a", 10), owner);
        _host.StartRoutine(Steps("b", 10), owner);
        _host.StartRoutine(Steps("c", 3));
        _host.Step();
        _host.StopRoutine(a);
        _host.Step();
        _host.StopAll(owner);
        _host.Step(5);
        Assert.True(a.IsDone && a.WasStopped);
        Assert.Equal(["a0@0", "b0@0", "c0@0", "a1@1", "b1@1", "c1@1", "b2@2", "c2@2"], _log);
    }

    [Fact]
    public void A_routine_that_throws_is_stopped_and_logged_without_breaking_the_others()
    {
        IEnumerator Faulty()
        {
            // Puts the throw inside a host step instead of inside the start call. "ok" starts
            // later and so is stepped after the failure in the same frame; its three entries show
            // the walk went on.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        using var capture = Solitaire.Engine.Core.EngineLog.Capture();
        var faulty = _host.StartRoutine(Faulty());
        _host.StartRoutine(Steps("ok", 3));
        _host.Step(3);
        Assert.True(faulty.WasStopped);
        Assert.Equal(3, _log.Count);
        Assert.Contains(capture.Entries, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void Routines_of_a_node_stop_when_it_is_destroyed_or_deactivated()
    {
        var layer = _host.AddLayer("game", 0);
        var destroyed = layer.Root.Add(new Node("destroyed"));
        var hidden = layer.Root.Add(new Node("hidden"));
        var kept = layer.Root.Add(new Node("kept"));
        destroyed.StartRoutine(Steps("d", 10));
        hidden.StartRoutine(Steps("h", 10));
        kept.StartRoutine(Steps("k", 3));
        // Both nodes go before any frame is stepped, so their routines leave just the entry
        // written at the start.
        destroyed.Destroy();
        hidden.SetActive(false);
        _host.Step(3);
        Assert.Equal(["d0@0", "h0@0", "k0@0", "k1@1", "k2@2"], _log);
    }

    [Fact]
    public void Timers_fire_on_the_game_clock_and_repeat_without_drifting()
    {
        var once = new List<long>();
        var ticks = new List<long>();
        _host.After(0.5f, () => once.Add(_host.Time.FrameCount));
        // 0.025 s is a frame and a half: ticks land at frames 2, 3, 5, 6, ... (40 in a second)
        var repeating = _host.Every(0.025f, () => ticks.Add(_host.Time.FrameCount));
        _host.Step(60);
        _host.StopRoutine(repeating);
        _host.Step(30);
        Assert.Equal([30], once);
        // Tick k is due at 1.5 × k frames and lands on the next whole one: 1.5 gives 2, 3 gives 3,
        // 4.5 gives 5, and tick 40 falls on frame 60. Counting each interval from the frame that
        // fired would give a tick every 2 frames, 30 in all. The 30 steps after the stop must add
        // none.
        Assert.Equal(40, ticks.Count);
        Assert.Equal([2, 3, 5, 6, 8, 9], ticks.Take(6));
        Assert.Equal(60, ticks[^1]);
    }
}
