/*
 * Checks what one frame of the headless host does and in what order. Nodes, host hooks, a
 * coroutine and a layout group write to one shared string list, which is compared after stepping.
 * Input sent through `_host.Headless` and work posted to `MainThread` wait until `Step` runs a
 * frame, so a test sets everything up first and steps afterwards. Other tests read the draw
 * recorder, the clock or the captured engine log instead. xUnit builds a new instance for each
 * test, so the host and the log start out fresh.
 */
using System.Collections;
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Input;
using Solitaire.Engine.Layout;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Engine.Tests.Host;

public class FrameLoopTests
{
    private readonly HeadlessHost _host = new(800, 600);
    private readonly List<string> _log = [];

    private sealed class Logged(string name, List<string> log) : Node(name), IPointerDownHandler
    {
        protected internal override void Update(float deltaTime) => log.Add($"update {Name}");

        public void OnPointerDown(PointerEventData e) => log.Add($"input {Name}");
    }

    [Fact]
    public void A_frame_runs_queue_input_updates_routines_layout_then_drawing()
    {
        var layer = _host.AddLayer("game", 0);
        // `RaycastTarget` lets the press at (10, 10) hit the card, which covers 0 to 100 on both
        // axes.
        var node = layer.Root.AddAt(new Logged("card", _log) { RaycastTarget = true }, 0, 0, 100, 100);
        node.LayoutGroup = new ProbeLayout(_log);
        _host.Updated.Join(_ => _log.Add("host update"));
        _host.LateUpdated.Join(_ => _log.Add("late"));
        IEnumerator Routine()
        {
            // The entry after this yield is expected within the single `Step` below, after the
            // node updates and before the layout.
            yield return null;
            _log.Add("routine");
        }
        _host.StartRoutine(Routine());
        _host.MainThread.Post(() => _log.Add("queued"));
        _host.Headless.PressAt(10, 10);

        _host.Step();

        Assert.Equal(["queued", "input card", "host update", "update card", "routine", "layout", "late"], _log);
    }

    private sealed class ProbeLayout(List<string> log) : LayoutGroup
    {
        protected override int MainAxis => 1;

        /// <summary>
        /// Only logs and does not call the base, so no child is placed; the entry marks when the
        /// layout pass reaches the group.
        /// </summary>
        public override void Arrange(Node node, Solitaire.Engine.Rendering.IRenderer renderer) => log.Add("layout");
    }

    [Fact]
    public void Updates_go_in_tree_order_and_skip_inactive_branches()
    {
        var game = _host.AddLayer("game", 0);
        var front = _host.AddLayer("front", 5);
        var back = _host.AddLayer("back", -5);
        var a = game.Root.Add(new Logged("a", _log));
        a.Add(new Logged("a1", _log));
        var hidden = a.Add(new Logged("hidden", _log));
        hidden.Add(new Logged("under-hidden", _log));
        hidden.SetActive(false);
        front.Root.Add(new Logged("f", _log));
        // `Logged` overrides `Update` without calling the base, yet the hook is expected right
        // after it, so `OnUpdate` must not depend on the base method running.
        back.Root.Add(new Logged("b", _log) { OnUpdate = _ => _log.Add("hook b") });

        _host.Step();

        // Layers are sorted by their order number (-5, 0, 5), not by when they were added.
        Assert.Equal(["back", "game", "front"], _host.Layers.Select(l => l.Name));
        Assert.Equal(["update b", "hook b", "update a", "update a1", "update f"], _log);
    }

