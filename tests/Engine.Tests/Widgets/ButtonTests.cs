/*
 * Drives one button through simulated pointer input on a headless host and checks its clicks,
 * selection state and tint. The constructor places it at (100,100) with size 100 by 50, so
 * (150,120) is inside and (10,10) outside.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Widgets;

namespace Engine.Tests.Widgets;

public class ButtonTests
{
    private readonly HeadlessHost _host = new(400, 400);
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        var layer = _host.AddLayer("ui", 0);
        // A fade of 0 makes tint changes immediate, so tests can compare colours right after an
        // input.
        _button = layer.Root.AddAt(new Button("ok") { Colors = ColorBlock.Default with { FadeDuration = 0 } }, 100, 100, 100, 50);
        _button.OnClick.Join(() => _clicks++);
    }

    [Fact]
    public void Click_raises_on_click_only_while_interactable()
    {
        _host.Click(150, 120);
        Assert.Equal(1, _clicks);
        _button.Interactable = false;
        _host.Click(150, 120);
        _button.Interactable = true;
        // The button itself is interactable again here; disabling its parent alone must block the
        // click.
        _button.Parent!.Interactable = false;
        _host.Click(150, 120);
        Assert.Equal(1, _clicks);
        _host.Step();
        Assert.Equal(SelectionState.Disabled, _button.State);
    }

    [Fact]
    public void Tint_follows_hover_press_and_fades_over_its_duration()
    {
        _host.MoveTo(150, 120);
        Assert.Equal(SelectionState.Highlighted, _button.State);
        Assert.Equal(_button.Colors.Highlighted, _button.CurrentTint);
        _host.PressAt(150, 120);
        Assert.Equal(_button.Colors.Pressed, _button.CurrentTint);
        _host.ReleaseAt(150, 120);
        // Leaves the button so that the fade below starts from Normal, not Highlighted.
        _host.MoveTo(10, 10);

        _button.Colors = ColorBlock.Default with { FadeDuration = 0.1f };
        _button.Interactable = false;
        // 0.05 s is half of the 0.1 s fade; the later 0.06 s brings the total to 0.11 s, just past
        // its end.
        _host.Advance(0.05f);
        var half = Color.Lerp(_button.Colors.Normal, _button.Colors.Disabled, 0.5f);
        Assert.Equal(half.R, _button.CurrentTint.R, 2);
        _host.Advance(0.06f);
        Assert.Equal(_button.Colors.Disabled, _button.CurrentTint);
        var drawn = _host.Recorder.Calls.Single();
        Assert.Equal(_button.Colors.Disabled.A, drawn.Color.A, 3);
    }
}
