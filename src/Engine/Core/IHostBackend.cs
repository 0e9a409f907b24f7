using System.Numerics;
using Solitaire.Engine.Input;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Core;

/// <summary>
/// What a back end gives the frame loop. The back end's clock is the only source of real time;
/// nothing else reads the wall clock or sleeps.
/// </summary>
public interface IHostBackend
{
    /// <summary>
    /// Starts a frame: polls the window and input and measures the real time since the previous
    /// frame, returned in seconds.
    /// </summary>
    float BeginFrame();

    /// <summary>Presents what was drawn; the window back end waits here for the target frame rate.</summary>
    void EndFrame();

    /// <summary>Input seen during the current frame.</summary>
    InputState Input { get; }

    IRenderer Renderer { get; }

    /// <summary>The drawable size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Pixels per logical point (1 on ordinary screens, 2 on high-DPI ones).</summary>
    float DpiScale { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool ShouldClose { get; }

    /// <summary>False while the window is minimised or has lost focus.</summary>
    bool IsFocused { get; }

    /// <summary>The frame rate the back end paces to; 0 or less means unpaced.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>The display's refresh rate in Hz; 60 when unknown.</summary>
    int DisplayRefreshRate { get; }

    string GetClipboard();

    void SetClipboard(string text);
}
