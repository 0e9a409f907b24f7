/*
 * Checks how anchors, pivot, position, size, scale and rotation combine into a node's place on
 * screen, and how tree operations and inherited state behave. Most tests add nodes to one layer on
 * an 800 by 600 host, change them and read world values straight away. A frame is stepped only
 * where the screen size or the canvas scaler is involved. The staleness theory compares those
 * values with `Recomputed`, which walks the whole parent chain again. The origin is the top-left
 * corner with y pointing down.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Nodes;

namespace Engine.Tests.Nodes;

public class NodeTransformTests
{
    private readonly HeadlessHost _host = new(800, 600);
    private readonly DrawLayer _layer;

    public NodeTransformTests() => _layer = _host.AddLayer("game", 0);

    public static TheoryData<string, Rect> Placements => new()
    {
        // centred 100x50 box, pivot in the middle
        { "centre", new Rect(350, 275, 100, 50) },
        // top-right corner, pivot top-right, 10 px in from each edge
        { "top-right", new Rect(690, 10, 100, 50) },
        // stretched with margins 20 left, 30 top, 40 right, 50 bottom
        { "stretch", new Rect(20, 30, 740, 520) },
        // stretched across the width, anchored to the bottom, 80 high
        { "bottom-bar", new Rect(0, 520, 800, 80) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_give_the_rectangle(string placement, Rect expected)
    {
        var node = _layer.Root.Add(new Node(placement));
        switch (placement)
        {
            case "centre":
                node.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 50));
                break;
            case "top-right":
                // The pivot sits at (800, 0) + (-10, 10) = (790, 10) and is the box's own
                // top-right corner, so the box starts at x 690.
                node.Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(100, 50), pivot: new Vector2(1, 0));
                break;
            case "stretch":
                // The size is what the margins leave: 800 - 20 - 40 = 740 by 600 - 30 - 50 = 520.
                node.Stretch(20, 30, 40, 50);
                break;
            default:
                // Both anchors lie on the bottom edge, so the height is `SizeDelta` alone. The
                // pivot is at the bottom too, which puts the top at 600 - 80 = 520.
                node.AnchorMin = new Vector2(0, 1);
                node.AnchorMax = new Vector2(1, 1);
                node.Pivot = new Vector2(0.5f, 1);
                node.SizeDelta = new Vector2(0, 80);
                break;
        }
        Assert.Equal(expected, node.WorldRect);
        Assert.Equal(expected, node.Rect);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("size")]
    [InlineData("anchors")]
    [InlineData("pivot")]
    [InlineData("scale")]
    [InlineData("rotation")]
    [InlineData("reparent")]
    [InlineData("screen")]
    public void A_child_read_before_any_change_up_the_tree_is_not_left_stale(string change)
    {
        var parent = _layer.Root.Add(new Node("parent"));
        parent.Stretch(10, 10, 10, 10);
        var other = _layer.Root.AddAt(new Node("other"), 500, 500, 50, 50);
        var child = parent.Add(new Node("child"));
        child.Stretch();
        // held at the child's bottom-right corner, so any change of the child's box moves it
        var grandchild = child.Add(new Node("grandchild") { LocalScale = new Vector2(1.5f), LocalRotation = 10 });
        grandchild.Place(Vector2.One, new Vector2(-15, -15), new Vector2(20, 20));
        // These reads come before the change on purpose: they make the nodes work out their values
        // once, so a value kept too long would show up below.
        var before = child.WorldRect;
        var grandBefore = (grandchild.WorldRect, grandchild.WorldScale, grandchild.WorldRotation, grandchild.ScreenToLocal(new Vector2(100, 100)));
        switch (change)
        {
            case "position": parent.AnchoredPosition += new Vector2(5, 0); break;
            case "size": parent.SizeDelta += new Vector2(5, 0); break;
            case "anchors": parent.AnchorMax = new Vector2(0.5f, 1); break;
            case "pivot": parent.Pivot = Vector2.One; parent.LocalScale = new Vector2(0.5f); break;
            case "scale": parent.LocalScale = new Vector2(2); break;
            case "rotation": parent.LocalRotation = 90; break;
            case "reparent": child.SetParent(other); break;
            // Stands for "screen"; the one case that runs a frame, so the new screen size is
            // applied before anything is read.
            default: _host.SetScreenSize(400, 300); _host.Step(); break;
        }
        Assert.NotEqual(before, child.WorldRect);
        Assert.Equal(child.WorldRect, Recomputed(child));
        Assert.Equal(grandchild.WorldRect, Recomputed(grandchild));
        // Uses `child.Parent` rather than `parent`, since the reparent case has moved the child
        // under another node. The factors multiply per axis, the layer root's included.
        var scale = grandchild.LocalScale * child.LocalScale * child.Parent!.LocalScale * _layer.Root.LocalScale;
        Assert.Equal(scale, grandchild.WorldScale);
        // The child and the layer root are not rotated, so two angles make up the sum, for example
        // 10 + 90 = 100 in the rotation case.
        Assert.Equal(grandchild.LocalRotation + child.Parent.LocalRotation, grandchild.WorldRotation);
        var local = grandchild.ScreenToLocal(new Vector2(100, 100));
        // The tuples differ as soon as one part does, so this asks only that something about the
        // grandchild changed.
        Assert.NotEqual(grandBefore, (grandchild.WorldRect, grandchild.WorldScale, grandchild.WorldRotation, local));
        // Converting back must return to the same point, which holds only if both directions use
        // the same up-to-date transform.
        var back = grandchild.LocalToScreen(local);
        Assert.Equal(100f, back.X, 0.01f);
        Assert.Equal(100f, back.Y, 0.01f);
    }

    /// <summary>The screen box worked out from scratch, without any cached value.</summary>
    private static Rect Recomputed(Node node)
    {
        var chain = new List<Node>();
        for (var n = node; n is not null; n = n.Parent)
        {
            // Inserting at the front puts the root first, because a node's size and place need its
            // parent's size to be known.
            chain.Insert(0, n);
        }
        var parentSize = node.Root.ParentSize;
        var total = Matrix3x2.Identity;
        foreach (var n in chain)
        {
            // The anchor span as a share of the parent plus `SizeDelta`: stretched with margins of
            // 10 in 800 by 600, a node gets 780 by 580.
            var own = (n.AnchorMax - n.AnchorMin) * parentSize + n.SizeDelta;
            var pivotInParent = n.AnchorMin * parentSize + (n.AnchorMax - n.AnchorMin) * parentSize * n.Pivot + n.AnchoredPosition;
            // The order matters: move the pivot to the origin, scale and rotate about it, then
            // move it to its place in the parent. The angle is kept in degrees and turned into
            // radians here.
            var local = Matrix3x2.CreateTranslation(-own * n.Pivot) * Matrix3x2.CreateScale(n.LocalScale)
                * Matrix3x2.CreateRotation(n.LocalRotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pivotInParent);
            // Vectors multiply from the left in `System.Numerics`, so the node's own transform is
            // applied first and those of its ancestors after it.
            total = local * total;
            parentSize = own;
        }
        // After the loop `parentSize` holds the size of the node itself. All four corners are
        // needed, since rotation can make any of them the outermost.
        var corners = new[] { Vector2.Zero, new Vector2(parentSize.X, 0), parentSize, new Vector2(0, parentSize.Y) }
            .Select(c => Vector2.Transform(c, total)).ToArray();
        return Rect.FromMinMax(
            new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)),
            new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }

    [Fact]
    public void Offsets_round_trip_through_position_and_size()
    {
        var node = _layer.Root.Add(new Node());
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        // An off-centre pivot means each offset affects position and size by different shares, so
        // setting one must not disturb the other.
        node.Pivot = new Vector2(0.25f, 0.75f);
        node.OffsetMin = new Vector2(5, 6);
        node.OffsetMax = new Vector2(-7, -8);
        Assert.Equal(new Vector2(5, 6), node.OffsetMin);
        Assert.Equal(new Vector2(-7, -8), node.OffsetMax);
        // The offsets are distances from the parent's edges: 800 - 5 - 7 = 788 wide and 600 - 6 -
        // 8 = 586 high.
        Assert.Equal(new Rect(5, 6, 788, 586), node.WorldRect);
    }

    [Fact]
    public void Children_follow_the_parents_scale_and_rotation_about_its_pivot()
    {
        var parent = _layer.Root.AddAt(new Node("parent"), 100, 100, 100, 100);
        var child = parent.AddAt(new Node("child"), 10, 10, 20, 20);

        parent.LocalScale = new Vector2(2);
        // The parent's pivot stays at (100, 100), so the child's offset and size both double: 100
        // + 2 * 10 = 120, and 20 becomes 40.
        Assert.Equal(new Rect(120, 120, 40, 40), child.WorldRect);

        parent.LocalScale = Vector2.One;
        parent.LocalRotation = 90;
        // a quarter turn clockwise about (100,100) takes local (10,10) to (90,110)
        var corner = child.LocalToScreen(Vector2.Zero);
        Assert.Equal(90, corner.X, 3);
        Assert.Equal(110, corner.Y, 3);
        // The turned child covers x 70 to 90 and y 110 to 130. The point (115, 115) lies in its
        // unturned box, so it would be hit if rotation were ignored.
        Assert.True(child.ContainsScreenPoint(new Vector2(80, 120)));
        Assert.False(child.ContainsScreenPoint(new Vector2(115, 115)));
    }

    [Fact]
    public void Setting_the_world_position_moves_the_pivot_there_under_a_scaled_parent()
    {
        var parent = _layer.Root.Add(new Node("parent"));
        parent.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        parent.LocalScale = new Vector2(0.5f);
        var child = parent.Add(new Node("child"));
        child.SizeDelta = new Vector2(10, 10);
        // Under a parent at half scale, the local offset has to be twice the distance wanted on
        // screen.
        child.WorldPosition = new Vector2(100, 100);
        Assert.Equal(100, child.WorldPosition.X, 3);
        Assert.Equal(100, child.WorldPosition.Y, 3);

        var other = _layer.Root.Add(new Node("other"));
        // The new parent is not scaled, so the local position has to be worked out again for the
        // child to stay where it is.
        child.SetParent(other, keepWorldPosition: true);
        Assert.Equal(100, child.WorldPosition.X, 3);
    }

    [Fact]
    public void Canvas_scaler_keeps_reference_units_at_any_window_size()
    {
        _layer.Scaler = new CanvasScaler { ReferenceResolution = new Vector2(1600, 1200), MatchWidthOrHeight = 0 };
        var bar = _layer.Root.Add(new Node("bar"));
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = Vector2.Zero;
        bar.SizeDelta = new Vector2(0, 100);
        _host.Step();
        // Width and height both give 0.5 here (800 / 1600 and 600 / 1200); the second window size
        // below tells them apart.
        Assert.Equal(0.5f, _layer.ScaleFactor);
        Assert.Equal(new Rect(0, 0, 800, 50), bar.WorldRect);
        // `Size` is in reference units, so it stays at 1600 while the bar covers 800 pixels on
        // screen.
        Assert.Equal(1600, bar.Size.X);

        _host.SetScreenSize(1600, 900);
        _host.Step();
        // With a match of 0 the width decides: 1600 / 1600 = 1 keeps the bar 100 high, where the
        // height would have given 0.75.
        Assert.Equal(new Rect(0, 0, 1600, 100), bar.WorldRect);
    }

    [Fact]
    public void Sibling_order_find_and_destroy()
    {
        var root = _layer.Root;
        var a = root.Add(new Node("a"));
        var b = root.Add(new Node("b"));
        var c = root.Add(new Node("c"));
        // `Add` returns the node it added, so the second call puts the leaf under "inner".
        b.Add(new Node("inner")).Add(new Node("leaf"));
        a.SetAsLastSibling();
        Assert.Equal(["b", "c", "a"], root.Children.Select(n => n.Name));
        c.SetAsFirstSibling();
        // Moves b from the middle to the end, since c came first in the step before: c, b, a
        // becomes c, a, b.
        b.SetSiblingIndex(2);
        Assert.Equal(["c", "a", "b"], root.Children.Select(n => n.Name));
        Assert.Same(b.Children[0].Children[0], root.Find("b/inner/leaf"));
        Assert.Null(root.Find("b/missing"));
        // The path starts with the layer's name, whereas the path given to `Find` is relative to
        // the node it is called on.
        Assert.Equal("game/b/inner/leaf", root.FindDescendant("leaf")!.Path);

        b.Destroy();
        Assert.True(b.IsDestroyed);
        Assert.Null(root.FindDescendant("leaf"));
        // The new node is already under a when it is asked to take a as its child, which would
        // close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.Add(new Node("x")).Add(a));
    }

    [Fact]
    public void Activity_alpha_and_interactable_are_inherited()
    {
        var parent = _layer.Root.Add(new Node("parent") { Alpha = 0.5f });
        var child = parent.Add(new Node("child") { Alpha = 0.5f });
        // Alpha multiplies down the tree: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, child.GlobalAlpha);
        parent.SetActive(false);
        // The child keeps its own flag while the parent is off, so turning the parent on again
        // needs no change to the child.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        parent.Interactable = false;
        Assert.False(child.InteractableInHierarchy);
    }
}
