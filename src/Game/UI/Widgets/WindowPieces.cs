/*
 * Builds the node trees that windows are put together from. A window starts with WindowRoot, puts
 * a Panel in it and then fills the returned body, whose vertical layout stacks titles, paragraphs,
 * spacers and button rows in the order they are added. Because that column controls its children's
 * sizes, the helpers state their heights through layout elements. Corner buttons go on the panel
 * itself, outside the column. Vertical anchors run from 0 at the top to 1 at the bottom.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Layout;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Widgets;

namespace Klondike.UI.Widgets;

/// <summary>A window's panel and the column its contents stack in.</summary>
public sealed record PanelParts(Node Panel, Node Body);

/// <summary>A button with its caption.</summary>
public sealed record LabeledButton(Button Button, Text Label);

/// <summary>
/// The pieces every game window is made of: a full-screen root, a rounded cream panel with a soft
/// shadow sized by the window, a title, text, buttons and button rows.
/// </summary>
public static class WindowPieces
{
    public static Node Stretched(Node parent, string name) => Stretch(parent.Add(new Node(name)));

    /// <summary>
    /// Pins the node to its parent's corners, so it follows later size changes. An inset of 24 in a
    /// parent 600 wide leaves 552. The node comes back with its own type, so calls can be nested
    /// around Add.
    /// </summary>
    public static T Stretch<T>(T node, float inset = 0f) where T : Node
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.OffsetMin = new Vector2(inset, inset);
        node.OffsetMax = new Vector2(-inset, -inset);
        return node;
    }

    /// <summary>
    /// A centred panel that takes the given share of its window, up to the given size, so it fits a
    /// landscape window and a portrait one alike.
    /// </summary>
    public static PanelParts Panel(Node parent, Vector2 maxSize, float widthShare = 0.92f, float heightShare = 0.9f)
    {
        var panel = parent.Add(new Node("Panel"));
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0.5f, 0.5f);
        // Worked out again on each update because the parent can change size. With a maximum width
        // of 640 and a share of 0.92, a parent 1000 wide gives 640 and one 500 wide gives 460.
        // Assigning another OnUpdate to the panel would end this sizing.
        panel.OnUpdate = _ =>
        {
            var available = panel.ParentSize;
            panel.SizeDelta = new Vector2(
                MathF.Min(maxSize.X, available.X * widthShare),
                MathF.Min(maxSize.Y, available.Y * heightShare));
        };
        // Run once by hand so that the panel has its size before the first update.
        panel.OnUpdate(0f);

        // Two widening layers of faint black read as a soft shadow without a blur pass.
        AddShadow(panel, 14f, 10f, 0.5f);
        AddShadow(panel, 6f, 6f, 1f);
        // Added after the shadows and before the body, so it covers the former and lies behind the
        // latter.
        var face = Stretch(panel.Add(new Image("Face")));
        face.Color = UiPalette.Panel;
        face.CornerRadius = UiPalette.CornerRadius;
        face.OutlineThickness = 2f;
        face.OutlineColor = UiPalette.PanelEdge.WithAlpha(0.7f);

        // The layout sits on this child and not on the panel, so shadows, face and corner buttons
        // are not stacked as rows.
        var body = Stretch(panel.Add(new Node("Body")), UiPalette.Padding);
        body.LayoutGroup = new VerticalLayout
        {
            Spacing = 14f,
            ControlChildWidth = true,
            ControlChildHeight = true,
            ChildForceExpandWidth = true,
            ChildForceExpandHeight = false,
        };
        return new PanelParts(panel, body);
    }

    public static Text Title(Node body, string text)
    {
        var title = Label(body, text, UiPalette.TitleSize, UiPalette.Title, TextAnchor.MiddleCenter, UiPalette.TitleSize * 1.5f);
        title.AutoSize = true;
        // A child of the title, not of the body, so it takes no row of its own. It hangs 2 below
        // the title's bottom edge, in the spacing before the next row.
        var accent = title.Add(new Image("Accent"));
        accent.Color = UiPalette.Gold;
        accent.CornerRadius = 1.5f;
        accent.AnchorMin = accent.AnchorMax = new Vector2(0.5f, 1f);
        accent.Pivot = new Vector2(0.5f, 0f);
        accent.SizeDelta = new Vector2(64f, 3f);
        accent.AnchoredPosition = new Vector2(0f, 2f);
        accent.RaycastTarget = false;
        return title;
    }

    public static Text Paragraph(Node body, string text, float height = 64f)
    {
        var paragraph = Label(body, text, UiPalette.BodySize, UiPalette.Body, TextAnchor.MiddleCenter, height);
        paragraph.AutoSize = true;
        return paragraph;
    }

    public static Text Label(Node parent, string text, float size, Color color, TextAnchor alignment, float height)
    {
        var label = parent.Add(new Text(text, "Label") { FontSize = size, Color = color, Alignment = alignment });
        // The smallest font may not exceed the requested one: size 21 gets a minimum of 12, size
        // 10 keeps 10.
        label.MinFontSize = Math.Min(12f, size);
        // The layout element serves parents with a layout group, and the SizeDelta below serves
        // those without one.
        label.LayoutElement = new LayoutElement { PreferredHeight = height, MinHeight = height };
        label.SizeDelta = new Vector2(label.SizeDelta.X, height);
        return label;
    }

    /// <summary>A flexible gap that pushes what follows to the bottom of the column.</summary>
    public static Node Spacer(Node body, float minHeight = 0f)
    {
        var spacer = body.Add(new Node("Spacer"));
        // The flexible height claims what the fixed rows leave over; the column does not force its
        // children to expand, so other rows keep their height.
        spacer.LayoutElement = new LayoutElement { MinHeight = minHeight, PreferredHeight = minHeight, FlexibleHeight = 1f };
        return spacer;
    }

    public static Node ButtonRow(Node body, float height = UiPalette.ButtonHeight)
    {
        var row = body.Add(new Node("Buttons"));
        row.LayoutElement = new LayoutElement { PreferredHeight = height, MinHeight = height };
        // Width is controlled and expanded here, so buttons fill the row and their own 160 width
        // does not count.
        row.LayoutGroup = new HorizontalLayout
        {
            Spacing = 14f,
            ControlChildWidth = true,
            ControlChildHeight = true,
            ChildForceExpandWidth = true,
            ChildForceExpandHeight = true,
        };
        return row;
    }

    public static LabeledButton TextButton(Node parent, string text, bool primary, Action onClick)
    {
        var button = parent.Add(new Button(text));
        button.Color = primary ? UiPalette.Primary : UiPalette.Secondary;
        button.CornerRadius = UiPalette.ButtonRadius;
        button.Colors = UiPalette.ButtonTints;
        // Matters only where no layout group sizes the button.
        button.SizeDelta = new Vector2(160f, UiPalette.ButtonHeight);
        button.OnClick.Join(onClick);
        var label = Stretch(button.Add(new Text(text, "Label")), 6f);
        label.FontSize = UiPalette.ButtonTextSize;
        label.Color = primary ? UiPalette.PrimaryText : UiPalette.SecondaryText;
        label.Alignment = TextAnchor.MiddleCenter;
        label.AutoSize = true;
        // The caption stays on one line, with automatic sizing to fit it into the button.
        label.Wrap = false;
        return new LabeledButton(button, label);
    }

    /// <summary>A round icon button in a panel's top corner (close, back).</summary>
    public static Button CornerButton(Node panel, IconKind icon, bool right, Action onClick)
    {
        const float size = 44f;
        var button = panel.Add(new Button(icon.ToString()));
        button.Color = UiPalette.PanelInset;
        button.CornerRadius = size / 2f;
        button.Colors = UiPalette.ButtonTints;
        // Vertical anchor 0 is the panel's top edge; the flag picks the left or right corner.
        button.AnchorMin = button.AnchorMax = new Vector2(right ? 1f : 0f, 0f);
        button.Pivot = new Vector2(0.5f, 0.5f);
        button.SizeDelta = new Vector2(size, size);
        // Places the button's centre 24 + 22 - 8 = 38 from the side and 24 + 22 - 6 = 40 from the
        // top; on the right the horizontal offset is negative, to point inwards.
        button.AnchoredPosition = new Vector2(right ? -UiPalette.Padding - size / 2f + 8f : UiPalette.Padding + size / 2f - 8f, UiPalette.Padding + size / 2f - 6f);
        button.OnClick.Join(onClick);
        // Leaves the icon a square of 44 - 2 * 11 = 22.
        var glyph = Stretch(button.Add(new VectorIcon(icon)), 11f);
        glyph.Color = UiPalette.Title;
        return button;
    }

    /// <summary>A window's full-screen root; hidden until opened.</summary>
    public static Node WindowRoot(Node parent, string name)
    {
        var root = Stretched(parent, name);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Spread widens the layer on each side and drop moves it down. Spread 14 with drop 10 reaches
    /// 4 above the panel and 24 below it; 6 with 6 ends level with the top and 12 below.
    /// </summary>
    private static void AddShadow(Node panel, float spread, float drop, float strength)
    {
        var shadow = panel.Add(new Image("Shadow"));
        shadow.AnchorMin = Vector2.Zero;
        shadow.AnchorMax = Vector2.One;
        shadow.OffsetMin = new Vector2(-spread, -spread + drop);
        shadow.OffsetMax = new Vector2(spread, spread + drop);
        shadow.Color = UiPalette.Shadow.WithAlpha(UiPalette.Shadow.A * strength);
        shadow.CornerRadius = UiPalette.CornerRadius + spread;
        // The layer reaches past the panel, and must not catch presses meant for what lies around
        // it.
        shadow.RaycastTarget = false;
    }
}
