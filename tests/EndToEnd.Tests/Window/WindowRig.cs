using System.Runtime.InteropServices;
using EndToEnd.Tests.Support;
using SkiaSharp;
using Solitaire.Engine.Input;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Window;

namespace EndToEnd.Tests.Window;

/// <summary>
/// One real Raylib window inside the test process, opened on the virtual display the first time a
/// test asks for it. A frame is drawn by a test and read back through the screenshot path.
/// </summary>
public static partial class WindowRig
{
    public const int Width = 480;
    public const int Height = 360;
    public const string Title = "Window check";

    private static readonly object Gate = new();
    private static RaylibBackend? _window;

    public static RaylibBackend Open(VirtualDisplay display)
    {
        Skip.If(display.Name is null, display.SkipReason);
        lock (Gate)
        {
            if (_window is null)
            {
                // The window library reads the native environment, which Environment.SetEnvironmentVariable does not change.
                SetEnv("DISPLAY", display.Name!, 1);
                _window = new RaylibBackend(Width, Height, Title);
            }
            return _window;
        }
    }

    /// <summary>Closes the window when one was opened.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            _window?.Dispose();
            _window = null;
        }
    }

    /// <summary>Draws one frame on a black screen and returns its pixels.</summary>
    public static SKBitmap Frame(VirtualDisplay display, Action<IRenderer> draw)
    {
        var window = Open(display);
        lock (Gate)
        {
            var path = Path.Combine(Path.GetTempPath(), $"renderer-check-{Guid.NewGuid():N}.png");
            try
            {
                window.BeginFrame();
                draw(window.Renderer);
                window.RequestScreenshot(path);
                window.EndFrame();
                return SKBitmap.Decode(path) ?? throw new InvalidDataException("The frame could not be read back.");
            }
            finally
            {
                File.Delete(path);
            }
        }
    }

    /// <summary>Runs frames that draw nothing, handing each frame's input to the caller.</summary>
    public static void Pump(VirtualDisplay display, int frames, Action<InputState>? each = null)
    {
        var window = Open(display);
        lock (Gate)
        {
            for (var i = 0; i < frames; i++)
            {
                window.BeginFrame();
                each?.Invoke(window.Input);
                window.EndFrame();
            }
        }
    }

    public static Texture Solid(IRenderer renderer, int width, int height, SKColor color)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (color.Red, color.Green, color.Blue, color.Alpha);
        }
        return renderer.CreateTexture(width, height, pixels);
    }

    public static float Brightness(this SKBitmap bitmap, int x, int y)
    {
        var c = bitmap.GetPixel(x, y);
        return (c.Red + c.Green + c.Blue) / (3f * 255f);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
