using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Input;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Headless;

/// <summary>
/// A back end with a manual clock and scripted input. Each scripted step (a press, a move, a
/// release, a key, typed text) is applied in a frame of its own, in the order given.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    private readonly Queue<Action<InputState>> _script = new();
    private Vector2 _screenSize;
    private string _clipboard = string.Empty;

    public HeadlessBackend(float width = 1280, float height = 800) => _screenSize = new Vector2(width, height);

    /// <summary>Seconds each frame lasts.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    public InputState Input { get; } = new();

    public RecordingRenderer Recorder { get; } = new();

    public IRenderer Renderer => Recorder;

    public Vector2 ScreenSize => _screenSize;

    public float DpiScale { get; set; } = 1f;

    public bool ShouldClose { get; private set; }

    public bool IsFocused { get; private set; } = true;

    public int TargetFrameRate { get; set; } = 60;

    public int DisplayRefreshRate => 60;

    /// <summary>Scripted input steps not yet applied.</summary>
    public int PendingInput => _script.Count;

    public float BeginFrame()
    {
        Recorder.Clear();
        Input.BeginFrame();
        ReleaseTappedKeys();
        if (_script.TryDequeue(out var step))
        {
            step(Input);
        }
        return FrameDelta;
    }

    public void EndFrame()
    {
    }

    public string GetClipboard() => _clipboard;

    public void SetClipboard(string text) => _clipboard = text ?? string.Empty;

    public void SetScreenSize(float width, float height) => _screenSize = new Vector2(width, height);

    public void RequestClose() => ShouldClose = true;

    /// <summary>Minimises (false) or restores (true) the pretend window.</summary>
    public void SetFocused(bool focused) => IsFocused = focused;

    public void Enqueue(Action<InputState> step) => _script.Enqueue(step);

    public void MoveTo(float x, float y) => Enqueue(i => i.PointerPosition = new Vector2(x, y));

    public void PressAt(float x, float y, PointerButton button = PointerButton.Left) => Enqueue(i =>
    {
        i.PointerPosition = new Vector2(x, y);
        i.PressButton(button);
    });

    public void ReleaseAt(float x, float y, PointerButton button = PointerButton.Left) => Enqueue(i =>
    {
        i.PointerPosition = new Vector2(x, y);
        i.ReleaseButton(button);
    });

    public void Click(float x, float y, PointerButton button = PointerButton.Left)
    {
        PressAt(x, y, button);
        ReleaseAt(x, y, button);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> equal frames, release at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, PointerButton button = PointerButton.Left)
    {
        PressAt(from.X, from.Y, button);
        steps = Math.Max(1, steps);
        for (var s = 1; s <= steps; s++)
        {
            var p = Vector2.Lerp(from, to, s / (float)steps);
            MoveTo(p.X, p.Y);
        }
        ReleaseAt(to.X, to.Y, button);
    }

    public void Scroll(float x, float y, float wheelY) => Enqueue(i =>
    {
        i.PointerPosition = new Vector2(x, y);
        i.Wheel = new Vector2(0, wheelY);
    });

    /// <summary>A key press in one frame; keys held with <see cref="HoldKey"/> stay down with it.</summary>
    public void PressKey(Key key) => Enqueue(i =>
    {
        i.PressKey(key);
        _releaseAfter.Add(key);
    });

    public void HoldKey(Key key) => Enqueue(i => i.SetKeyDown(key, true));

    public void ReleaseKey(Key key) => Enqueue(i => i.SetKeyDown(key, false));

    public void TypeText(string text) => Enqueue(i => i.TypedText = text);

    private readonly HashSet<Key> _releaseAfter = [];

    private void ReleaseTappedKeys()
    {
        foreach (var k in _releaseAfter)
        {
            Input.SetKeyDown(k, false);
        }
        _releaseAfter.Clear();
    }
}
