/*
 * Supplies the nodes that input tests place on a layer to see which events arrive and in what
 * order. Nodes given the same list interleave their entries as "name:event", so one comparison
 * covers several nodes.
 */
using Solitaire.Engine.Input;
using Solitaire.Engine.Nodes;

namespace Engine.Tests.Input;

/// <summary>A node that handles every pointer event and writes them to a shared log.</summary>
internal sealed class Probe : Node, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IPointerEnterHandler, IPointerExitHandler, IScrollHandler
{
    private readonly List<string> _log;

    public Probe(string name, List<string> log)
        : base(name)
    {
        _log = log;
        // Without this, hit testing would pass over the node and no event would start at it.
        RaycastTarget = true;
    }

    /// <summary>
    /// Replaced by each event, enter and exit included, and null until the first one arrives.
    /// </summary>
    public PointerEventData? Last { get; private set; }

    private void Log(string what, PointerEventData e)
    {
        Last = e;
        _log.Add($"{Name}:{what}");
    }

    public void OnPointerDown(PointerEventData e) => Log("down", e);
    public void OnPointerUp(PointerEventData e) => Log("up", e);
    /// <summary>
    /// The count is added from the second click on: a count of 1 logs "click", 2 logs "click2".
    /// </summary>
    public void OnPointerClick(PointerEventData e) => Log(e.ClickCount > 1 ? $"click{e.ClickCount}" : "click", e);
    public void OnBeginDrag(PointerEventData e) => Log("begin", e);
    public void OnDrag(PointerEventData e) => Log("drag", e);
    public void OnEndDrag(PointerEventData e) => Log("end", e);
    public void OnPointerEnter(PointerEventData e) => Log("enter", e);
    public void OnPointerExit(PointerEventData e) => Log("exit", e);
    public void OnScroll(PointerEventData e) => Log("scroll", e);
}

/// <summary>A node that is hit but handles nothing, so events bubble past it.</summary>
internal sealed class Plain : Node
{
    public Plain(string name)
        : base(name) => RaycastTarget = true;
}
