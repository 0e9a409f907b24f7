using System.Numerics;

namespace Solitaire.Engine.Input;

/// <summary>What the back end saw of the keyboard and pointer during one frame.</summary>
public sealed class InputState
{
    private readonly HashSet<PointerButton> _buttonsDown = [];
    private readonly HashSet<PointerButton> _buttonsPressed = [];
    private readonly HashSet<PointerButton> _buttonsReleased = [];
    private readonly HashSet<Key> _keysDown = [];
    private readonly List<Key> _keysPressed = [];

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement this frame (y positive = away from the user).</summary>
    public Vector2 Wheel { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText { get; set; } = string.Empty;

    public IReadOnlySet<PointerButton> ButtonsDown => _buttonsDown;
    public IReadOnlySet<PointerButton> ButtonsPressed => _buttonsPressed;
    public IReadOnlySet<PointerButton> ButtonsReleased => _buttonsReleased;
    public IReadOnlySet<Key> KeysDown => _keysDown;

    /// <summary>Keys pressed this frame, in order, with the system's key repeats included.</summary>
    public IReadOnlyList<Key> KeysPressed => _keysPressed;

    public bool IsButtonDown(PointerButton b) => _buttonsDown.Contains(b);
    public bool IsButtonPressed(PointerButton b) => _buttonsPressed.Contains(b);
    public bool IsButtonReleased(PointerButton b) => _buttonsReleased.Contains(b);
    public bool IsKeyDown(Key k) => _keysDown.Contains(k);
    public bool IsKeyPressed(Key k) => _keysPressed.Contains(k);

    public bool ShiftDown => IsKeyDown(Key.LeftShift) || IsKeyDown(Key.RightShift);
    public bool ControlDown => IsKeyDown(Key.LeftControl) || IsKeyDown(Key.RightControl) || IsKeyDown(Key.LeftSuper) || IsKeyDown(Key.RightSuper);

    /// <summary>Clears what happened this frame; held buttons and keys stay down.</summary>
    public void BeginFrame()
    {
        _buttonsPressed.Clear();
        _buttonsReleased.Clear();
        _keysPressed.Clear();
        Wheel = Vector2.Zero;
        TypedText = string.Empty;
    }

    public void PressButton(PointerButton b)
    {
        _buttonsDown.Add(b);
        _buttonsPressed.Add(b);
    }

    public void ReleaseButton(PointerButton b)
    {
        if (_buttonsDown.Remove(b))
        {
            _buttonsReleased.Add(b);
        }
    }

    public void SetButtonDown(PointerButton b, bool down)
    {
        if (down) { _buttonsDown.Add(b); } else { _buttonsDown.Remove(b); }
    }

    /// <summary>Records a press (or repeat) of the key; it counts as down for this frame.</summary>
    public void PressKey(Key k)
    {
        _keysPressed.Add(k);
        _keysDown.Add(k);
    }

    public void SetKeyDown(Key k, bool down)
    {
        if (down) { _keysDown.Add(k); } else { _keysDown.Remove(k); }
    }

    public void ReleaseAll()
    {
        foreach (var b in _buttonsDown) { _buttonsReleased.Add(b); }
        _buttonsDown.Clear();
        _keysDown.Clear();
    }
}
