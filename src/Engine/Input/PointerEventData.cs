using System.Numerics;
using Solitaire.Engine.Nodes;

namespace Solitaire.Engine.Input;

/// <summary>
/// What a pointer handler is told. One instance lives for a press, from down to up. The setters are
/// open so that scripted input (a test loop, a bot) can drive handlers directly.
/// </summary>
public sealed class PointerEventData
{
    public PointerButton Button { get; set; }

    /// <summary>Current pointer position in screen pixels.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement for scroll events.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>1 for a single click, 2 for a double click (a second press soon after and near the first).</summary>
    public int ClickCount { get; set; }

    /// <summary>The node that took the press (handles down/up/click); null after a drag took over.</summary>
    public Node? PointerPress { get; set; }

    /// <summary>The node that handles the drag, if any.</summary>
    public Node? PointerDrag { get; set; }

    /// <summary>The node hit under the pointer when the event was raised.</summary>
    public Node? PointerCurrentRaycast { get; set; }

    /// <summary>The node first hit by the press, before bubbling to a handler.</summary>
    public Node? RawPointerPress { get; set; }

    public bool Dragging { get; set; }

    /// <summary>A handler sets this to stop the event from reaching other handlers.</summary>
    public bool Used { get; set; }

    public bool EligibleForClick { get; set; }

    internal Node? ClickTarget { get; set; }
}
