/*
 * Drives the input dispatcher through a headless host and compares the pointer events that nodes
 * write to a shared log. The constructor puts a panel layer in front of a game layer, and each
 * test adds nodes at fixed rectangles to them. Helpers called on the host itself, such as `Click`
 * or `MoveTo`, have delivered their events when they return, while input given to `_host.Headless`
 * needs a following `Step`. Expected lists are exact, so order matters as much as content.
 */
using System.Numerics;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Input;
using Solitaire.Engine.Nodes;

namespace Engine.Tests.Input;

public class InputDispatcherTests
{
    private readonly HeadlessHost _host = new(800, 600);
    private readonly List<string> _log = [];
    private readonly DrawLayer _game;
    private readonly DrawLayer _panel;

    public InputDispatcherTests()
    {
        _game = _host.AddLayer("game", 0);
        _panel = _host.AddLayer("panel", 10);
    }

    /// <summary>
    /// Returns the log without its enter and exit entries, so tests about presses and drags need
    /// not list pointer movement. `ToList` makes a copy that later events do not change.
    /// </summary>
    private List<string> Hovers() => _log.Where(l => !l.EndsWith(":enter") && !l.EndsWith(":exit")).ToList();

    [Fact]
    public void Hit_testing_goes_front_to_back_and_skips_what_does_not_block()
    {
        var back = _game.Root.AddAt(new Probe("back", _log), 0, 0, 400, 400);
        var front = _game.Root.AddAt(new Probe("front", _log), 100, 100, 100, 100);
        var over = _panel.Root.AddAt(new Probe("over", _log), 150, 150, 100, 100);
        var d = _host.Dispatcher;

        // The point (160, 160) lies in all three rectangles, (120, 120) in front and back, and
        // (50, 50) in back alone.
        Assert.Same(over, d.Raycast(new Vector2(160, 160)));
        Assert.Same(front, d.Raycast(new Vector2(120, 120)));
        Assert.Same(back, d.Raycast(new Vector2(50, 50)));
        Assert.Null(d.Raycast(new Vector2(500, 500)));
        Assert.Equal([over, front, back], d.RaycastAll(new Vector2(160, 160)));
        // The static overload looks at the one layer it is given, so the panel's node does not
        // cover the result.
        Assert.Same(front, InputDispatcher.Raycast(_game, new Vector2(160, 160)));

        // From here on the switches build on each other: with the panel out of the way, each
        // setting of `front` must uncover `back` at the same point.
        _panel.RaycasterEnabled = false;
        Assert.Same(front, d.Raycast(new Vector2(160, 160)));
        front.BlocksRaycasts = false;
        Assert.Same(back, d.Raycast(new Vector2(160, 160)));
        front.BlocksRaycasts = true;
        front.SetActive(false);
        Assert.Same(back, d.Raycast(new Vector2(160, 160)));
        front.SetActive(true);
        front.RaycastTarget = false;
        Assert.Same(back, d.Raycast(new Vector2(160, 160)));
        // The raycaster is turned on again so that `Visible` alone keeps the panel from being hit.
        _panel.RaycasterEnabled = true;
        _panel.Visible = false;
        Assert.Same(back, d.Raycast(new Vector2(160, 160)));
    }

    [Fact]
    public void A_click_bubbles_to_the_nearest_handler_and_fires_only_on_release_over_it()
    {
        var card = _game.Root.AddAt(new Probe("card", _log), 0, 0, 100, 100);
        // The face covers 10 to 60 and is what the click at (20, 20) hits; having no handlers, it
        // passes the events up to the card.
        card.AddAt(new Plain("face"), 10, 10, 50, 50);

        _host.Click(20, 20);
        Assert.Equal(["card:down", "card:up", "card:click"], Hovers());

        _log.Clear();
        _host.PressAt(20, 20);
        _host.ReleaseAt(300, 300);
        // A release away from the card gives no click. The single jump starts a drag and moves it
        // once, and the up entry comes before the end of the drag.
        Assert.Equal(["card:down", "card:begin", "card:drag", "card:up", "card:end"], Hovers());
    }

    [Fact]
    public void Drag_starts_past_the_threshold_and_its_events_stay_with_the_pressed_node()
    {
        var card = _game.Root.AddAt(new Probe("card", _log), 0, 0, 100, 100);
        _game.Root.AddAt(new Probe("pile", _log), 300, 0, 100, 100);
        _host.Dispatcher.DragThreshold = 10;

        _host.PressAt(50, 50);
        // 5 pixels from the press, under the threshold of 10; the next move, to 62, is 12 away and
        // starts the drag.
        _host.MoveTo(55, 50);
        Assert.Equal(["card:down"], Hovers());
        _host.MoveTo(62, 50);
        _host.MoveTo(320, 50);
        _host.ReleaseAt(320, 50);

        Assert.Equal(["card:down", "card:begin", "card:drag", "card:drag", "card:up", "card:end"], Hovers());
        // The last event the card received is the end of the drag. It still carries the press
        // position, while its current raycast names the pile now under the pointer.
        var e = card.Last!;
        Assert.Equal(new Vector2(50, 50), e.PressPosition);
        Assert.Equal("pile", e.PointerCurrentRaycast!.Name);
    }

