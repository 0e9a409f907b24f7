/*
 * Checks the input layer that lets a script drive the pointer in place of the device. Each test
 * builds a Rig, a host with one button on a headless back end, queues pointer steps or clicks the
 * device directly, runs frames and counts the clicks that arrive.
 */
using System.Numerics;
using Klondike.Scripting;
using Solitaire.Engine;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Input;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Game.Tests.Scripting;

public sealed class ScriptedBackendTests
{
    private sealed class Rig
    {
        public Rig()
        {
            Device = new HeadlessBackend(200, 200);
            Input = new ScriptedBackend(Device);
            Host = new GameHost(Input);
            var layer = Host.AddLayer("Test", 0);
            var button = layer.Root.Add(new Button("Target"));
            // Anchors and pivot at zero pin the button to the layer's origin, so with its size of
            // 100 it covers the points the tests press at 50 and 52.
            button.AnchorMin = button.AnchorMax = button.Pivot = Vector2.Zero;
            button.SizeDelta = new Vector2(100f, 100f);
            button.OnClick.Join(() => Clicks++);
            Host.RunFrame();
        }

        public HeadlessBackend Device { get; }
        public ScriptedBackend Input { get; }
        public GameHost Host { get; }
        public int Clicks { get; private set; }

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Host.RunFrame();
            }
        }
    }

    [Fact]
    public void A_scripted_click_reaches_the_button_and_holds_the_button_down_between_its_frames()
    {
        var rig = new Rig();

        rig.Input.PressAt(new Vector2(50f, 50f));
        rig.Input.MoveTo(new Vector2(52f, 50f));
        // Two steps are queued and two frames run, with no release queued yet, so the left button
        // must still be down.
        rig.Frames(2);
        Assert.True(rig.Host.IsButtonDown(PointerButton.Left));
        rig.Input.ReleaseAt(new Vector2(52f, 50f));
        rig.Frames(2);

        // The pointer moved 2 units between press and release, which still has to count as a
        // click.
        Assert.Equal(1, rig.Clicks);
        Assert.False(rig.Host.IsButtonDown(PointerButton.Left));
        Assert.Equal(0, rig.Input.PendingSteps);
    }

    /// <summary>
    /// While scripting is on, a click made on the device is held back. With it off, the same click
    /// passes through to the button.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_device_own_clicks_count_only_once_the_script_has_handed_over(bool scripting, int clicks)
    {
        var rig = new Rig();
        rig.Input.IsScripting = scripting;

        rig.Device.Click(50f, 50f);
        rig.Frames(3);

        Assert.Equal(clicks, rig.Clicks);
    }
}
