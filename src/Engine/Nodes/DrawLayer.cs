using System.Numerics;

namespace Solitaire.Engine.Nodes;

/// <summary>
/// One of the host's ordered screens (game, game windows, platform, front panel, developer tools):
/// a root node filling the window, drawn in order, hit by the pointer while its ray caster is on.
/// </summary>
public sealed class DrawLayer
{
    private CanvasScaler? _scaler;

    public DrawLayer(string name, int order)
    {
        Name = name;
        Order = order;
        Root = new Node(name) { OwnerLayer = this, AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = Vector2.Zero };
    }

    public string Name { get; }

    /// <summary>Lower orders are drawn first and hit last.</summary>
    public int Order { get; }

    public Node Root { get; }

    public GameHost? Host { get; internal set; }

    public bool Visible { get; set; } = true;

    /// <summary>While false the pointer passes through this layer.</summary>
    public bool RaycasterEnabled { get; set; } = true;

    /// <summary>
    /// When set, the layers below are drawn into the renderer's capture first, so this layer can show
    /// their blurred copy.
    /// </summary>
    public bool BlurBackdrop { get; set; }

    /// <summary>Scales the layer from a reference resolution; null keeps one unit per pixel.</summary>
    public CanvasScaler? Scaler
    {
        get => _scaler;
        set
        {
            _scaler = value;
            ApplyScreenSize(_screenSize);
        }
    }

    public float ScaleFactor { get; private set; } = 1f;

    private Vector2 _screenSize;

    /// <summary>The root's logical size: the screen size divided by the scale factor.</summary>
    internal Vector2 RootParentSize => ScaleFactor <= 0 ? _screenSize : _screenSize / ScaleFactor;

    internal void ApplyScreenSize(Vector2 screen)
    {
        var scale = _scaler?.ScaleFor(screen) ?? 1f;
        if (screen != _screenSize || scale != ScaleFactor)
        {
            Root.TransformChanged();
        }
        _screenSize = screen;
        ScaleFactor = scale;
        Root.LocalScale = new Vector2(ScaleFactor);
    }
}
