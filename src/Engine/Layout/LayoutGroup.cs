/*
 * Computes where a row or column of child nodes goes, and how much room it asks for. Both
 * GetPreferredSize and Arrange filter the child snapshot with IsLaidOut and measure children
 * through SizesOf, one axis at a time. Arrange hands the axis equal to MainAxis to ArrangeMain,
 * which shares the room out between the children, and the other to ArrangeCross, which fits each
 * child on its own. The results gather in one scratch buffer and reach the children only after
 * both axes are done.
 */
using System.Numerics;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Layout;

/// <summary>Places a node's children in a row or a column.</summary>
public abstract class LayoutGroup : ILayoutSetting
{
    private readonly LayoutOwners _owners = new();

    // past this many children the scratch space comes from the heap rather than the stack
    private const int StackLimit = 128;

    private Padding _padding;
    private float _spacing;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private bool _controlChildWidth;
    private bool _controlChildHeight;
    /// <summary>
    /// With expansion on and size control off, children keep their size but their slots still
    /// spread over the free room.
    /// </summary>
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _reverseArrangement;

    LayoutOwners ILayoutSetting.Owners => _owners;

    public Padding Padding { get => _padding; set => _owners.Set(ref _padding, value); }
    public float Spacing { get => _spacing; set => _owners.Set(ref _spacing, value); }
    public TextAnchor ChildAlignment { get => _childAlignment; set => _owners.Set(ref _childAlignment, value); }
    public bool ControlChildWidth { get => _controlChildWidth; set => _owners.Set(ref _controlChildWidth, value); }
    public bool ControlChildHeight { get => _controlChildHeight; set => _owners.Set(ref _controlChildHeight, value); }
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => _owners.Set(ref _childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => _owners.Set(ref _childForceExpandHeight, value); }
    public bool ReverseArrangement { get => _reverseArrangement; set => _owners.Set(ref _reverseArrangement, value); }

    /// <summary>For a subclass's own settings: stores the value and, when it differs, has the layout run again.</summary>
    protected void SetSetting<T>(ref T field, T value) => _owners.Set(ref field, value);

    /// <summary>0 lays children along x, 1 along y.</summary>
    protected abstract int MainAxis { get; }

    /// <summary>
    /// SizesOf keeps Min no larger than Preferred and Flexible at 0 or more, which the arithmetic
    /// below relies on. The struct must hold no references, because Arrange allocates it with
    /// stackalloc.
    /// </summary>
    internal readonly record struct AxisSizes(float Min, float Preferred, float Flexible);

    /// <summary>The children the layout places: active and not ignoring layout.</summary>
    public static IReadOnlyList<Node> LaidOutChildren(Node node) => node.ChildSnapshot.Where(IsLaidOut).ToList();

    /// <summary>
    /// A child without a layout element passes, since null differs from true.
    /// </summary>
    private static bool IsLaidOut(Node c) => c.ActiveSelf && !c.IsDestroyed && c.LayoutElement?.IgnoreLayout != true;

    private static int CountLaidOut(Node[] children)
    {
        var n = 0;
        foreach (var c in children)
        {
            n += IsLaidOut(c) ? 1 : 0;
        }
        return n;
    }

