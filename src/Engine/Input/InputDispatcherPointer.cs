/*
 * Turns the node under the pointer into hover, press, drag and click calls on the nodes that
 * handle them. Process runs UpdateHover first and then, for each button, Press, Move and Release
 * as the input requires, all with the hit found for that frame. Press picks the receiving nodes
 * and stores them in one event object per button in _presses; Move and Release work on that
 * object, so they need an earlier Press. UpdateHover relies only on _hovered, which lasts from
 * frame to frame.
 */
using System.Numerics;
using Solitaire.Engine.Nodes;

namespace Solitaire.Engine.Input;

public sealed partial class InputDispatcher
{
    /// <summary>
    /// Compares the hit node and its ancestors with _hovered. Going from child A to its sibling B
    /// under P, A exits and B enters, while P gets no event because it is in both sets. A null hit
    /// gives an empty chain, so all hovered nodes exit.
    /// </summary>
    private void UpdateHover(Node? current, Vector2 position)
    {
        var chain = _hoverChain;
        chain.Clear();
        for (var n = current; n is not null; n = n.Parent)
        {
            chain.Add(n);
        }
        PointerEventData? e = null;
        if (AnyHoveredLeft(chain))
        {
            e = new PointerEventData { Position = position, PointerCurrentRaycast = current };
            // Iterates over a copy because the loop removes from _hovered.
            foreach (var old in _hovered.ToArray())
            {
                if (!chain.Contains(old))
                {
                    _hovered.Remove(old);
                    (old as IPointerExitHandler)?.OnPointerExit(e);
                }
            }
        }
        // enter from the outermost node inwards
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!_hovered.Contains(chain[i]))
            {
                e ??= new PointerEventData { Position = position, PointerCurrentRaycast = current };
                _hovered.Add(chain[i]);
                (chain[i] as IPointerEnterHandler)?.OnPointerEnter(e);
            }
        }
    }

    private bool AnyHoveredLeft(List<Node> chain)
    {
        foreach (var h in _hovered)
        {
            if (!chain.Contains(h))
            {
                return true;
            }
        }
        return false;
    }

    private void Press(PointerButton button, Node? current, Vector2 position)
    {
        if (_presses.TryGetValue(button, out var unfinished))
        {
            // the back end lost a release (focus moved away mid-press): end that press first
            Release(unfinished, current, position);
        }
        var now = _host.Time.UnscaledTimeSinceStart;
        // Each press is compared with the one before it: with the default 0.3 seconds, presses on
        // one spot at 1.0, 1.2 and 1.4 count 1, 2, 3, and one at 1.8 counts 1 again.
        var count = now - _lastClickTime <= DoubleClickTime && Vector2.Distance(position, _lastClickPosition) <= DragThreshold
            ? _lastClickCount + 1
            : 1;
        _lastClickTime = now;
        _lastClickPosition = position;
        _lastClickCount = count;

        var e = new PointerEventData
        {
            Button = button,
            Position = position,
            PressPosition = position,
            PointerCurrentRaycast = current,
            RawPointerPress = current,
            ClickCount = count,
            EligibleForClick = true,
        };
        // Stored before OnPointerDown runs, so a Cancel from that handler finds this press and
        // ends it.
        _presses[button] = e;

        var down = FindHandler<IPointerDownHandler>(current);
        var click = FindHandler<IPointerClickHandler>(current);
        // Falls back to the click handler because Release clicks only if PointerPress is set.
        e.PointerPress = down ?? click;
        e.ClickTarget = click;
        e.PointerDrag = FindHandler<IDragHandler>(current) ?? FindHandler<IBeginDragHandler>(current);

        // a press outside the focused field takes the focus away from it
        if (_focused is Node focusedNode && (current is null || (current != focusedNode && !current.IsDescendantOf(focusedNode))))
        {
            // Comes before OnPointerDown, so focus taken in that handler is kept.
            SetFocus(null);
        }
        (down as IPointerDownHandler)?.OnPointerDown(e);
    }

    private void Move(PointerEventData e, Node? current, Vector2 position, Vector2 delta)
    {
        e.Position = position;
        e.Delta = delta;
        e.PointerCurrentRaycast = current;
        if (e.PointerDrag is null)
        {
            return;
        }
        // Measures the straight distance from the press point: with a threshold of 10, going from
        // (100, 100) to (106, 108) is exactly 10 and begins the drag.
        if (!e.Dragging && Vector2.Distance(position, e.PressPosition) >= DragThreshold)
        {
            e.Dragging = true;
            (e.PointerDrag as IBeginDragHandler)?.OnBeginDrag(e);
            if (e.PointerPress is not null && !ReferenceEquals(e.PointerPress, e.PointerDrag))
            {
                // a drag taken by another node (a scroll view) ends the press of the one under it
                (e.PointerPress as IPointerUpHandler)?.OnPointerUp(e);
                e.EligibleForClick = false;
                // Keeps Release from sending a second OnPointerUp.
                e.PointerPress = null;
            }
        }
        if (e.Dragging && delta != Vector2.Zero && e.PointerDrag is { IsDestroyed: false })
        {
            (e.PointerDrag as IDragHandler)?.OnDrag(e);
        }
    }

    private void Release(PointerEventData e, Node? current, Vector2 position)
    {
        // Removed before the handlers run, so a Cancel from one of them does not end this press
        // twice.
        _presses.Remove(e.Button);
        e.Position = position;
        e.PointerCurrentRaycast = current;
        var press = e.PointerPress;
        (press as IPointerUpHandler)?.OnPointerUp(e);
        var clickTarget = e.ClickTarget;
        // Compares click handlers, not hit nodes, so pressing one child of a button and releasing
        // over another still clicks.
        if (press is not null && e.EligibleForClick && clickTarget is not null
            && ReferenceEquals(FindHandler<IPointerClickHandler>(current), clickTarget)
            && clickTarget.ActiveInHierarchy)
        {
            ((IPointerClickHandler)clickTarget).OnPointerClick(e);
        }
        if (e.Dragging && e.PointerDrag is not null)
        {
            (e.PointerDrag as IEndDragHandler)?.OnEndDrag(e);
        }
        e.Dragging = false;
        e.PointerPress = null;
    }
}
