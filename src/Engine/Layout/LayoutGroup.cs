using System.Numerics;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Layout;

/// <summary>Places a node's children in a row or a column.</summary>
public abstract class LayoutGroup
{
    public Padding Padding { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;
    public bool ReverseArrangement { get; set; }

    /// <summary>0 lays children along x, 1 along y.</summary>
    protected abstract int MainAxis { get; }

    internal readonly record struct AxisSizes(float Min, float Preferred, float Flexible);

    /// <summary>The children the layout places: active and not ignoring layout.</summary>
    public static IReadOnlyList<Node> LaidOutChildren(Node node)
    {
        var list = new List<Node>();
        foreach (var c in node.Children)
        {
            if (c.ActiveSelf && !c.IsDestroyed && c.LayoutElement?.IgnoreLayout != true)
            {
                list.Add(c);
            }
        }
        return list;
    }

    internal static AxisSizes SizesOf(Node child, int axis, bool controlSize, IRenderer renderer)
    {
        var e = child.LayoutElement;
        if (!controlSize)
        {
            var current = Component(child.Size, axis);
            var flex = e is null ? 0 : Math.Max(0, axis == 0 ? e.FlexibleWidth : e.FlexibleHeight);
            return new AxisSizes(current, current, flex);
        }
        var own = Component(child.GetPreferredSize(renderer), axis);
        var min = e is null ? -1 : axis == 0 ? e.MinWidth : e.MinHeight;
        var pref = e is null ? -1 : axis == 0 ? e.PreferredWidth : e.PreferredHeight;
        var flexible = e is null ? -1 : axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
        var m = Math.Max(0, min);
        var p = Math.Max(m, pref >= 0 ? pref : own);
        return new AxisSizes(m, p, Math.Max(0, flexible));
    }

    internal static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The size the children ask for, with padding and spacing.</summary>
    public Vector2 GetPreferredSize(Node node, IRenderer renderer)
    {
        var children = LaidOutChildren(node);
        var result = new float[2];
        for (var axis = 0; axis < 2; axis++)
        {
            var control = axis == 0 ? ControlChildWidth : ControlChildHeight;
            var total = 0f;
            foreach (var c in children)
            {
                var p = SizesOf(c, axis, control, renderer).Preferred;
                total = axis == MainAxis ? total + p : Math.Max(total, p);
            }
            if (axis == MainAxis && children.Count > 1)
            {
                total += Spacing * (children.Count - 1);
            }
            result[axis] = total + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        }
        return new Vector2(result[0], result[1]);
    }

    /// <summary>Sets each laid-out child's anchors, position and size.</summary>
    public virtual void Arrange(Node node, IRenderer renderer)
    {
        var children = LaidOutChildren(node);
        if (ReverseArrangement)
        {
            children = children.Reverse().ToList();
        }
        if (children.Count == 0)
        {
            return;
        }
        var size = node.Size;
        var positions = new float[2][];
        var sizes = new float[2][];
        for (var axis = 0; axis < 2; axis++)
        {
            var control = axis == 0 ? ControlChildWidth : ControlChildHeight;
            var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
            var padStart = axis == 0 ? Padding.Left : Padding.Top;
            var inner = Component(size, axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            var align = axis == 0 ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFraction();
            var measured = children.Select(c => SizesOf(c, axis, control, renderer)).ToArray();
            (positions[axis], sizes[axis]) = axis == MainAxis
                ? ArrangeMain(measured, inner, padStart, align, control, expand)
                : ArrangeCross(measured, inner, padStart, align, control, expand);
        }
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var s = new Vector2(sizes[0][i], sizes[1][i]);
            var topLeft = new Vector2(positions[0][i], positions[1][i]);
            c.AnchorMin = Vector2.Zero;
            c.AnchorMax = Vector2.Zero;
            c.SizeDelta = s;
            c.AnchoredPosition = topLeft + s * c.Pivot;
        }
    }

    private (float[] Pos, float[] Size) ArrangeMain(AxisSizes[] m, float inner, float padStart, float align, bool control, bool expand)
    {
        var n = m.Length;
        var available = inner - Spacing * (n - 1);
        var flex = m.Select(x => expand ? Math.Max(1f, x.Flexible) : x.Flexible).ToArray();
        var totalMin = m.Sum(x => x.Min);
        var totalPref = m.Sum(x => x.Preferred);
        var totalFlex = flex.Sum();
        var sizes = new float[n];
        var slots = new float[n];
        for (var i = 0; i < n; i++)
        {
            if (control && available < totalPref)
            {
                // squeeze between min and preferred sizes
                var t = totalPref - totalMin <= 0 ? 0 : Math.Clamp((available - totalMin) / (totalPref - totalMin), 0, 1);
                sizes[i] = m[i].Min + (m[i].Preferred - m[i].Min) * t;
            }
            else
            {
                var extra = totalFlex > 0 ? Math.Max(0, available - totalPref) * flex[i] / totalFlex : 0;
                sizes[i] = control ? m[i].Preferred + extra : m[i].Preferred;
                slots[i] = m[i].Preferred + extra;
            }
            if (slots[i] == 0)
            {
                slots[i] = sizes[i];
            }
        }
        var used = slots.Sum() + Spacing * (n - 1);
        var pos = padStart + Math.Max(0, inner - used) * align;
        var positions = new float[n];
        for (var i = 0; i < n; i++)
        {
            // a child smaller than its slot sits in it by the alignment
            positions[i] = pos + (slots[i] - sizes[i]) * align;
            pos += slots[i] + Spacing;
        }
        return (positions, sizes);
    }

    private static (float[] Pos, float[] Size) ArrangeCross(AxisSizes[] m, float inner, float padStart, float align, bool control, bool expand)
    {
        var n = m.Length;
        var sizes = new float[n];
        var positions = new float[n];
        for (var i = 0; i < n; i++)
        {
            var s = m[i].Preferred;
            if (control)
            {
                s = expand || m[i].Flexible > 0
                    ? Math.Max(m[i].Min, inner)
                    : Math.Clamp(inner, m[i].Min, Math.Max(m[i].Min, m[i].Preferred));
            }
            sizes[i] = s;
            positions[i] = padStart + (inner - s) * align;
        }
        return (positions, sizes);
    }
}

/// <summary>Lays children left to right.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Lays children top to bottom.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    protected override int MainAxis => 1;
}