    /// <summary>
    /// Without size control the current size serves as both Min and Preferred, so the element's own
    /// min and preferred sizes are ignored; its flexible size still counts.
    /// </summary>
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
        // The minimum wins over a smaller preferred size: min 50, preferred unset and an own size
        // of 30 give 50.
        var p = Math.Max(m, pref >= 0 ? pref : own);
        return new AxisSizes(m, p, Math.Max(0, flexible));
    }

    internal static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The size the children ask for, with padding and spacing.</summary>
    public Vector2 GetPreferredSize(Node node, IRenderer renderer)
    {
        var children = node.ChildSnapshot;
        var count = CountLaidOut(children);
        var width = 0f;
        var height = 0f;
        for (var axis = 0; axis < 2; axis++)
        {
            var control = axis == 0 ? ControlChildWidth : ControlChildHeight;
            var total = 0f;
            foreach (var c in children)
            {
                if (IsLaidOut(c))
                {
                    var p = SizesOf(c, axis, control, renderer).Preferred;
                    total = axis == MainAxis ? total + p : Math.Max(total, p);
                }
            }
            // Without the count check an empty group would subtract one spacing.
            if (axis == MainAxis && count > 1)
            {
                total += Spacing * (count - 1);
            }
            var padded = total + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            (axis == 0 ? ref width : ref height) = padded;
        }
        return new Vector2(width, height);
    }

    /// <summary>Sets each laid-out child's anchors, position and size.</summary>
    public virtual void Arrange(Node node, IRenderer renderer)
    {
        // The count, the indices and the final writes all use this one array, so they agree on
        // which child is which.
        var children = node.ChildSnapshot;
        var n = CountLaidOut(children);
        if (n == 0)
        {
            return;
        }
        Span<int> order = n <= StackLimit ? stackalloc int[n] : new int[n];
        Span<AxisSizes> measured = n <= StackLimit ? stackalloc AxisSizes[n] : new AxisSizes[n];
        // per axis: positions and sizes kept for both, flex and slots reused
        Span<float> scratch = n <= StackLimit ? stackalloc float[6 * n] : new float[6 * n];
        var k = 0;
        for (var i = 0; i < children.Length; i++)
        {
            if (IsLaidOut(children[i]))
            {
                order[k++] = i;
            }
        }
        // Only the placement order turns round; the node's child list, and so the draw order,
        // stays as it is.
        if (ReverseArrangement)
        {
            order.Reverse();
        }
        var size = node.Size;
        for (var axis = 0; axis < 2; axis++)
        {
            var control = axis == 0 ? ControlChildWidth : ControlChildHeight;
            var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
            var padStart = axis == 0 ? Padding.Left : Padding.Top;
            var inner = Component(size, axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            var align = axis == 0 ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFraction();
            for (var i = 0; i < n; i++)
            {
                measured[i] = SizesOf(children[order[i]], axis, control, renderer);
            }
            // The buffer holds six runs of n floats: x positions, widths, y positions, heights,
            // then two work runs that only ArrangeMain uses.
            var positions = scratch.Slice(axis * 2 * n, n);
            var sizes = scratch.Slice((axis * 2 + 1) * n, n);
            if (axis == MainAxis)
            {
                ArrangeMain(measured, inner, padStart, align, control, expand, positions, sizes, scratch.Slice(4 * n, 2 * n));
            }
            else
            {
                ArrangeCross(measured, inner, padStart, align, control, expand, positions, sizes);
            }
        }
        for (var i = 0; i < n; i++)
        {
            var c = children[order[i]];
            var s = new Vector2(scratch[n + i], scratch[3 * n + i]);
            var topLeft = new Vector2(scratch[i], scratch[2 * n + i]);
            c.AnchorMin = Vector2.Zero;
            c.AnchorMax = Vector2.Zero;
            c.SizeDelta = s;
            // With both anchors at the parent's top-left corner the position is that of the pivot,
            // so a left edge of 10, a width of 100 and a pivot of 0.5 give x = 60.
            c.AnchoredPosition = topLeft + s * c.Pivot;
        }
    }

    // sums as wide as Enumerable.Sum, so the placements stay the same to the last bit
    private static float Sum(ReadOnlySpan<float> values)
    {
        var total = 0d;
        foreach (var v in values)
        {
            total += v;
        }
        return (float)total;
    }

    /// <summary>
    /// Gives each child a slot along the main axis and a size within it. Say inner is 320, spacing
    /// 10, and three expanding children prefer 60 each: 300 is available, 120 is spare, and each
    /// slot becomes 100. With control the child fills its slot; without it the child stays at 60,
    /// and centre alignment shifts it by 20.
    /// </summary>
    private void ArrangeMain(ReadOnlySpan<AxisSizes> m, float inner, float padStart, float align, bool control, bool expand,
        Span<float> positions, Span<float> sizes, Span<float> work)
    {
        var n = m.Length;
        var flex = work[..n];
        var slots = work.Slice(n, n);
        var available = inner - Spacing * (n - 1);
        double totalMinWide = 0, totalPrefWide = 0;
        for (var i = 0; i < n; i++)
        {
            // Expansion lifts each weight to at least 1, so a child with flexible 3 still gets
            // three times the extra of a plain one.
            flex[i] = expand ? Math.Max(1f, m[i].Flexible) : m[i].Flexible;
            totalMinWide += m[i].Min;
            totalPrefWide += m[i].Preferred;
        }
        var totalMin = (float)totalMinWide;
        var totalPref = (float)totalPrefWide;
        var totalFlex = Sum(flex);
        for (var i = 0; i < n; i++)
        {
            slots[i] = 0;
            if (control && available < totalPref)
            {
                // squeeze between min and preferred sizes
                var t = totalPref - totalMin <= 0 ? 0 : Math.Clamp((available - totalMin) / (totalPref - totalMin), 0, 1);
                // Two children with min 50 and preferred 100 in 150 available give t = 0.5 and 75
                // each. Below the total minimum t stays 0, so the children keep their minimum and
                // run past the end.
                sizes[i] = m[i].Min + (m[i].Preferred - m[i].Min) * t;
            }
            else
            {
                // The check on totalFlex avoids a division by zero when no child is flexible.
                var extra = totalFlex > 0 ? Math.Max(0, available - totalPref) * flex[i] / totalFlex : 0;
                sizes[i] = control ? m[i].Preferred + extra : m[i].Preferred;
                slots[i] = m[i].Preferred + extra;
            }
            // The squeeze branch leaves the slot at 0; it takes the child's size here, so the
            // alignment shift below is zero.
            if (slots[i] == 0)
            {
                slots[i] = sizes[i];
            }
        }
        var used = Sum(slots) + Spacing * (n - 1);
        // Room left over moves the whole run by the alignment; when the children overflow, the run
        // starts at the padding instead of before it.
        var pos = padStart + Math.Max(0, inner - used) * align;
        for (var i = 0; i < n; i++)
        {
            // a child smaller than its slot sits in it by the alignment
            positions[i] = pos + (slots[i] - sizes[i]) * align;
            pos += slots[i] + Spacing;
        }
    }

    /// <summary>
    /// Each child is fitted to the inner size alone. With control and no stretching, min 50 and
    /// preferred 120 give 120 in an inner size of 200, 80 in 80, and 50 in 30. The upper bound is
    /// raised to Min because Math.Clamp throws when its bounds cross.
    /// </summary>
    private static void ArrangeCross(ReadOnlySpan<AxisSizes> m, float inner, float padStart, float align, bool control, bool expand,
        Span<float> positions, Span<float> sizes)
    {
        for (var i = 0; i < m.Length; i++)
        {
            var s = m[i].Preferred;
            if (control)
            {
                s = expand || m[i].Flexible > 0
                    ? Math.Max(m[i].Min, inner)
                    : Math.Clamp(inner, m[i].Min, Math.Max(m[i].Min, m[i].Preferred));
            }
            sizes[i] = s;
            // The difference may be negative: a centred child of 140 in 100 starts 20 before the
            // padding edge and overflows both sides equally.
            positions[i] = padStart + (inner - s) * align;
        }
    }
}

/// <summary>Lays children left to right.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    /// <summary>
    /// Widths go through ArrangeMain and heights through ArrangeCross; VerticalLayout swaps the
    /// two.
    /// </summary>
    protected override int MainAxis => 0;
}

/// <summary>Lays children top to bottom.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    protected override int MainAxis => 1;
}