    [Fact]
    public void Layers_draw_in_order_and_those_under_a_blurring_layer_are_captured()
    {
        var game = _host.AddLayer("game", 0);
        var panel = _host.AddLayer("panel", 10);
        var backdrop = panel.Root.Add(new Image("backdrop") { ShowsBlurredBackdrop = true });
        backdrop.Stretch();
        game.Root.Add(new Image("table") { Color = Color.Green }).Stretch();
        panel.Root.Add(new Image("dialog") { Color = Color.Red }).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));

        _host.Step();
        // The backdrop image leaves no draw call while its layer does not blur, so just the table
        // and the dialog are recorded.
        Assert.Equal([Color.Green, Color.Red], _host.Recorder.Calls.Select(c => c.Color));
        Assert.Equal(0, _host.Recorder.CaptureCount);

        panel.BlurBackdrop = true;
        _host.Step();
        Assert.Equal(1, _host.Recorder.CaptureCount);
        panel.Visible = false;
        _host.Step();
        // `Calls` covers the last frame alone: the red dialog of the earlier frames is gone once
        // its layer is invisible.
        Assert.Equal([Color.Green], _host.Recorder.Calls.Select(c => c.Color));
    }

    [Fact]
    public void Losing_focus_is_reported_once_each_way_and_ends_the_press_without_a_click()
    {
        var layer = _host.AddLayer("game", 0);
        var card = layer.Root.AddAt(new Engine.Tests.Input.Probe("card", _log), 0, 0, 100, 100);
        var changes = new List<bool>();
        _host.FocusChanged.Join(changes.Add);
        _host.PressAt(10, 10);
        _host.Headless.SetFocused(false);
        // Three frames pass in the same focus state, which would show a notification repeated on
        // every frame.
        _host.Step(3);
        _host.Headless.SetFocused(true);
        _host.Step(3);
        _host.ReleaseAt(10, 10);
        Assert.Equal([false, true], changes);
        // The up entry comes from losing focus; the later release at the same spot must add
        // neither a second up nor a click.
        Assert.Equal(["card:down", "card:up"], _log.Where(l => !l.EndsWith("enter") && !l.EndsWith("exit")));
    }

    [Fact]
    public void Run_stops_at_a_frame_limit_a_time_limit_quit_or_close()
    {
        _host.Run(maxFrames: 10);
        Assert.Equal(10, _host.Time.FrameCount);

        var closing = 0;
        // Joined after the first run, so the expected total of 2 counts the timed run and the one
        // ended by `Quit`.
        _host.Closing.Join(() => closing++);
        _host.Run(maxSeconds: 1.0);
        Assert.InRange(_host.Time.UnscaledTimeSinceStart, 1.0, 1.02);

        // Scheduled before `Run`, because a run without limits has nothing else here to end it.
        _host.After(0.1f, _host.Quit);
        _host.Run();
        Assert.True(_host.ShouldStop);
        Assert.Equal(2, closing);
    }

    [Fact]
    public void A_long_stall_is_clamped_in_game_time_but_not_in_real_time()
    {
        _host.Headless.FrameDelta = 5f;
        _host.Step();
        Assert.Equal(5f, _host.Time.UnscaledDeltaTime);
        Assert.Equal(_host.Time.MaximumDeltaTime, _host.Time.DeltaTime);
        _host.Time.TimeScale = 0;
        _host.Step();
        Assert.Equal(0f, _host.Time.DeltaTime);
        // Two frames of 5 seconds give 10 in real time, although game time was clamped in the
        // first and stood still in the second.
        Assert.Equal(10.0, _host.Time.UnscaledTimeSinceStart, 3);
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_next_frame_in_order_and_a_failure_is_logged()
    {
        using var capture = EngineLog.Capture();
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() => _host.MainThread.Post(() => _log.Add($"t{i}")))).ToList();
        threads.ForEach(t => t.Start());
        // Joining the threads guarantees that their four items are queued before the failing one.
        threads.ForEach(t => t.Join());
        _host.MainThread.Post(() => throw new InvalidOperationException("bad work"));
        _host.MainThread.Post(() => _log.Add("after"));
        Assert.Empty(_log);
        _host.Step();
        // Four thread entries plus "after": the exception in between must not stop the rest of the
        // queue. The order among the four threads is left open, since the scheduler decides it.
        Assert.Equal(5, _log.Count);
        Assert.Equal("after", _log[^1]);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad work"));
    }
}
