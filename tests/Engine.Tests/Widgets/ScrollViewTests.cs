/*
 * Scrolls a column of ten buttons inside a clipped view and checks hit testing, dragging, inertia,
 * spring-back, wheel and normalized position. The viewport covers y 100 to 400 and the content is
 * 1000 px tall, so the content's Y runs from 0 at the top to 300 - 1000 = -700 at the end. Rows
 * are 100 px high, which lets a test work out the row under a point from that offset. Clicked rows
 * add their names to _clicks.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Widgets;

namespace Engine.Tests.Widgets;

public class ScrollViewTests
{
    private readonly HeadlessHost _host = new(600, 600);
    private readonly ScrollView _view;
    private readonly List<string> _clicks = [];

    public ScrollViewTests()
    {
        var root = _host.AddLayer("ui", 0).Root;
        // Clamped keeps the content within its range; the elastic test switches the mode itself.
        _view = root.AddAt(new ScrollView { MovementType = ScrollMovement.Clamped }, 100, 100, 200, 300);
        _view.Content.SizeDelta = new Vector2(0, 1000);
        for (var i = 0; i < 10; i++)
        {
            var row = _view.Content.AddAt(new Button($"row{i}"), 0, i * 100, 200, 100);
            var name = row.Name;
            row.OnClick.Join(() => _clicks.Add(name));
        }
        _host.Step();
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_and_cannot_be_hit()
    {
        Assert.Equal("row0", _host.Dispatcher.Raycast(new Vector2(150, 150))!.Name);
        // row3 lies below the viewport's bottom edge at 400
        Assert.Null(_host.Dispatcher.Raycast(new Vector2(150, 450)));
        var rowDraws = _host.Recorder.Calls.Where(c => c.Kind == Solitaire.Engine.Headless.DrawKind.FillRect).ToList();
        // Rows outside the view may still be drawn, but their clip must be the viewport.
        Assert.All(rowDraws, c => Assert.Equal(new Rect(100, 100, 200, 300), c.Clip));
    }

    [Fact]
    public void Dragging_scrolls_the_content_cancels_the_row_click_and_stops_at_the_end()
    {
        // Without inertia the content stays where the drag leaves it, so exact offsets can be
        // compared.
        _view.Inertia = false;
        // A pull of 200 px upwards gives -200, which brings the top of row2 to the viewport's top
        // at 100. The press began on a row, yet no click may follow.
        _host.Drag(new Vector2(150, 350), new Vector2(150, 150), steps: 5);
        Assert.Equal(-200, _view.Content.AnchoredPosition.Y, 3);
        Assert.Empty(_clicks);
        Assert.Equal("row2", _host.Dispatcher.Raycast(new Vector2(150, 110))!.Name);

        _host.Drag(new Vector2(150, 390), new Vector2(150, -2000), steps: 5);
        Assert.Equal(-700, _view.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, _view.VerticalNormalizedPosition, 3);

        // At offset -700 the point y = 150 is 150 - 100 + 700 = 750 px into the content, which is
        // row7.
        _host.Click(150, 150);
        Assert.Equal(["row7"], _clicks);
    }

    [Fact]
    public void A_flick_keeps_moving_and_slows_down_after_release()
    {
        _host.Drag(new Vector2(150, 390), new Vector2(150, 290), steps: 4);
        var atRelease = _view.Content.AnchoredPosition.Y;
        _host.Step();
        var v1 = _view.Velocity.Y;
        Assert.True(_view.Content.AnchoredPosition.Y < atRelease);
        _host.Advance(0.5f);
        // Upward motion has negative velocity, so slowing down means a larger value that is still
        // below zero.
        Assert.True(_view.Velocity.Y > v1);
        Assert.True(_view.Velocity.Y < 0);
        _host.Advance(10f);
        Assert.Equal(Vector2.Zero, _view.Velocity);
        Assert.InRange(_view.Content.AnchoredPosition.Y, -700, atRelease);
    }

    [Fact]
    public void Elastic_content_pulled_past_the_top_springs_back()
    {
        _view.MovementType = ScrollMovement.Elastic;
        // Press and moves are flushed without a release, so the content can be measured while it
        // is still held. It must follow the 150 px pull by less than the full distance.
        _host.Headless.PressAt(150, 150);
        _host.Headless.MoveTo(150, 200);
        _host.Headless.MoveTo(150, 300);
        _host.Flush();
        var pulled = _view.Content.AnchoredPosition.Y;
        Assert.InRange(pulled, 1, 149);
        _host.ReleaseAt(150, 300);
        _host.Advance(1f);
        Assert.Equal(0, _view.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void Wheel_and_normalized_position_move_the_content()
    {
        var changes = new List<Vector2>();
        _view.OnValueChanged.Join(changes.Add);
        // Two wheel units move the content 80 px, so one unit is 40 px.
        _host.Scroll(150, 150, -2);
        Assert.Equal(-80, _view.Content.AnchoredPosition.Y);
        // Normalized 1 is the top and 0 the end, so 0.5 is half of the 700 px range.
        _view.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(-350, _view.Content.AnchoredPosition.Y);
        _view.VerticalNormalizedPosition = 1f;
        Assert.Equal(0, _view.Content.AnchoredPosition.Y);
        // The wheel and the two assignments raise one change each.
        Assert.Equal(3, changes.Count);
        Assert.Equal(1f, changes[^1].Y);
    }
}
