/*
 * Tests that the layout pass may skip unchanged groups without altering the result. The theory
 * builds the same page on two hosts, marks every node of one as dirty before each frame, and
 * demands equal rectangles on both after each frame. That catches a change that fails to trigger a
 * new layout. A second test counts `Arrange` calls to catch the opposite, a group that keeps
 * running with nothing to do. The last one watches where centred text is drawn, which depends on
 * measured line widths.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Layout;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Widgets;

namespace Engine.Tests.Layout;

/// <summary>The layout pass skips what has not changed and still ends where running everything ends.</summary>
public class LayoutPassTests
{
    /// <summary>A settings-like page: a fitted column of rows and wrapped texts inside a resizable panel.</summary>
    private sealed class Page
    {
        public Page(HeadlessHost host)
        {
            Host = host;
            var root = host.AddLayer("ui", 0).Root;
            Panel = root.AddAt(new Node("panel"), 10, 10, 400, 600);
            Column = Panel.Add(new Node("column"));
            // The anchors span the panel's width and none of its height. With a zero `SizeDelta`
            // the column is as wide as the panel, and its height comes from the fitter alone.
            Column.AnchorMin = Vector2.Zero;
            Column.AnchorMax = new Vector2(1, 0);
            Column.Pivot = Vector2.Zero;
            Column.SizeDelta = Vector2.Zero;
            Group = new VerticalLayout { Padding = Padding.All(8), Spacing = 4, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandHeight = false };
            Column.LayoutGroup = Group;
            Column.SizeFitter = Fitter = new ContentSizeFitter { VerticalFit = FitMode.PreferredSize };
            Title = Column.Add(new Text("Options", "title") { FontSize = 20 });
            // `Shared` also belongs to the second row, so one change to it has to reach both
            // nodes. Its property initializer runs before this constructor body.
            Row = Column.Add(new Node("row") { LayoutElement = Shared });
            Row.LayoutGroup = new HorizontalLayout { Spacing = 6, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandWidth = false };
            Icon = Row.Add(new Image("icon") { Sprite = Sprite.Blank(24, 24) });
            Label = Row.Add(new Text("Sound", "label") { FontSize = 16, LayoutElement = new LayoutElement { FlexibleWidth = 1 } });
            Value = Row.Add(new Text("On", "value") { FontSize = 16, Wrap = false });
            Second = Column.Add(new Node("second") { LayoutElement = Shared });
            Paragraph = Column.Add(new Text("A help text long enough to wrap over more than one line of the column.", "paragraph") { FontSize = 14 });
            Spacer = Column.Add(new Node("spacer") { LayoutElement = new LayoutElement { PreferredHeight = 20 } });
        }

        public HeadlessHost Host { get; }
        public LayoutElement Shared { get; } = new() { PreferredHeight = 30 };
        public Node Panel { get; }
        public Node Column { get; }
        public VerticalLayout Group { get; }
        public ContentSizeFitter Fitter { get; }
        public Text Title { get; }
        public Node Row { get; }
        public Image Icon { get; }
        public Text Label { get; }
        public Text Value { get; }
        public Node Second { get; }
        public Text Paragraph { get; }
        public Node Spacer { get; }

        /// <summary>
        /// `ToList` matters here: it fixes the values at the time of the call, so a result kept
        /// from before a change can be compared with one taken later.
        /// </summary>
        public IEnumerable<(string Path, Rect Rect)> Rects =>
            Host.Layers[0].Root.Descendants().Select(n => (n.Path, n.WorldRect)).ToList();
    }

    /// <summary>
    /// Each name selects a case in `Apply`, and "element swapped" is the one that falls to the
    /// default. A new name needs its own case there, or it would just repeat the element swap.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text grows", "font size", "wrap off", "child hidden", "ignore layout", "shared element", "group spacing",
        "group reverse", "fitter off", "reorder", "reparent", "child added", "child destroyed", "panel resized",
        "screen resized", "moved by hand", "sprite", "pivot", "element swapped",
    };

    private static void Apply(Page p, string change)
    {
        switch (change)
        {
            case "text grows": p.Paragraph.Value += " And a few more words to make it longer still, so it takes another line."; break;
            case "font size": p.Value.FontSize = 28; break;
            case "wrap off": p.Paragraph.Wrap = false; break;
            case "child hidden": p.Title.SetActive(false); break;
            case "ignore layout": p.Spacer.LayoutElement!.IgnoreLayout = true; break;
            case "shared element": p.Shared.PreferredHeight = 50; break;
            case "group spacing": p.Group.Spacing = 12; break;
            case "group reverse": p.Group.ReverseArrangement = true; break;
            // The size set by hand stays once the fitter no longer controls the height, and it
            // makes the column differ from its fitted state.
            case "fitter off": p.Fitter.VerticalFit = FitMode.Unconstrained; p.Column.SetSize(400, 100); break;
            case "reorder": p.Paragraph.SetAsFirstSibling(); break;
            case "reparent": p.Value.SetParent(p.Second); break;
            case "child added": p.Column.Add(new Text("A new line", "added") { FontSize = 18 }); break;
            case "child destroyed": p.Row.Destroy(); break;
            case "panel resized": p.Panel.SetSize(250, 600); break;
            // Moving `AnchorMax` to the far corner ties the panel's size to the screen, so the new
            // screen size reaches the column's width as well.
            case "screen resized": p.Host.SetScreenSize(640, 480); p.Panel.AnchorMax = Vector2.One; break;
            // Both values belong to a layout group, which overwrites them in the next pass.
            case "moved by hand": p.Title.AnchoredPosition = new Vector2(300, 300); p.Icon.SizeDelta = new Vector2(80, 80); break;
            case "sprite": p.Icon.Sprite = Sprite.Blank(60, 40); break;
            case "pivot": p.Title.Pivot = new Vector2(1, 1); break;
            default: p.Label.LayoutElement = new LayoutElement { PreferredWidth = 40 }; break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_every_frame_lays_out_as_running_every_group_would(string change)
    {
        var tested = new Page(new HeadlessHost(800, 800));
        var reference = new Page(new HeadlessHost(800, 800));
        void Frame()
        {
            tested.Host.Step();
            foreach (var n in reference.Host.Layers[0].Root.Descendants())
            {
                // With every node dirty the reference page cannot skip anything, so it shows what
                // a full layout would give in this frame.
                n.MarkLayoutDirty();
            }
            reference.Host.Step();
            // Compared in each frame and not only at the end, so the tested page may not lag
            // behind while a change settles.
            Assert.Equal(reference.Rects, tested.Rects);
        }
        // Three frames let the first layout settle before the rectangles to compare with are
        // taken.
        for (var i = 0; i < 3; i++)
        {
            Frame();
        }
        var before = reference.Rects;

        Apply(tested, change);
        Apply(reference, change);
        for (var i = 0; i < 4; i++)
        {
            Frame();
        }
        // these only move nodes that the layout puts back
        if (change is not ("moved by hand" or "pivot"))
        {
            // Guards the theory itself: a change without any effect would let both pages agree for
            // no good reason.
            Assert.NotEqual(before, reference.Rects);
        }
    }

    private sealed class CountingLayout : LayoutGroup
    {
        public int Arranged { get; set; }

        protected override int MainAxis => 1;

        public override void Arrange(Node node, IRenderer renderer)
        {
            // Counts the call and then does the normal layout, so the tests see real placement
            // along with the number of runs.
            Arranged++;
            base.Arrange(node, renderer);
        }
    }

    [Fact]
    public void A_group_is_arranged_again_only_while_something_it_depends_on_changes()
    {
        var host = new HeadlessHost(800, 800);
        var root = host.AddLayer("ui", 0).Root;
        var list = root.AddAt(new Node("list"), 0, 0, 300, 400);
        var group = new CountingLayout { ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandHeight = false };
        list.LayoutGroup = group;
        var text = list.Add(new Text("first entry of the list", "entry") { FontSize = 20 });
        var card = root.AddAt(new Image("card"), 400, 0, 70, 100);
        int ArrangedOver(int frames)
        {
            // The counter is reset first, so the result covers just the frames run by this call.
            group.Arranged = 0;
            host.Step(frames);
            return group.Arranged;
        }

        // The result is dropped; these frames only let the first layout settle, and the next five
        // must not arrange at all.
        ArrangedOver(5);
        Assert.Equal(0, ArrangedOver(5));
        // a card moving elsewhere on the screen is no concern of the list
        card.AnchoredPosition += new Vector2(5, 5);
        Assert.Equal(0, ArrangedOver(5));
        // the text's new height is placed, then one more run finds nothing to change
        text.Value = "an entry long enough to need a second line in the list";
        // At least one run proves the change was noticed. At most three in five frames proves the
        // group comes to rest, without fixing the exact number.
        Assert.InRange(ArrangedOver(5), 1, 3);
        Assert.Equal(0, ArrangedOver(5));
        group.Spacing = 3;
        Assert.InRange(ArrangedOver(5), 1, 3);
        list.SetSize(200, 400);
        Assert.InRange(ArrangedOver(5), 1, 3);
        Assert.Equal(0, ArrangedOver(5));
    }

    [Fact]
    public void Centred_text_measures_its_lines_again_when_its_text_or_scale_changes()
    {
        var host = new HeadlessHost(800, 800);
        var layer = host.AddLayer("ui", 0);
        var text = layer.Root.AddAt(new Text("ab") { FontSize = 20, Alignment = TextAnchor.MiddleCenter }, 0, 0, 200, 40);
        float DrawnX()
        {
            host.Step();
            // `Single` also checks that the frame drew exactly one text.
            return host.Recorder.Calls.Single(c => c.Kind == DrawKind.Text).Rect.X;
        }

        // 10 px a character at 20 px: "ab" is 20 wide, centred in 200
        Assert.Equal(90, DrawnX());
        text.Value = "abcd";
        // Four characters are 40 wide, so (200 - 40) / 2 = 80; a width kept from "ab" would still
        // give 90.
        Assert.Equal(80, DrawnX());
        text.Pivot = Vector2.Zero;
        text.LocalScale = new Vector2(2);
        // The scale works from the top-left pivot, so the box stays at 0 and becomes 400 wide with
        // text 80 wide: (400 - 80) / 2 = 160.
        Assert.Equal(160, DrawnX());
    }
}
