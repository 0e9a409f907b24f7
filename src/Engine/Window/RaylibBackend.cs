/*
 * Opens the game window and connects it to the engine: input, focus, frame pacing, clipboard and
 * screenshots. The host calls BeginFrame, draws through Renderer and then calls EndFrame.
 * BeginFrame polls Raylib into Input and updates the focus state before drawing starts, so the
 * frame works with fresh values. EndFrame finishes the renderer, saves a requested screenshot and
 * presents the picture. Dispose releases the renderer while the window and its graphics context
 * still exist.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Solitaire.Engine.Core;
using Solitaire.Engine.Input;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Window;

/// <summary>The desktop window: a resizable, high-DPI aware, anti-aliased Raylib window.</summary>
/// <remarks>
/// Coordinates are the window's logical pixels (Raylib scales drawing and the pointer on high-DPI
/// screens); <see cref="DpiScale"/> says how many real pixels make one, so art can be drawn sharp.
/// </remarks>
public sealed class RaylibBackend : IHostBackend, IDisposable
{
    private static readonly (MouseButton Raylib, PointerButton Button)[] _buttons =
    [
        (MouseButton.Left, PointerButton.Left),
        (MouseButton.Right, PointerButton.Right),
        (MouseButton.Middle, PointerButton.Middle),
    ];

    private readonly RaylibRenderer _renderer;
    private int _targetFrameRate;
    /// <summary>
    /// Stays true once the window has had focus; until then, missing focus is not taken as a loss.
    /// </summary>
    private bool _hasBeenFocused;
    /// <summary>
    /// Starts true so that a window opening in front is not counted as coming back.
    /// </summary>
    private bool _wasFocused = true;
    private string? _screenshotPath;
    private bool _isDisposed;

    public RaylibBackend(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags while it creates the window, so they are set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display or no OpenGL); run with --headless instead.");
        }
        Raylib.SetWindowMinSize(320, 320);
        // Escape belongs to the game's windows; only the close button ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The refresh rate is asked of the monitor the window is on, so the window must be open by
        // now.
        TargetFrameRate = DisplayRefreshRate;
        _renderer = new RaylibRenderer();
        EngineLog.Info($"Window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} at {DpiScale:0.##}x, pacing to {TargetFrameRate} Hz.");
    }

    public InputState Input { get; } = new();

    public IRenderer Renderer => _renderer;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// A reported scale below 1 is raised to 1.
    /// </summary>
    public float DpiScale => MathF.Max(1f, Raylib.GetWindowScaleDPI().X);

    public bool ShouldClose => Raylib.WindowShouldClose();

    public bool IsFocused { get; private set; } = true;

    /// <summary>How often the window lost focus or was minimised, and how often it came back.</summary>
    public int FocusLostCount { get; private set; }

    public int FocusRegainedCount { get; private set; }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            // Zero means no frame limit in Raylib. A negative value is passed on as 0, though the
            // getter still returns it as given.
            Raylib.SetTargetFPS(Math.Max(0, value));
        }
    }

    public int DisplayRefreshRate
    {
        get
        {
            var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            // Some displays report no rate; 60 then stands in, so pacing does not become
            // unlimited.
            return rate > 0 ? rate : 60;
        }
    }

    /// <summary>Writes the next finished frame to a PNG file just before it is shown.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    public float BeginFrame()
    {
        ReadInput();
        // Focus comes after input, so that on a loss ReleaseAll also clears what ReadInput has
        // just recorded.
        UpdateFocus();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        _renderer.BeginFrame();
        // The duration of the previous frame, in seconds.
        return Raylib.GetFrameTime();
    }

    public void EndFrame()
    {
        _renderer.EndFrame();
        // The picture is read after the renderer has finished and before EndDrawing swaps the
        // buffers. Clearing the path makes each request good for one frame.
        if (_screenshotPath is not null)
        {
            SaveScreenshot(_screenshotPath);
            _screenshotPath = null;
        }
        Raylib.EndDrawing();
        // Retired resources wait until EndDrawing has submitted the draws that may still use them.
        _renderer.ReleaseRetired();
    }

    public string GetClipboard() => Raylib.GetClipboardText_() ?? string.Empty;

    public void SetClipboard(string text) => Raylib.SetClipboardText(text);

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }
        _isDisposed = true;
        _renderer.Dispose();
        Raylib.CloseWindow();
    }

    private void ReadInput()
    {
        Input.BeginFrame();
        Input.PointerPosition = Raylib.GetMousePosition();
        Input.Wheel = Raylib.GetMouseWheelMoveV();
        foreach (var (raylib, button) in _buttons)
        {
            // Both can be true in one frame when a click is quick; the press is then passed on
            // before the release, so the click is not lost.
            var pressed = Raylib.IsMouseButtonPressed(raylib);
            var released = Raylib.IsMouseButtonReleased(raylib);
            if (pressed)
            {
                Input.PressButton(button);
            }
            if (released)
            {
                Input.ReleaseButton(button);
            }
            // With no change this frame the held state is copied, which brings Input back in line
            // after ReleaseAll.
            if (!pressed && !released)
            {
                Input.SetButtonDown(button, Raylib.IsMouseButtonDown(raylib));
            }
        }
        // Raylib queues key presses and returns 0 when the queue is empty, so draining it catches
        // several keys tapped within one frame.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = RaylibKeyMap.ToKey((KeyboardKey)code);
            if (key != Key.None)
            {
                Input.PressKey(key);
            }
        }
        foreach (var (raylib, key) in RaylibKeyMap.Pairs)
        {
            // Auto-repeats are not in that queue, so they are asked for key by key and passed on
            // as further presses.
            if (Raylib.IsKeyPressedRepeat(raylib))
            {
                Input.PressKey(key);
            }
            Input.SetKeyDown(key, Raylib.IsKeyDown(raylib));
        }
        var typed = new StringBuilder();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Surrogates and values above 0x10FFFF would make ConvertFromUtf32 throw, and control
            // characters such as tab (9) are not text.
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c)))
            {
                typed.Append(char.ConvertFromUtf32(c));
            }
        }
        Input.TypedText = typed.ToString();
    }

    private void UpdateFocus()
    {
        var focused = Raylib.IsWindowFocused();
        _hasBeenFocused |= focused;
        // A display without a window manager never hands out focus; such a window still counts as in front.
        var inFront = !Raylib.IsWindowMinimized() && (focused || !_hasBeenFocused);
        // Only a change goes further, so each loss or return is counted and logged once, not every
        // frame.
        if (inFront == _wasFocused)
        {
            return;
        }
        _wasFocused = inFront;
        IsFocused = inFront;
        if (inFront)
        {
            FocusRegainedCount++;
            EngineLog.Info("Window: back in front.");
        }
        else
        {
            FocusLostCount++;
            // Buttons and keys let go while away would otherwise stay held.
            Input.ReleaseAll();
            EngineLog.Info("Window: lost focus or minimised.");
        }
    }

    private static void SaveScreenshot(string path)
    {
        // Raylib batches draws; those still waiting must reach the frame buffer or they would be
        // missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // ExportImage reports failure through its result, while the catch below handles errors
            // from creating the folder.
            if (Raylib.ExportImage(image, path))
            {
                EngineLog.Info($"Window: screenshot written to {path}.");
                return;
            }
            EngineLog.Error($"Window: the screenshot could not be written to {path}.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Window: the screenshot folder for {path} could not be made ({error.Message}).");
        }
        finally
        {
            // Runs on the early return too, so the native image is freed on every path.
            Raylib.UnloadImage(image);
        }
    }
}
