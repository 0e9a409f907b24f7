/*
 * Checks the positions and sizes that row, column and fitter layouts give to children, against
 * numbers worked out by hand. Each test fills a box of 400 by 100 at the screen's origin, sets a
 * layout group on it, steps the host and reads the world rectangles. Nothing scales or offsets the
 * box, so screen pixels equal layout units. Layout happens inside `Step`, so results are read only
 * after stepping.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Layout;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Widgets;

namespace Engine.Tests.Layout;

public class LayoutTests
{
    private readonly HeadlessHost _host = new(1000, 1000);
    private readonly Node _box;

    public LayoutTests()
    {
        var layer = _host.AddLayer("ui", 0);
        _box = layer.Root.AddAt(new Node("box"), 0, 0, 400, 100);
    }

    /// <summary>
    /// Adds a node to the box. The given size is what a child keeps when the group does not control
    /// that axis, and what counts as preferred when it does and no element says otherwise.
    /// </summary>
    private Node Child(string name, float w, float h, LayoutElement? e = null)
    {
        var c = _box.Add(new Node(name) { LayoutElement = e });
        c.SizeDelta = new Vector2(w, h);
        return c;
    }

    /// <summary>
    /// Each entry holds the mode that the test switches on, then the expected rectangles of the
    /// first and the second child. Both start from an inner area of 380 by 80.
    /// </summary>
    public static TheoryData<string, Rect[]> Rows => new()
    {
        // fixed sizes, packed left with padding 10 and spacing 5, no expansion
        { "packed", [new(10, 10, 50, 20), new(65, 10, 80, 30)] },
        // centred leftovers: inner width 380 - 135 used = 245, half before
        { "centred", [new(132.5f, 35, 50, 30), new(187.5f, 35, 80, 30)] },
        // widths controlled and expanded: each gets preferred + share of 380 - 5 - 130
        { "expand", [new(10, 10, 172.5f, 80), new(187.5f, 10, 202.5f, 80)] },
        // flexible only on the second one
        { "flexible", [new(10, 10, 50, 80), new(65, 10, 325, 80)] },
        // too little room: 375 between min 200 and preferred 700, each at 35% of the way
        { "squeeze", [new(10, 10, 135, 80), new(150, 10, 240, 80)] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Horizontal_layout_places_children_by_padding_spacing_alignment_and_sizes(string mode, Rect[] expected)
    {
        // Expansion starts out off on both axes, so each case turns on just what it is about.
        var group = new HorizontalLayout { Padding = Padding.All(10), Spacing = 5, ChildForceExpandWidth = false, ChildForceExpandHeight = false };
        _box.LayoutGroup = group;
        Node a, b;
        switch (mode)
        {
            case "packed":
                a = Child("a", 50, 20);
                b = Child("b", 80, 30);
                break;
            case "centred":
                group.ChildAlignment = TextAnchor.MiddleCenter;
                // Controlling the height makes the first child take its element's 30 instead of
                // its own 20. Both are then 30 high and centred in 80: 10 + (80 - 30) / 2 = 35.
                group.ControlChildHeight = true;
                a = Child("a", 50, 20, new LayoutElement { PreferredHeight = 30 });
                b = Child("b", 80, 30);
                break;
            case "expand":
                group.ControlChildWidth = group.ControlChildHeight = true;
                // The 245 left over is split evenly, 122.5 each, giving widths of 50 + 122.5 =
                // 172.5 and 80 + 122.5 = 202.5.
                group.ChildForceExpandWidth = group.ChildForceExpandHeight = true;
                a = Child("a", 50, 20);
                b = Child("b", 80, 30);
                break;
            case "flexible":
                group.ControlChildWidth = group.ControlChildHeight = true;
                group.ChildForceExpandHeight = true;
                a = Child("a", 50, 20);
                // The sole flexible child takes the whole remainder: 80 + 245 = 325, while the
                // first keeps its 50.
                b = Child("b", 80, 30, new LayoutElement { FlexibleWidth = 1 });
                break;
            default:
                group.ControlChildWidth = group.ControlChildHeight = true;
                group.ChildForceExpandHeight = true;
                // The minimums take 200 of 375, and the other 175 cover 35% of the 500 up to the
                // preferred sizes: 100 + 0.35 * 100 = 135 and 100 + 0.35 * 400 = 240.
                a = Child("a", 0, 0, new LayoutElement { MinWidth = 100, PreferredWidth = 200 });
                b = Child("b", 0, 0, new LayoutElement { MinWidth = 100, PreferredWidth = 500 });
                break;
        }
        _host.Step();
        Assert.Equal(expected[0], a.WorldRect);
        Assert.Equal(expected[1], b.WorldRect);
    }

    [Fact]
    public void Vertical_layout_skips_inactive_children_and_those_whose_element_ignores_layout()
    {
        _box.SetSize(100, 400);
        _box.LayoutGroup = new VerticalLayout { Spacing = 10, ChildForceExpandHeight = false };
        var a = Child("a", 100, 50);
        var hidden = Child("hidden", 100, 50);
        var ignored = Child("ignored", 100, 50, new LayoutElement());
        var b = Child("b", 100, 50);
        hidden.SetActive(false);
        // Set through the element after the child was added; the group has to look at the flag
        // when it lays out.
        ignored.LayoutElement!.IgnoreLayout = true;
        ignored.AnchoredPosition = new Vector2(300, 300);
        _host.Step();
        Assert.Equal(new Rect(0, 0, 100, 50), a.WorldRect);
        // 50 for the first child plus one spacing of 10: the two skipped children add neither
        // height nor spacing.
        Assert.Equal(new Rect(0, 60, 100, 50), b.WorldRect);
        Assert.Equal(new Vector2(300, 300), ignored.AnchoredPosition);

        hidden.SetActive(true);
        _host.Step();
        // The child shown again takes 60 to 110, which moves the last one to 120; the ignored
        // child still takes no room.
        Assert.Equal(new Rect(0, 120, 100, 50), b.WorldRect);
    }

    [Fact]
    public void A_size_fitter_grows_a_column_to_its_children_and_text_wraps_to_its_width()
    {
        var column = _box.AddAt(new Node("column"), 0, 0, 100, 0);
        column.LayoutGroup = new VerticalLayout { Padding = new Padding(0, 0, 5, 5), ControlChildHeight = true, ControlChildWidth = true, ChildForceExpandHeight = false };
        column.SizeFitter = new ContentSizeFitter { VerticalFit = FitMode.PreferredSize };
        // 10 px font: 5 px a character in the headless renderer, so 20 characters a 100 px line
        var text = column.Add(new Text("aaaa bbbb cccc dddd eeee ffff") { FontSize = 10, LineSpacing = 1f });
        column.Add(new Node("spacer") { LayoutElement = new LayoutElement { PreferredHeight = 30 } });
        // The text's height depends on the width the column gives it, and the column's height on
        // the text, so two frames are run before reading.
        _host.Step(2);
        // The 29 characters do not fit in one line of 20, so they break after "dddd" into two
        // lines of 10 pixels.
        Assert.Equal(20, text.Size.Y);
        Assert.Equal(5 + 20 + 30 + 5, column.Size.Y);
    }
}
