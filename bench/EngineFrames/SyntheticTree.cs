/*
 * Builds a fixed node tree under a given root and changes a little of it on each call to Animate.
 * The constructor keeps the value texts and the card images in two lists, and Animate picks from
 * them by a frame counter, so the same sequence of changes comes out on each run. Skipping Animate
 * leaves the tree still, which gives the baseline for the same nodes.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Layout;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace EngineFrames;

/// <summary>
/// About 200 nodes shaped like a settings page beside a table: a fitted column of rows (icon, label,
/// value, button with caption), a scrolled list of wrapped paragraphs, and loose sprites.
/// </summary>
internal sealed class SyntheticTree
{
    private readonly List<Text> _values = [];
    /// <summary>
    /// Keeps creation order. Bringing a card to the front changes its place among its siblings, not
    /// its index here.
    /// </summary>
    private readonly List<Node> _loose = [];
    private readonly Node _list;
    private int _frame;

    public SyntheticTree(Node root)
    {
        var column = root.Add(new Image("Column") { Color = new Color(0.1f, 0.1f, 0.1f, 0.8f) });
        // The height is given as 0 because the size fitter below takes it from the rows.
        column.Place(Vector2.Zero, new Vector2(20, 20), new Vector2(520, 0), Vector2.Zero);
        column.LayoutGroup = new VerticalLayout { Padding = Padding.All(12), Spacing = 6, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandHeight = false };
        column.SizeFitter = new ContentSizeFitter { VerticalFit = FitMode.PreferredSize };
        // Each pass adds six nodes: row, icon, label, value, button and caption, 120 in all.
        for (var i = 0; i < 20; i++)
        {
            var row = column.Add(new Node($"Row{i}") { LayoutElement = new LayoutElement { PreferredHeight = 36 } });
            row.LayoutGroup = new HorizontalLayout { Spacing = 8, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandWidth = false };
            row.Add(new Image("Icon") { LayoutElement = new LayoutElement { PreferredWidth = 32 } });
            row.Add(new Text($"Option number {i}", "Label") { FontSize = 20, LayoutElement = new LayoutElement { FlexibleWidth = 1 } });
            _values.Add(row.Add(new Text((i * 7).ToString(System.Globalization.CultureInfo.InvariantCulture), "Value") { FontSize = 20, Wrap = false }));
            var button = row.Add(new Button("Button") { LayoutElement = new LayoutElement { PreferredWidth = 90 } });
            button.Add(new Text("Change", "Caption") { FontSize = 18 }).Stretch();
        }
        var scroll = root.Add(new ScrollView("List"));
        scroll.Place(Vector2.Zero, new Vector2(560, 20), new Vector2(400, 500), Vector2.Zero);
        _list = scroll.Content;
        _list.LayoutGroup = new VerticalLayout { Spacing = 4, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandHeight = false };
        _list.SizeFitter = new ContentSizeFitter { VerticalFit = FitMode.PreferredSize };
        for (var i = 0; i < 40; i++)
        {
            _list.Add(new Text($"Paragraph {i}: a line of help text long enough to wrap over two or three lines of the list.", $"Paragraph{i}") { FontSize = 18 });
        }
        var table = root.Add(new Node("Table"));
        table.Stretch();
        for (var i = 0; i < 35; i++)
        {
            var card = table.Add(new Image($"Card{i}") { Sprite = Solitaire.Engine.Rendering.Sprite.Blank(70, 100) });
            // Four cards to a row, 70 apart, with rows 80 apart, so cards 100 high overlap the
            // next row by 20. Card 5 is in column 1 of row 1, at (1050, 120).
            card.Place(Vector2.Zero, new Vector2(980 + i % 4 * 70, 40 + i / 4 * 80), new Vector2(70, 100), Vector2.Zero);
            _loose.Add(card);
        }
    }

    public int NodeCount(Node root) => root.Descendants().Count();

    /// <summary>One frame of play: a card slides, a value ticks now and then, a card comes to the front.</summary>
    public void Animate()
    {
        _frame++;
        var card = _loose[_frame % _loose.Count];
        // The odd number of cards, 35, makes each card's direction alternate: card 1 moves by -1
        // on frame 1 and by +1 on frame 36. With an even number each card would drift one way for
        // good.
        card.AnchoredPosition += new Vector2(0, _frame % 2 == 0 ? 1 : -1);
        if (_frame % 10 == 0)
        {
            // Division comes before the remainder, so frame 250 gives 25, which picks value 5 of
            // 20 and writes "25".
            var value = _values[_frame / 10 % _values.Count];
            value.Value = (_frame / 10 % 1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (_frame % 30 == 0)
        {
            // Frame 90 brings card 3 to the front.
            _loose[_frame / 30 % _loose.Count].SetAsLastSibling();
        }
    }
}
