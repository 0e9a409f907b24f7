using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Input;
using Solitaire.Engine.Rendering;

namespace Klondike.Scripting;

/// <summary>
/// Puts a script's pointer in place of the device's, on any back end (the window or the headless one):
/// each queued step is one frame's press, move or release, applied after the back end has read its input,
/// so the frame loop, the dispatcher and the table see it exactly as they would see a mouse.
/// While <see cref="IsScripting"/> is on, the device's own clicks and key presses are dropped.
/// </summary>
public sealed class ScriptedBackend : IHostBackend
{
    private readonly IHostBackend _inner;
    private readonly Queue<Action> _steps = new();
    private Vector2 _pointer;
    private bool _held;

    public ScriptedBackend(IHostBackend inner) => _inner = inner;

    /// <summary>The back end that draws and keeps time.</summary>
    public IHostBackend Inner => _inner;

    /// <summary>The script owns the pointer; switched off when the script ends so the player takes over.</summary>
    public bool IsScripting { get; set; } = true;

    /// <summary>Steps not yet applied; one is applied per frame.</summary>
    public int PendingSteps => _steps.Count;

    public InputState Input => _inner.Input;
    public IRenderer Renderer => _inner.Renderer;
    public Vector2 ScreenSize => _inner.ScreenSize;
    public float DpiScale => _inner.DpiScale;
    public bool ShouldClose => _inner.ShouldClose;
    public bool IsFocused => _inner.IsFocused;
    public int DisplayRefreshRate => _inner.DisplayRefreshRate;

    public int TargetFrameRate
    {
        get => _inner.TargetFrameRate;
        set => _inner.TargetFrameRate = value;
    }

    public float BeginFrame()
    {
        var delta = _inner.BeginFrame();
        if (!IsScripting)
        {
            return delta;
        }
        var input = _inner.Input;
        input.BeginFrame();
        input.PointerPosition = _pointer;
        input.SetButtonDown(PointerButton.Left, _held);
        if (_steps.TryDequeue(out var step))
        {
            step();
        }
        return delta;
    }

    public void EndFrame() => _inner.EndFrame();

    public string GetClipboard() => _inner.GetClipboard();

    public void SetClipboard(string text) => _inner.SetClipboard(text);

    public void PressAt(Vector2 point) => _steps.Enqueue(() =>
    {
        _pointer = point;
        _held = true;
        _inner.Input.PointerPosition = point;
        _inner.Input.PressButton(PointerButton.Left);
    });

    public void MoveTo(Vector2 point) => _steps.Enqueue(() =>
    {
        _pointer = point;
        _inner.Input.PointerPosition = point;
    });

    public void ReleaseAt(Vector2 point) => _steps.Enqueue(() =>
    {
        _pointer = point;
        _held = false;
        _inner.Input.PointerPosition = point;
        _inner.Input.ReleaseButton(PointerButton.Left);
    });

    /// <summary>A wheel turn with the pointer at <paramref name="point"/> (positive scrolls the content down).</summary>
    public void Scroll(Vector2 point, float wheelY) => _steps.Enqueue(() =>
    {
        _pointer = point;
        _inner.Input.PointerPosition = point;
        _inner.Input.Wheel = new Vector2(0f, wheelY);
    });
}
