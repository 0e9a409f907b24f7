using System.Numerics;
using Solitaire.Engine.Input;

namespace Solitaire.Engine.Headless;

/// <summary>
/// A host on the headless back end for tests and command-line runs: steps frames at a fixed
/// delta and plays scripted input through the real loop.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(float width = 1280, float height = 800)
        : this(new HeadlessBackend(width, height))
    {
    }

    public HeadlessHost(HeadlessBackend backend)
        : base(backend) => Headless = backend;

    public HeadlessBackend Headless { get; }

    public RecordingRenderer Recorder => Headless.Recorder;

    /// <summary>Runs the given number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs whole frames of <see cref="HeadlessBackend.FrameDelta"/> until at least the given seconds passed.</summary>
    public void Advance(float seconds)
    {
        var dt = Headless.FrameDelta;
        var frames = (int)Math.Ceiling(seconds / dt - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until every scripted input step was applied.</summary>
    public void Flush()
    {
        while (Headless.PendingInput > 0)
        {
            RunFrame();
        }
    }

    public void Click(float x, float y, PointerButton button = PointerButton.Left)
    {
        Headless.Click(x, y, button);
        Flush();
    }

    public void Click(Vector2 p) => Click(p.X, p.Y);

    public void PressAt(float x, float y, PointerButton button = PointerButton.Left)
    {
        Headless.PressAt(x, y, button);
        Flush();
    }

    public void MoveTo(float x, float y)
    {
        Headless.MoveTo(x, y);
        Flush();
    }

    public void ReleaseAt(float x, float y, PointerButton button = PointerButton.Left)
    {
        Headless.ReleaseAt(x, y, button);
        Flush();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Headless.Drag(from, to, steps);
        Flush();
    }

    public void Scroll(float x, float y, float wheelY)
    {
        Headless.Scroll(x, y, wheelY);
        Flush();
    }

    public void PressKey(Key key)
    {
        Headless.PressKey(key);
        Flush();
    }

    public void TypeText(string text)
    {
        Headless.TypeText(text);
        Flush();
    }

    public void SetScreenSize(float width, float height) => Headless.SetScreenSize(width, height);
}
