using System.Collections;
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Input;
using Solitaire.Engine.Layout;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Routines;

namespace Solitaire.Engine;

/// <summary>
/// The frame loop over a back end. Each frame: main-thread queue, input, update hooks (host hooks,
/// then nodes in layer and tree order), routines, layout, drawing of the layers in order.
/// </summary>
public class GameHost : IClipboard
{
    private readonly List<DrawLayer> _layers = [];
    private DrawLayer[]? _layerSnapshot;
    private InputDispatcher _dispatcher;
    private bool _wasFocused = true;
    private bool _quitRequested;

    public GameHost(IHostBackend backend)
    {
        Backend = backend;
        Routines = new RoutineScheduler(Time) { IsOwnerGone = o => o is Node n && (n.IsDestroyed || !n.ActiveInHierarchy) };
        _dispatcher = new InputDispatcher(this);
        Time.TargetFrameRate = backend.TargetFrameRate;
    }

    public IHostBackend Backend { get; }

    public GameTime Time { get; } = new();

    public RoutineScheduler Routines { get; }

    /// <summary>Work from other threads (web completions) runs here at the start of a frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Host-level per-frame hooks for components that are not nodes; runs before node updates.</summary>
    public Channel<float> Updated { get; } = new();

    /// <summary>Raised after layout, before drawing.</summary>
    public Channel<float> LateUpdated { get; } = new();

    /// <summary>Raised with false when the window loses focus or is minimised, true when it is back.</summary>
    public Channel<bool> FocusChanged { get; } = new();

    /// <summary>Raised once when the loop ends.</summary>
    public Channel Closing { get; } = new();

    public IReadOnlyList<DrawLayer> Layers => _layers;

    /// <summary>The dispatcher that gets the pointer and keys; replacing it cancels the old one's press.</summary>
    public InputDispatcher Dispatcher
    {
        get => _dispatcher;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(value, _dispatcher))
            {
                _dispatcher.Cancel();
                _dispatcher = value;
            }
        }
    }

    public InputState Input => Backend.Input;

    public Vector2 ScreenSize => Backend.ScreenSize;

    public IClipboard Clipboard => this;

    /// <summary>Number of pointers down: one mouse held counts as one touch.</summary>
    public int TouchCount => Backend.Input.ButtonsDown.Count > 0 ? 1 : 0;

    public bool IsKeyPressed(Key key) => Backend.Input.IsKeyPressed(key);

    public bool IsKeyDown(Key key) => Backend.Input.IsKeyDown(key);

    public bool IsButtonDown(PointerButton button) => Backend.Input.IsButtonDown(button);

    /// <summary>The frame rate the back end paces to; set to the display's refresh rate by default.</summary>
    public int TargetFrameRate
    {
        get => Backend.TargetFrameRate;
        set
        {
            Backend.TargetFrameRate = value;
            Time.TargetFrameRate = value;
        }
    }

    public bool IsRunning { get; private set; }

    public DrawLayer AddLayer(string name, int order)
    {
        if (_layers.Any(l => l.Name == name))
        {
            throw new InvalidOperationException($"A layer named '{name}' exists already.");
        }
        var layer = new DrawLayer(name, order) { Host = this };
        layer.ApplyScreenSize(Backend.ScreenSize);
        var index = _layers.FindIndex(l => l.Order > order);
        _layers.Insert(index < 0 ? _layers.Count : index, layer);
        _layerSnapshot = null;
        return layer;
    }

    public DrawLayer? GetLayer(string name) => _layers.FirstOrDefault(l => l.Name == name);

    public RoutineHandle StartRoutine(IEnumerator routine, object? owner = null) => Routines.Start(routine, owner);

    public void StopRoutine(RoutineHandle? handle) => Routines.Stop(handle);

    public void StopAll(object owner) => Routines.StopAll(owner);

    public RoutineHandle After(float seconds, Action action, object? owner = null, bool realtime = false) =>
        Routines.After(seconds, action, owner, realtime);

    public RoutineHandle Every(float interval, Action action, object? owner = null, bool realtime = false) =>
        Routines.Every(interval, action, owner, realtime);

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void Quit() => _quitRequested = true;

    public bool ShouldStop => _quitRequested || Backend.ShouldClose;

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        var delta = Backend.BeginFrame();
        Time.Advance(delta);
        foreach (var layer in _layers)
        {
            layer.ApplyScreenSize(Backend.ScreenSize);
        }
        CheckFocus();
        MainThread.Drain();
        _dispatcher.Process(Backend.Input);
        Updated.Raise(Time.DeltaTime);
        // a layer added by an update hook is updated from the next frame
        foreach (var layer in _layerSnapshot ??= _layers.ToArray())
        {
            layer.Root.RunUpdate(Time.DeltaTime);
        }
        Routines.Tick();
        foreach (var layer in _layers)
        {
            LayoutPass.Run(layer.Root, Backend.Renderer);
        }
        LateUpdated.Raise(Time.DeltaTime);
        Draw();
        Backend.EndFrame();
    }

    /// <summary>Runs frames until closed, <see cref="Quit"/>, or a limit is reached.</summary>
    public void Run(long? maxFrames = null, double? maxSeconds = null)
    {
        IsRunning = true;
        try
        {
            long frames = 0;
            while (!ShouldStop
                   && (maxFrames is null || frames < maxFrames)
                   && (maxSeconds is null || Time.UnscaledTimeSinceStart < maxSeconds))
            {
                RunFrame();
                frames++;
            }
        }
        finally
        {
            IsRunning = false;
            Closing.Raise();
        }
    }

    private void CheckFocus()
    {
        var focused = Backend.IsFocused;
        if (focused == _wasFocused)
        {
            return;
        }
        _wasFocused = focused;
        if (!focused)
        {
            _dispatcher.Cancel();
        }
        FocusChanged.Raise(focused);
    }

    private void Draw()
    {
        var renderer = Backend.Renderer;
        var blurAt = _layers.FindIndex(l => l.Visible && l.BlurBackdrop);
        for (var i = 0; i < _layers.Count; i++)
        {
            if (i == 0 && blurAt > 0)
            {
                renderer.BeginCapture();
            }
            if (_layers[i].Visible)
            {
                _layers[i].Root.Draw(renderer, 1f);
            }
            if (i == blurAt - 1)
            {
                renderer.EndCapture();
            }
        }
    }

    string IClipboard.GetText() => Backend.GetClipboard();

    void IClipboard.SetText(string text) => Backend.SetClipboard(text);
}
