/*
 * Draws one of a fixed set of icons from strokes, arcs and outlines. DrawSelf fits a square to the
 * node, creates a Pen holding the renderer, centre, size and colour, and picks the shapes by Kind.
 * Shape coordinates are fractions of the icon's size measured from its centre, with x to the right
 * and y downwards, and Pen alone converts them to screen units.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;

namespace Klondike.UI.Widgets;

/// <summary>
/// Each member needs a case in DrawSelf; a value without one draws nothing.
/// </summary>
public enum IconKind
{
    Undo,
    Hint,
    NewDeal,
    Settings,
    Close,
    Back,
    Forward,
    Check,
}

/// <summary>A small line icon drawn with the renderer's shapes, so it is sharp at any scale.</summary>
public sealed class VectorIcon : Node
{
    public VectorIcon(IconKind kind, string name = "Icon")
        : base(name)
    {
        Kind = kind;
    }

    /// <summary>
    /// Read on each draw, so assigning it swaps the picture without rebuilding the node.
    /// </summary>
    public IconKind Kind { get; set; }

    public Color Color { get; set; } = Color.White;

    protected override void DrawSelf(IRenderer renderer, float alpha)
    {
        var rect = ScreenRectUnrotated;
        // The shorter side sets the scale, so the icon keeps its proportions in a rectangle that
        // is not square.
        var size = MathF.Min(rect.Width, rect.Height);
        if (size <= 0f)
        {
            return;
        }
        // The colour's own opacity is multiplied by the inherited one, so a translucent icon still
        // fades with its parents.
        var pen = new Pen(renderer, rect.Center, size, Color.WithAlpha(Color.A * alpha));
        switch (Kind)
        {
            case IconKind.Undo:
                // Sweeps 270 degrees clockwise, from the left over the top and right to just past
                // the bottom.
                pen.Arc(new Vector2(0.05f, 0.08f), 0.3f, 200f, 470f, 0.09f);
                // This stroke and the next share the point (-0.26, 0.05), close to the arc's
                // start, and so form the arrowhead there.
                pen.Line(new Vector2(-0.36f, -0.24f), new Vector2(-0.26f, 0.05f), 0.09f);
                pen.Line(new Vector2(-0.26f, 0.05f), new Vector2(0.02f, -0.06f), 0.09f);
                break;
            case IconKind.Hint:
                // A 250 degree sweep over the top leaves the bulb open at the bottom, where the
                // two short strokes narrow to the neck.
                pen.Arc(new Vector2(0f, -0.1f), 0.26f, -215f, 35f, 0.08f);
                pen.Line(new Vector2(-0.14f, 0.16f), new Vector2(-0.1f, 0.26f), 0.08f);
                pen.Line(new Vector2(0.14f, 0.16f), new Vector2(0.1f, 0.26f), 0.08f);
                pen.Line(new Vector2(-0.12f, 0.32f), new Vector2(0.12f, 0.32f), 0.08f);
                pen.Line(new Vector2(-0.08f, 0.42f), new Vector2(0.08f, 0.42f), 0.08f);
                break;
            case IconKind.NewDeal:
                // Two outlines of equal size, shifted by 0.22 across and 0.12 down. Neither is
                // filled, so the edges of both show where they overlap.
                pen.Box(new Vector2(-0.12f, -0.06f), new Vector2(0.44f, 0.6f), 0.07f);
                pen.Box(new Vector2(0.1f, 0.06f), new Vector2(0.44f, 0.6f), 0.07f);
                break;
            case IconKind.Settings:
                for (var i = 0; i < 8; i++)
                {
                    // Eight teeth stand 45 degrees apart, and the extra 22.5 degrees puts gaps,
                    // not teeth, straight up, down and to the sides.
                    var a = i * MathF.PI / 4f + MathF.PI / 8f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // Each tooth starts at 0.3, inside the ring's outer edge at 0.24 + 0.08 =
                    // 0.32, so no gap shows between them.
                    pen.Bar(dir * 0.3f, dir * 0.45f, 0.15f);
                }
                pen.Ring(Vector2.Zero, 0.24f, 0.16f);
                break;
            case IconKind.Close:
                pen.Line(new Vector2(-0.3f, -0.3f), new Vector2(0.3f, 0.3f), 0.1f);
                pen.Line(new Vector2(-0.3f, 0.3f), new Vector2(0.3f, -0.3f), 0.1f);
                break;
            case IconKind.Back:
                // The strokes meet at the tip, where their round ends form the joint; Forward is
                // the same shape with x negated.
                pen.Line(new Vector2(0.12f, -0.32f), new Vector2(-0.2f, 0f), 0.1f);
                pen.Line(new Vector2(-0.2f, 0f), new Vector2(0.12f, 0.32f), 0.1f);
                break;
            case IconKind.Forward:
                pen.Line(new Vector2(-0.12f, -0.32f), new Vector2(0.2f, 0f), 0.1f);
                pen.Line(new Vector2(0.2f, 0f), new Vector2(-0.12f, 0.32f), 0.1f);
                break;
            case IconKind.Check:
                pen.Line(new Vector2(-0.3f, 0.02f), new Vector2(-0.08f, 0.24f), 0.12f);
                pen.Line(new Vector2(-0.08f, 0.24f), new Vector2(0.32f, -0.2f), 0.12f);
                break;
        }
    }

    // Shapes in a unit box centred on the icon, scaled to its size.
    private readonly struct Pen(IRenderer renderer, Vector2 center, float size, Color color)
    {
        /// <summary>
        /// Adds a disc of the stroke's width at both ends, so lines that share a point join without
        /// a notch. At size 40, a width of 0.1 becomes 4 and x = -0.3 lies 12 left of the centre.
        /// </summary>
        public void Line(Vector2 from, Vector2 to, float width)
        {
            var a = center + from * size;
            var b = center + to * size;
            var w = width * size;
            renderer.DrawLine(a, b, w, color);
            renderer.FillCircle(a, w / 2f, color);
            renderer.FillCircle(b, w / 2f, color);
        }

        /// <summary>A straight stroke with square ends.</summary>
        public void Bar(Vector2 from, Vector2 to, float width) =>
            renderer.DrawLine(center + from * size, center + to * size, width * size, color);

        /// <summary>
        /// Approximates the curve by straight segments. Angles may be negative or pass 360, because
        /// the sweep is simply the difference between the two.
        /// </summary>
        public void Arc(Vector2 middle, float radius, float fromDegrees, float toDegrees, float width)
        {
            // A 270 degree arc is cut into steps of 22.5 degrees.
            const int steps = 12;
            var w = width * size;
            var previous = center + Point(middle, radius, fromDegrees) * size;
            // The loop puts dots only at segment ends, so the arc's first end needs its own.
            renderer.FillCircle(previous, w / 2f, color);
            for (var i = 1; i <= steps; i++)
            {
                // Round joints: one dot at the end of each segment closes the gaps between them.
                var next = center + Point(middle, radius, fromDegrees + (toDegrees - fromDegrees) * i / steps) * size;
                renderer.DrawLine(previous, next, w, color);
                renderer.FillCircle(next, w / 2f, color);
                previous = next;
            }
        }

        // A full circle is a rounded outline whose corners meet: one call instead of a chain of segments.
        public void Ring(Vector2 middle, float radius, float width)
        {
            // The radius runs to the middle of the stroke, so half the width is added: 0.24 and
            // 0.16 give 0.32. Used as corner radius on a square twice that wide, it makes the
            // outline a circle.
            var outer = (radius + width / 2f) * size;
            var rect = Rect.FromCenter(center + middle * size, new Vector2(outer * 2f, outer * 2f));
            renderer.DrawRectOutline(rect, width * size, outer, color);
        }

        public void Box(Vector2 middle, Vector2 boxSize, float width)
        {
            var rect = Rect.FromCenter(center + middle * size, boxSize * size);
            // The corner radius depends on the icon's size, not the box's, so boxes of different
            // sizes get equal corners.
            renderer.DrawRectOutline(rect, width * size, 0.08f * size, color);
        }

        private static Vector2 Point(Vector2 middle, float radius, float degrees)
        {
            // As y points down, growing angles turn clockwise: 0 is right of the middle and 90 is
            // below it.
            var a = degrees * MathF.PI / 180f;
            return middle + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }
}