    [Fact]
    public void A_drag_taken_by_an_ancestor_cancels_the_click_of_the_pressed_child()
    {
        var list = _game.Root.AddAt(new DragOnly("list", _log), 0, 0, 300, 300);
        var row = list.AddAt(new ClickOnly("row", _log), 0, 0, 300, 50);
        // The pointer ends at y 40, still inside the row's height of 50, so a click would be due
        // had the list not taken the drag.
        _host.Drag(new Vector2(10, 10), new Vector2(10, 40), steps: 2);
        // The row gets its up as soon as the list begins to drag, before the first drag entry.
        Assert.Equal(["row:down", "list:begin", "row:up", "list:drag", "list:drag", "list:end"], Hovers());
        Assert.DoesNotContain("row:click", _log);
        Assert.NotNull(row);
    }

    [Fact]
    public void A_second_press_without_a_release_first_ends_the_earlier_press()
    {
        _game.Root.AddAt(new Probe("a", _log), 0, 0, 100, 100);
        _game.Root.AddAt(new Probe("b", _log), 200, 0, 100, 100);
        _host.PressAt(10, 10);
        _host.PressAt(210, 10);
        _host.ReleaseAt(210, 10);
        // The first node gets an up but no click, and it gets it before the second node's down.
        Assert.Equal(["a:down", "a:up", "b:down", "b:up", "b:click"], Hovers());
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_through_nested_nodes()
    {
        var outer = _game.Root.AddAt(new Probe("outer", _log), 0, 0, 200, 200);
        outer.AddAt(new Probe("inner", _log), 50, 50, 50, 50);
        _host.MoveTo(10, 10);
        _host.MoveTo(60, 60);
        _host.MoveTo(150, 150);
        _host.MoveTo(500, 500);
        // Moving onto the inner node does not exit the outer one, and moving back off it does not
        // enter the outer one again, because the pointer never left the outer node's box.
        Assert.Equal(["outer:enter", "inner:enter", "inner:exit", "outer:exit"], _log);
    }

    [Fact]
    public void Double_click_counts_and_wheel_goes_to_the_scroll_handler()
    {
        _game.Root.AddAt(new Probe("card", _log), 0, 0, 100, 100);
        _host.Click(10, 10);
        // One pixel beside the first click and still counted as the second; after a pause of one
        // second the count starts again at 1.
        _host.Click(11, 10);
        _host.Advance(1f);
        _host.Click(10, 10);
        _host.Scroll(10, 10, -1);
        Assert.Equal(["card:click", "card:click2", "card:click", "card:scroll"], _log.Where(l => l.Contains("click") || l.Contains("scroll")));
    }

    [Fact]
    public void Switching_the_dispatcher_ends_the_press_and_the_new_one_sees_only_its_layers()
    {
        var card = _game.Root.AddAt(new Probe("card", _log), 0, 0, 100, 100);
        var button = _panel.Root.AddAt(new Probe("button", _log), 200, 0, 100, 100);
        _host.PressAt(10, 10);
        var platform = new InputDispatcher(_host) { LayerFilter = l => l.Name == "panel" };
        // Assigning the dispatcher is what sends the card its up. The new dispatcher's filter
        // leaves out the game layer, so the release and the click at (10, 10) reach nothing.
        _host.Dispatcher = platform;
        _host.ReleaseAt(10, 10);
        _host.Click(10, 10);
        _host.Click(210, 10);
        Assert.Equal(["card:down", "card:up", "button:down", "button:up", "button:click"], Hovers());

        _log.Clear();
        platform.Enabled = false;
        _host.Click(210, 10);
        Assert.Empty(Hovers());
        Assert.NotNull(card);
        Assert.NotNull(button);
    }

    [Fact]
    public void Touch_count_and_keys_read_this_frames_input()
    {
        _host.Headless.PressAt(10, 10);
        _host.Step();
        Assert.Equal(1, _host.TouchCount);
        _host.Headless.ReleaseAt(10, 10, PointerButton.Left);
        _host.Headless.PressAt(10, 10, PointerButton.Right);
        // Two frames are run for the two queued button changes, after which only the right button
        // is held.
        _host.Step(2);
        Assert.Equal(1, _host.TouchCount);
        Assert.True(_host.IsButtonDown(PointerButton.Right));
        _host.Headless.ReleaseAt(10, 10, PointerButton.Right);
        _host.Headless.PressKey(Key.Escape);
        _host.Step(2);
        Assert.Equal(0, _host.TouchCount);
        // True in the frame that reads the key and false one frame later. `IsKeyDown` is false by
        // then too, so `PressKey` does not leave the key held.
        Assert.True(_host.IsKeyPressed(Key.Escape));
        _host.Step();
        Assert.False(_host.IsKeyPressed(Key.Escape));
        Assert.False(_host.IsKeyDown(Key.Escape));
    }

    /// <summary>
    /// Has no drag handlers, so a drag that starts on it has to look for one among its ancestors.
    /// </summary>
    private sealed class ClickOnly : Node, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        private readonly List<string> _log;

        public ClickOnly(string name, List<string> log)
            : base(name)
        {
            _log = log;
            RaycastTarget = true;
        }

        public void OnPointerDown(PointerEventData e) => _log.Add($"{Name}:down");
        public void OnPointerUp(PointerEventData e) => _log.Add($"{Name}:up");
        public void OnPointerClick(PointerEventData e) => _log.Add($"{Name}:click");
    }

    private sealed class DragOnly(string name, List<string> log) : Node(name), IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData e) => log.Add($"{Name}:begin");
        public void OnDrag(PointerEventData e) => log.Add($"{Name}:drag");
        public void OnEndDrag(PointerEventData e) => log.Add($"{Name}:end");
    }
}
