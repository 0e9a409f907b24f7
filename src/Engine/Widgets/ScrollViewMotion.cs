/*
 * Moves the content in response to drags and the wheel, and keeps it moving after a release. Drag
 * events place the content directly, while Update samples its velocity; once _dragging is cleared,
 * Update either springs the content back inside its edges or lets it glide and slow down.
 * OnBeginDrag must accept a drag before OnDrag has any effect, because it records the start
 * positions that the later offsets are built on.
 */
using System.Numerics;
using Solitaire.Engine.Input;

namespace Solitaire.Engine.Widgets;

public partial class ScrollView
{
    public void OnBeginDrag(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !InteractableInHierarchy)
        {
            return;
        }
        _dragging = true;
        Velocity = Vector2.Zero;
        // from the press, so the content stays under the finger despite the drag threshold
        _dragStartPointer = Viewport.ScreenToLocal(e.PressPosition);
        _dragStartContent = Content.AnchoredPosition;
        _previousContent = _dragStartContent;
    }

    public void OnDrag(PointerEventData e)
    {
        // A drag refused at its start, by button or because the view is not interactable, is
        // ignored here too.
        if (!_dragging)
        {
            return;
        }
        var pointer = Viewport.ScreenToLocal(e.Position);
        // Worked out from the start of the drag rather than the last position, so the rubber band
        // is not applied again to an offset it has already reduced.
        var target = _dragStartContent + (pointer - _dragStartPointer);
        if (MovementType == ScrollMovement.Clamped)
        {
            target = Clamp(target);
        }
        else
        {
            // pulled past an edge, the content follows less and less
            var over = Overshoot(target);
            target = Clamp(target) + new Vector2(RubberBand(over.X, Viewport.Size.X), RubberBand(over.Y, Viewport.Size.Y));
        }
        SetContent(target);
    }

    /// <summary>
    /// Content left past an edge stays there until the next Update springs it back.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!InteractableInHierarchy)
        {
            return;
        }
        var delta = e.ScrollDelta * ScrollSensitivity;
        // a vertical wheel scrolls a horizontal-only view sideways
        if (!Vertical && Horizontal && delta.X == 0)
        {
            delta = new Vector2(delta.Y, 0);
        }
        // The wheel ends any glide, and its target is clamped even in elastic mode, so it does not
        // pull content past an edge.
        Velocity = Vector2.Zero;
        SetContent(Clamp(Content.AnchoredPosition + delta));
    }

    protected internal override void Update(float deltaTime)
    {
        var dt = Host?.Time.UnscaledDeltaTime ?? deltaTime;
        if (dt <= 0)
        {
            return;
        }
        var position = Content.AnchoredPosition;
        if (_dragging)
        {
            if (Inertia)
            {
                var current = (position - _previousContent) / dt;
                // Blends in the newest speed to smooth out jitter: a 0.02 s frame counts for 20%,
                // and one of 0.1 s or longer replaces the old velocity.
                Velocity = Vector2.Lerp(Velocity, current, MathF.Min(1f, dt * 10f));
            }
            _previousContent = position;
            return;
        }
        var over = Overshoot(position);
        if (MovementType == ScrollMovement.Elastic && over != Vector2.Zero)
        {
            // spring back: close most of the gap within the elasticity time
            var k = Elasticity <= 0 ? 1f : MathF.Min(1f, dt / Elasticity);
            // With Elasticity 0.1 and a 0.02 s frame, k is 0.2, so an overshoot of 50 shrinks to
            // 40.
            var next = position - over * k;
            // Taking a fraction each frame would only creep towards the edge, so the last half
            // pixel is snapped.
            if (Overshoot(next).Length() < 0.5f)
            {
                next = Clamp(next);
            }
            Velocity = Vector2.Zero;
            SetContent(next);
            return;
        }
        if (!Inertia || Velocity == Vector2.Zero)
        {
            Velocity = Vector2.Zero;
            return;
        }
        // The power makes the slowdown independent of frame rate: at 0.135, a speed of 1000 is 135
        // after one second however many frames that took.
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (Velocity.Length() < 1f)
        {
            Velocity = Vector2.Zero;
        }
        var moved = position + Velocity * dt;
        var clamped = Clamp(moved);
        // free movement stops at the edges
        if (clamped.X != moved.X)
        {
            // Only the axis that hit its edge stops; the other keeps gliding.
            Velocity = Velocity with { X = 0 };
        }
        if (clamped.Y != moved.Y)
        {
            Velocity = Velocity with { Y = 0 };
        }
        SetContent(clamped);
    }

    /// <summary>
    /// Eases an overshoot so that it grows ever more slowly and stays below the view size, keeping
    /// its sign. In a view of 400, an overshoot of 100 becomes about 48.
    /// </summary>
    private static float RubberBand(float overshoot, float viewSize)
    {
        if (viewSize <= 0)
        {
            return 0;
        }
        return (1 - 1 / (MathF.Abs(overshoot) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overshoot);
    }
}
