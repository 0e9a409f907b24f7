using System.Collections;
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Curves;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Routines;
using Solitaire.Engine.Widgets;

namespace Solitaire.Engine.Effects;

/// <summary>
/// Animations of node properties over time, as routines on the host's clock. The curve maps the
/// elapsed share (0..1) to the blend (0 = start value, 1 = end value); without one it is linear.
/// Each tween starts owned by its node, so it stops with the node.
/// </summary>
public static class Tween
{
    /// <summary>
    /// Calls <paramref name="apply"/> with the curve's value every frame for the duration: with 0 at
    /// once, with the value at 1 in the last frame.
    /// </summary>
    public static IEnumerator Run(GameTime time, float duration, Action<float> apply, Curve? curve = null, bool realtime = false)
    {
        var elapsed = 0f;
        apply(Evaluate(curve, 0f));
        while (elapsed < duration - 1e-5f)
        {
            yield return null;
            elapsed += realtime ? time.UnscaledDeltaTime : time.DeltaTime;
            apply(Evaluate(curve, elapsed >= duration - 1e-5f ? 1f : elapsed / duration));
        }
        if (duration <= 0)
        {
            apply(Evaluate(curve, 1f));
        }
    }

    private static float Evaluate(Curve? curve, float t) => curve?.Evaluate(t) ?? t;

    private static RoutineHandle Start(Node node, float duration, Action<float> apply, Curve? curve, bool realtime)
    {
        var host = node.Host ?? throw new InvalidOperationException($"'{node.Path}' is not under a draw layer of a host.");
        return node.StartRoutine(Run(host.Time, duration, apply, curve, realtime));
    }

    /// <summary>Moves the anchored position to <paramref name="target"/>.</summary>
    public static RoutineHandle MoveTo(this Node node, Vector2 target, float duration, Curve? curve = null, bool realtime = false)
    {
        var from = node.AnchoredPosition;
        return Start(node, duration, t => node.AnchoredPosition = Vector2.Lerp(from, target, t), curve, realtime);
    }

    /// <summary>Moves the pivot to a screen position.</summary>
    public static RoutineHandle MoveWorldTo(this Node node, Vector2 target, float duration, Curve? curve = null, bool realtime = false)
    {
        var from = node.WorldPosition;
        return Start(node, duration, t => node.WorldPosition = Vector2.Lerp(from, target, t), curve, realtime);
    }

    public static RoutineHandle ScaleTo(this Node node, Vector2 target, float duration, Curve? curve = null, bool realtime = false)
    {
        var from = node.LocalScale;
        return Start(node, duration, t => node.LocalScale = Vector2.Lerp(from, target, t), curve, realtime);
    }

    public static RoutineHandle RotateTo(this Node node, float degrees, float duration, Curve? curve = null, bool realtime = false)
    {
        var from = node.LocalRotation;
        return Start(node, duration, t => node.LocalRotation = from + (degrees - from) * t, curve, realtime);
    }

    public static RoutineHandle FadeTo(this Node node, float alpha, float duration, Curve? curve = null, bool realtime = false)
    {
        var from = node.Alpha;
        return Start(node, duration, t => node.Alpha = from + (alpha - from) * t, curve, realtime);
    }

    public static RoutineHandle ColorTo(this Image image, Color target, float duration, Curve? curve = null, bool realtime = false)
    {
        var from = image.Color;
        return Start(image, duration, t => image.Color = Color.LerpUnclamped(from, target, t), curve, realtime);
    }

    /// <summary>Colours the image along a gradient over the duration.</summary>
    public static RoutineHandle ColorOverTime(this Image image, Gradient gradient, float duration, bool realtime = false) =>
        Start(image, duration, t => image.Color = gradient.Evaluate(t), null, realtime);
}
