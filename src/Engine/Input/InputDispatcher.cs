using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Nodes;

namespace Solitaire.Engine.Input;

/// <summary>
/// Turns the frame's pointer input into events on nodes: hit-tests front to back (last layer
/// first, last child first) over the layers whose ray caster is on, bubbles each event to the
/// nearest ancestor that handles it, and sends release and drag events to the node that took the
/// press. Also owns the keyboard focus.
/// </summary>
public sealed partial class InputDispatcher
{
    private static readonly PointerButton[] AllButtons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];

    private readonly GameHost _host;
    private readonly Dictionary<PointerButton, PointerEventData> _presses = [];
    private readonly List<Node> _hovered = [];
    // reused each frame: the hovered node and its ancestors
    private readonly List<Node> _hoverChain = [];
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private bool _enabled = true;
    private double _lastClickTime = double.NegativeInfinity;
    private Vector2 _lastClickPosition;
    private int _lastClickCount;
    private IKeyboardFocusable? _focused;

    public InputDispatcher(GameHost host) => _host = host;

    public string Name { get; set; } = "Input";

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds (real time) within which a second press counts as a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>Limits the layers this dispatcher sees; null sees every layer.</summary>
    public Func<DrawLayer, bool>? LayerFilter { get; set; }

    /// <summary>Switching off cancels the press in progress and leaves every hovered node.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled && !value)
            {
                Cancel();
            }
            _enabled = value;
        }
    }

    /// <summary>The node with the keyboard focus, if any.</summary>
    public IKeyboardFocusable? Focused => _focused;

    public Vector2 PointerPosition => _lastPosition;

    public bool IsPointerOverAnyNode => Raycast(_lastPosition) is not null;

    public void SetFocus(IKeyboardFocusable? target)
    {
        if (ReferenceEquals(target, _focused))
        {
            return;
        }
        var old = _focused;
        _focused = target;
        old?.OnBlur();
        target?.OnFocus();
    }

    /// <summary>The front-most node hit at the screen point, or null.</summary>
    public Node? Raycast(Vector2 screen)
    {
        var layers = _host.Layers;
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            if (Sees(layers[i]) && Raycast(layers[i], screen) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>The front-most node of one layer hit at the screen point (whether or not this dispatcher sees the layer).</summary>
    public static Node? Raycast(DrawLayer layer, Vector2 screen) => HitTest(layer.Root, screen, null);

    /// <summary>Every node hit at the screen point, front to back, over the layers this dispatcher sees.</summary>
    public List<Node> RaycastAll(Vector2 screen)
    {
        var hits = new List<Node>();
        var layers = _host.Layers;
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            if (Sees(layers[i]))
            {
                HitTest(layers[i].Root, screen, hits);
            }
        }
        return hits;
    }

    private bool Sees(DrawLayer layer) => layer.Visible && layer.RaycasterEnabled && LayerFilter?.Invoke(layer) != false;

    /// <summary>Finds the front-most hit; with a list, collects every hit instead and returns null.</summary>
    private static Node? HitTest(Node node, Vector2 screen, List<Node>? all)
    {
        if (!node.ActiveSelf || node.IsDestroyed || !node.BlocksRaycasts)
        {
            return null;
        }
        // only targets and clipping nodes need the (matrix-inverting) point test
        var clips = node is IClipsChildren { ClipsChildren: true };
        var inside = (clips || node.RaycastTarget) && node.ContainsScreenPoint(screen);
        if (inside || !clips)
        {
            var children = node.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (HitTest(children[i], screen, all) is { } hit)
                {
                    return hit;
                }
            }
        }
        if (!node.RaycastTarget || !inside)
        {
            return null;
        }
        if (all is null)
        {
            return node;
        }
        all.Add(node);
        return null;
    }

    /// <summary>The nearest node from <paramref name="start"/> upwards that implements the handler.</summary>
    public static Node? FindHandler<T>(Node? start) where T : class
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            if (n is T)
            {
                return n;
            }
        }
        return null;
    }

    /// <summary>Processes one frame of input. Called by the host.</summary>
    public void Process(InputState input)
    {
        if (!_enabled)
        {
            return;
        }
        var position = input.PointerPosition;
        var delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _lastPosition = position;
        _hasLastPosition = true;
        var current = Raycast(position);

        UpdateHover(current, position);
        foreach (var button in AllButtons)
        {
            if (input.IsButtonPressed(button))
            {
                Press(button, current, position);
            }
            if (_presses.TryGetValue(button, out var e))
            {
                Move(e, current, position, delta);
                if (input.IsButtonReleased(button) || !input.IsButtonDown(button))
                {
                    Release(e, current, position);
                }
            }
        }
        if (input.Wheel != Vector2.Zero && FindHandler<IScrollHandler>(current) is { } scroll)
        {
            var e = new PointerEventData { Position = position, ScrollDelta = input.Wheel, PointerCurrentRaycast = current };
            ((IScrollHandler)scroll).OnScroll(e);
        }
        DeliverKeyboard(input);
    }

    private void DeliverKeyboard(InputState input)
    {
        if (_focused is Node n && !n.ActiveInHierarchy)
        {
            SetFocus(null);
        }
        _focused?.OnKeyboard(input, _host.Clipboard);
    }

    /// <summary>Ends the press in progress without a click and leaves every hovered node.</summary>
    public void Cancel()
    {
        foreach (var e in _presses.Values.ToArray())
        {
            if (e.PointerPress is IPointerUpHandler up)
            {
                up.OnPointerUp(e);
            }
            if (e.Dragging && e.PointerDrag is IEndDragHandler end)
            {
                end.OnEndDrag(e);
            }
        }
        _presses.Clear();
        foreach (var n in _hovered.ToArray())
        {
            (n as IPointerExitHandler)?.OnPointerExit(new PointerEventData { Position = _lastPosition });
        }
        _hovered.Clear();
        _hasLastPosition = false;
    }
}
