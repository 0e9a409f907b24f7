/*
 * Sends real mouse, key and wheel events to the test window through xdotool and checks what the
 * InputState of the following frames reports, then round-trips text through the clipboard. Sending
 * and seeing are separate steps: xdotool acts on the X display, and the tests notice the result
 * after WindowRig.Pump has run frames. The tests share the one window that WindowRig keeps for the
 * process.
 */
using System.Numerics;
using EndToEnd.Tests.Support;
using Solitaire.Engine.Input;

namespace EndToEnd.Tests.Window;

/// <summary>Real X input (through xdotool) as the window back end hands it to the frame loop.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RaylibInputTests(VirtualDisplay display)
{
    [SkippableFact]
    public void Clicks_keys_typed_text_and_the_wheel_reach_the_frame_input()
    {
        Skip.IfNot(X11Window.HasXdotool, "xdotool is not installed.");
        // Pumping comes first because it opens the window if needed, and Find can only locate a
        // window that exists. It also skips the test when there is no display, so display.Name is
        // set from here on.
        WindowRig.Pump(display, 3);
        var window = X11Window.Find(display.Name!, WindowRig.Title, TimeSpan.FromSeconds(10));
        Assert.True(window.HasValue, "the test window was not found");
        var id = window.Value.ToString();

        bool pressed = false, released = false, left = false, wheel = false;
        var typed = "";
        var pointer = Vector2.Zero;
        void Watch(InputState input)
        {
            // Presses and releases are reported per frame, so they are OR-ed together over the
            // frames, typed text is appended, and the pointer keeps its latest position.
            pressed |= input.IsButtonPressed(PointerButton.Left);
            released |= input.IsButtonReleased(PointerButton.Left);
            left |= input.IsKeyPressed(Key.Left);
            wheel |= input.Wheel.Y > 0;
            typed += input.TypedText;
            pointer = input.PointerPosition;
        }

        X11Window.RunXdotool(display.Name!, "mousemove", "--window", id, "120", "80");
        // A press and its release a few frames apart, as a hand clicks: Raylib only compares the
        // button state between frames, so a release inside the same frame would hide the click.
        X11Window.RunXdotool(display.Name!, "mousedown", "1");
        WindowRig.Pump(display, 3, Watch);
        var heldDuringClick = WindowRig.Open(display).Input.IsButtonDown(PointerButton.Left);
        X11Window.RunXdotool(display.Name!, "mouseup", "1");
        X11Window.RunXdotool(display.Name!, "key", "Left");
        X11Window.RunXdotool(display.Name!, "type", "ok");
        // X reports an upward wheel turn as button 4, hence the check for a positive Wheel.Y.
        X11Window.RunXdotool(display.Name!, "click", "4");

        WindowRig.Pump(display, 20, Watch);

        Assert.True(pressed && released && heldDuringClick, $"click: pressed {pressed}, held {heldDuringClick}, released {released}");
        Assert.True(left, "the Left key was not seen");
        Assert.Equal("ok", typed);
        Assert.True(wheel, "the wheel turn was not seen");
        Assert.Equal(new Vector2(120, 80), pointer);
        Assert.False(WindowRig.Open(display).Input.IsButtonDown(PointerButton.Left), "the button stayed held after its release");
    }

    [SkippableTheory]
    [InlineData("ZELT-7F3Q")]
    [InlineData("Grüße, 分数 ✓")]
    public void Text_put_on_the_clipboard_reads_back_unchanged(string text)
    {
        var window = WindowRig.Open(display);

        window.SetClipboard(text);
        WindowRig.Pump(display, 1);

        Assert.Equal(text, window.GetClipboard());
    }
}
