/*
 * Exercises toggles, toggle groups and sliders with simulated clicks and drags on a headless host.
 * A test adds its widgets directly under the root, records change events in a list and compares
 * that list with the widget's state. Most sliders here are 200 px long, so a pointer position
 * converts to a value as its distance along the track over 200, scaled to the value range.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Engine.Tests.Widgets;

public class ToggleSliderTests
{
    private readonly HeadlessHost _host = new(600, 400);
    private readonly Node _root;

    public ToggleSliderTests() => _root = _host.AddLayer("ui", 0).Root;

    [Fact]
    public void A_click_flips_a_toggle_and_shows_its_graphic()
    {
        var toggle = _root.AddAt(new Toggle("sound"), 0, 0, 50, 50);
        // The graphic is switched active and inactive with the toggle, so it must start hidden
        // while the toggle is off.
        toggle.Graphic = toggle.Add(new Image("tick"));
        var changes = new List<bool>();
        toggle.OnValueChanged.Join(changes.Add);
        _host.Step();
        Assert.False(toggle.Graphic.ActiveSelf);

        _host.Click(10, 10);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic.ActiveSelf);
        _host.Click(10, 10);
        // The state changes a third time, but the list below must still hold just the two clicks.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], changes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Toggles_in_a_group_are_exclusive_and_the_last_one_stays_on_unless_allowed_off(bool allowSwitchOff)
    {
        var group = new ToggleGroup { AllowSwitchOff = allowSwitchOff };
        // Switched on before any listener joins, so this first change does not show up in events.
        var one = _root.AddAt(new Toggle("draw1") { Group = group, IsOn = true }, 0, 0, 50, 50);
        var three = _root.AddAt(new Toggle("draw3") { Group = group }, 100, 0, 50, 50);
        var events = new List<string>();
        one.OnValueChanged.Join(v => events.Add($"one {v}"));
        three.OnValueChanged.Join(v => events.Add($"three {v}"));

        _host.Click(110, 10);
        Assert.False(one.IsOn);
        Assert.True(three.IsOn);
        // Sorted before comparing, so the test does not depend on which of the two toggles reports
        // first.
        Assert.Equal(["one False", "three True"], events.Order());

        // Clicking the toggle that is already on may switch it off only when the group allows it;
        // otherwise it stays on.
        _host.Click(110, 10);
        Assert.Equal(!allowSwitchOff, three.IsOn);
    }

    /// <summary>
    /// A press at 50 of 200 is 25 from the left and 75 from the right. At 150 of 200 it is 75 from
    /// the top and 25 from the bottom. The other coordinate only has to hit the 20 px wide track.
    /// </summary>
    public static TheoryData<SliderDirection, float, float, float> Presses => new()
    {
        { SliderDirection.LeftToRight, 50, 10, 25 },
        { SliderDirection.RightToLeft, 50, 10, 75 },
        { SliderDirection.LeftToRight, 199, 10, 99.5f },
        { SliderDirection.TopToBottom, 10, 150, 75 },
        { SliderDirection.BottomToTop, 10, 150, 25 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Pressing_a_slider_sets_the_value_at_the_point(SliderDirection direction, float x, float y, float expected)
    {
        var vertical = direction is SliderDirection.TopToBottom or SliderDirection.BottomToTop;
        var slider = _root.AddAt(new Slider { Direction = direction, MinValue = 0, MaxValue = 100 }, 0, 0, vertical ? 20 : 200, vertical ? 200 : 20);
        _host.Click(x, y);
        Assert.Equal(expected, slider.Value, 2);
    }

    [Fact]
    public void Dragging_a_slider_with_whole_numbers_moves_fill_and_handle_and_clamps_at_the_ends()
    {
        var slider = _root.AddAt(new Slider { MinValue = 1, MaxValue = 5, WholeNumbers = true }, 100, 0, 200, 20);
        slider.FillRect = slider.Add(new Image("fill"));
        slider.FillRect.Stretch();
        slider.HandleRect = slider.Add(new Image("handle"));
        slider.HandleRect.SizeDelta = new Vector2(20, 20);
        var values = new List<float>();
        slider.OnValueChanged.Join(values.Add);

        // Six steps of 50 px each. The first four add a quarter of the range, giving 2, 3, 4 and
        // 5; the last two run past the end at x = 300 and must stay at 5.
        _host.Drag(new Vector2(100, 10), new Vector2(400, 10), steps: 6);

        Assert.Equal(5, slider.Value);
        // Distinct keeps the order of first appearance, so this also proves the values rise one by
        // one. Filtering out 1 allows the press at the left end to report or not.
        Assert.Equal([2, 3, 4, 5], values.Distinct().Where(v => v > 1));
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(1f, slider.FillRect.AnchorMax.X);
        // 3 lies halfway between 1 and 5, so the fill covers 100 of the 200 px and the handle
        // stands at x = 200.
        slider.Value = 3;
        _host.Step();
        Assert.Equal(new Rect(100, 0, 100, 20), slider.FillRect.WorldRect);
        Assert.Equal(200, slider.HandleRect.WorldPosition.X, 3);
        slider.Value = -10;
        Assert.Equal(1, slider.Value);
    }
}
