/*
 * Assembles the settings window in code: it creates the nodes, hands them to the page classes that
 * give them behaviour, and joins the two through the WindowSet. Build makes the frame first, then
 * the alert, then each page root with its contents, and last registers the pages and adds the
 * links between them. Page roots start inactive, and WindowSet decides which one is shown.
 * SetPages has to run before the window is initialized or opened, because the page properties of
 * WindowSet throw until then. The methods here hold no state, but some closures outlive Build: the
 * link handlers, the picker button template and the row sizing.
 */
using System.Numerics;
using Klondike.Core;
using Klondike.UI.Widgets;
using Solitaire.Engine.Layout;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Widgets;

namespace Klondike.UI.Settings;

/// <summary>Builds the settings window: one panel whose pages are the options, the pickers, statistics and winning deals.</summary>
internal static class SettingsBuilder
{
    // tall enough for the whole options page in a portrait window; a landscape one scrolls
    private static readonly Vector2 PanelSize = new(580f, 1000f);

    /// <summary>
    /// The returned window has its pages but does not show the player's preferences yet:
    /// WindowSet.Initialize copies them into the options page and fills the pickers.
    /// </summary>
    public static WindowSet Build(Node parent, SolitaireManager manager)
    {
        var root = WindowPieces.WindowRoot(parent, "WindowSet");
        var windowSet = new WindowSet(root);
        var parts = WindowPieces.Panel(root, PanelSize, 0.94f, 0.92f);
        // Pages replace each other inside the panel; the column layout is not wanted here.
        parts.Body.LayoutGroup = null;
        WindowPieces.CornerButton(parts.Panel, IconKind.Close, right: true, windowSet.Close);

        // The alert hangs off the window root and not off the panel, so it stays visible while the
        // panel is inactive. It is built before the pages because the options and statistics pages
        // take it as an argument.
        var alert = BuildAlert(root);
        var (main, links) = BuildMain(parts.Body, manager, alert, windowSet);
        // Arguments are evaluated from left to right, so Page has assigned body before Picker uses
        // it. The same variable is reused for each later page, which makes that order matter:
        // swapped, a picker would land on the previous page.
        var background = new WindowSetSelectBackground(Page(parts.Body, "Backgrounds", windowSet, out var body), manager, Picker(body, columns: 3, pictures: 1, aspect: 1.6f));
        var cardBack = new WindowSetSelectCardBack(Page(parts.Body, "Card Backs", windowSet, out body), manager, Picker(body, columns: 4, pictures: 1, aspect: 0.7f));
        var cardFace = new WindowSetSelectCardFace(Page(parts.Body, "Card Faces", windowSet, out body), manager, Picker(body, columns: 1, pictures: 4, aspect: 2.9f));
        var statistics = new WindowSetStatistics(Page(parts.Body, "Statistics", windowSet, out body), StatisticsPage(body), manager.Statistics, alert);
        var winningDeals = WinningDealsPage(Page(parts.Body, "Winning Deals", windowSet, out body), body, manager.Preferences);

        // The alert stands in for the panel while it asks, and sits above every page.
        alert.Root.SetAsLastSibling();
        alert.Toggled = open => parts.Panel.SetActive(!open);
        windowSet.SetPages(main, background, cardBack, cardFace, statistics, winningDeals, alert);

        // The links are appended to the options page's scroll content after BuildMain has filled
        // it, so they end up under its last section, "Look and Records".
        SettingsRows.LinkRow(links, "Backgrounds", () => windowSet.OpenPage(background));
        SettingsRows.LinkRow(links, "Card Backs", () => windowSet.OpenPage(cardBack));
        SettingsRows.LinkRow(links, "Card Faces", () => windowSet.OpenPage(cardFace));
        SettingsRows.LinkRow(links, "Winning Deals", () => windowSet.OpenPage(winningDeals));
        SettingsRows.LinkRow(links, "Statistics", () => windowSet.OpenPage(statistics));
        return windowSet;
    }

    /// <summary>
    /// Returns the scroll content next to the page because the link rows can only be added once the
    /// pages they open exist.
    /// </summary>
    private static (WindowSetMain Main, Node Links) BuildMain(Node panelBody, SolitaireManager manager, WindowSetAlert alert, WindowSet windowSet)
    {
        var root = WindowPieces.Stretched(panelBody, "WindowSetMain");
        root.SetActive(false);
        root.LayoutGroup = Column();
        WindowPieces.Title(root, "Settings");
        var scroll = SettingsRows.Scroll(root);
        var content = scroll.Content;

        SettingsRows.Section(content, "Game");
        // The first caption must be the side that WindowSetMain treats as true: its ButtonA
        // handlers pass true for Draw 1 and for Standard. Swapping the captions would make each
        // button set the opposite option.
        var draw = SettingsRows.OptionRow(content, "Draw", "Draw 1", "Draw 3");
        var scoring = SettingsRows.OptionRow(content, "Scoring", "Standard", "Vegas");
        SettingsRows.Section(content, "Play");
        var tap = SettingsRows.ToggleRow(content, "Tap to Move");
        var drag = SettingsRows.ToggleRow(content, "Drag to Move");
        var autoHint = SettingsRows.ToggleRow(content, "Automatic Hints");
        var skipWin = SettingsRows.ToggleRow(content, "Skip Win Animation");
        var rightHanded = SettingsRows.ToggleRow(content, "Right-Handed Layout");
        var sound = SettingsRows.ToggleRow(content, "Sound");
        SettingsRows.Section(content, "Look and Records");
        // The view takes its toggles in another order than the rows are shown in. They all have
        // the same type, so a swapped pair compiles and ties a caption to the wrong preference.
        var view = new SettingsMainView(scroll, sound, tap, drag, skipWin, autoHint, rightHanded, draw, scoring);
        return (new WindowSetMain(root, view, manager, alert, windowSet.Close), content);
    }

    /// <summary>A page with a back button to the options page; <paramref name="body"/> is where its contents go.</summary>
    private static Node Page(Node panelBody, string title, WindowSet windowSet, out Node body)
    {
        // The node name is the title without spaces, so "Card Backs" becomes "CardBacks".
        var root = WindowPieces.Stretched(panelBody, title.Replace(" ", ""));
        root.SetActive(false);
        root.LayoutGroup = Column();
        WindowPieces.Title(root, title);
        var back = WindowPieces.CornerButton(root, IconKind.Back, right: false, windowSet.OpenMain);
        // Left out of the column, the button takes no row of its own and can be placed by hand in
        // the corner beside the title.
        back.LayoutElement = new LayoutElement { IgnoreLayout = true };
        back.AnchoredPosition = new Vector2(22f - 8f, 22f);
        // The body is the page root itself, so what callers add is stacked under the title by the
        // column layout.
        body = root;
        return root;
    }

    /// <summary>
    /// Builds a picker without buttons; WindowSetSelect.Initialize calls the template once for each
    /// picture set. The aspect is the width of one button divided by its height, and pictures is
    /// the number of images side by side on it.
    /// </summary>
    private static PickerView Picker(Node page, int columns, int pictures, float aspect)
    {
        var scroll = SettingsRows.Scroll(page);
        var outline = scroll.Content.Add(new Image("SelectionOutline"));
        outline.Color = Solitaire.Engine.Core.Color.Clear;
        outline.OutlineColor = UiPalette.Gold;
        outline.OutlineThickness = 4f;
        outline.CornerRadius = 12f;
        outline.RaycastTarget = false;
        // The outline is moved into a button that has a horizontal layout. Ignoring layout keeps
        // it from taking a picture's place there.
        outline.LayoutElement = new LayoutElement { IgnoreLayout = true };
        outline.SetActive(false);

        // Has to be called with indexes rising from 0, because a missing row is only ever appended
        // at the end. With 3 columns, indexes 0 to 2 share row 0, and index 3 gives row 1, which
        // does not exist yet and is created.
        ButtonSelect Template(Node content, int index)
        {
            var rowIndex = index / columns;
            // The content's children are taken to be rows and nothing else. The outline starts out
            // as a child too, which is why WindowSetSelect.Initialize moves it away before the
            // first button is made.
            var row = rowIndex < content.Children.Count ? content.Children[rowIndex] : NewPickerRow(content, columns, aspect);
            var button = row.Add(new Button("Select" + index));
            button.Color = UiPalette.PanelInset;
            button.CornerRadius = 10f;
            button.Colors = UiPalette.ButtonTints;
            button.LayoutGroup = new HorizontalLayout { Padding = Padding.All(6f), Spacing = 6f, ControlChildWidth = true, ControlChildHeight = true };
            var images = new List<Image>();
            for (var i = 0; i < pictures; i++)
            {
                var picture = button.Add(new Image("Picture" + i) { PreserveAspect = true, RaycastTarget = false });
                images.Add(picture);
            }
            return new ButtonSelect(button, index, images);
        }

        return new PickerView(scroll, outline, Template);
    }

    /// <summary>
    /// Adds an empty row that resizes itself on each update, so the pictures follow the panel's
    /// width.
    /// </summary>
    private static Node NewPickerRow(Node content, int columns, float aspect)
    {
        const float spacing = 12f;
        var row = content.Add(new Node("Row"));
        row.LayoutGroup = new HorizontalLayout { Spacing = spacing, ControlChildHeight = true, ChildForceExpandWidth = false };
        // Holds only until the first update, which writes the height worked out from the width.
        var element = new LayoutElement { PreferredHeight = 100f, MinHeight = 100f };
        row.LayoutElement = element;
        // Every picture takes one column's width, also in a short last row, and keeps its shape.
        row.OnUpdate = _ =>
        {
            // The gaps are taken off before the width is shared out: a row of 540 with 4 columns
            // gives (540 - 36) / 4 = 126, and an aspect of 0.7 then makes it 180 high. A row
            // without a size yet would give -9, which the lower limit turns into 20.
            var width = MathF.Max(20f, (row.Size.X - spacing * (columns - 1)) / columns);
            element.PreferredHeight = element.MinHeight = MathF.Round(width / aspect);
            var buttons = row.Children;
            for (var i = 0; i < buttons.Count; i++)
            {
                // Only the width is set by hand; the row's layout controls the height, so that
                // part is kept.
                buttons[i].SizeDelta = new Vector2(width, buttons[i].SizeDelta.Y);
            }
        };
        return row;
    }

    /// <summary>
    /// The button row is added to the page and not to the scroll content, so the reset button stays
    /// in place while the statistics scroll.
    /// </summary>
    private static StatisticsView StatisticsPage(Node page)
    {
        var scroll = SettingsRows.Scroll(page);
        var drawOne = StatisticsBlock(scroll.Content, "Draw 1");
        var drawThree = StatisticsBlock(scroll.Content, "Draw 3");
        var row = WindowPieces.ButtonRow(page);
        var reset = WindowPieces.TextButton(row, "Reset Statistics", primary: false, () => { }).Button;
        reset.Color = UiPalette.Secondary;
        return new StatisticsView(scroll, drawOne, drawThree, reset);
    }

    /// <summary>
    /// Makes one row for each entry of DrawStatistics.Labels, in that order, so the position in the
    /// returned rows matches the position in the labels. The values read "0" until they are filled
    /// in.
    /// </summary>
    private static DrawStatistics StatisticsBlock(Node content, string caption)
    {
        SettingsRows.Section(content, caption);
        var rows = new List<LabelValue>();
        for (var i = 0; i < DrawStatistics.Labels.Count; i++)
        {
            var row = content.Add(new Image("Row" + i));
            // Even rows are tinted and odd ones clear, which gives stripes.
            row.Color = i % 2 == 0 ? UiPalette.PanelInset : Solitaire.Engine.Core.Color.Clear;
            row.CornerRadius = 8f;
            row.RaycastTarget = false;
            row.LayoutElement = new LayoutElement { PreferredHeight = 38f, MinHeight = 38f };
            var label = row.Add(new Text(DrawStatistics.Labels[i], "Label") { FontSize = 19f, Color = UiPalette.Body, Alignment = TextAnchor.MiddleLeft, Wrap = false });
            WindowPieces.Stretch(label, 0f);
            // Label and value both span the whole row; opposite alignments and insets of 14 place
            // them at its two ends.
            label.OffsetMin = new Vector2(14f, 0f);
            var value = row.Add(new Text("0", "Value") { FontSize = 19f, Color = UiPalette.Title, Alignment = TextAnchor.MiddleRight, Wrap = false });
            WindowPieces.Stretch(value, 0f);
            value.OffsetMax = new Vector2(-14f, 0f);
            rows.Add(new LabelValue(label, value));
        }
        return new DrawStatistics(rows);
    }

    /// <summary>
    /// Build passes the same node as root and page: one is the node the window opens and closes,
    /// the other the parent for the contents.
    /// </summary>
    private static WindowSetWinningDeals WinningDealsPage(Node root, Node page, SolitairePreferences preferences)
    {
        var about = WindowPieces.Paragraph(page, "How many deals come from the stored deals that are known to be winnable. The rest are shuffled at random.", 96f);
        about.Color = UiPalette.Body;
        var text = WindowPieces.Label(page, "", 28f, UiPalette.Title, TextAnchor.MiddleCenter, 48f);
        var slider = page.Add(new Slider("Slider") { MinValue = 0f, MaxValue = 1f });
        slider.LayoutElement = new LayoutElement { PreferredHeight = 44f, MinHeight = 44f };
        SettingsRows.StyleSlider(slider);
        WindowPieces.Spacer(page);
        return new WindowSetWinningDeals(root, slider, text, preferences);
    }

    /// <summary>
    /// Title, message and captions start empty because OpenAlert writes all four texts each time it
    /// asks.
    /// </summary>
    private static WindowSetAlert BuildAlert(Node windowSetRoot)
    {
        var root = WindowPieces.WindowRoot(windowSetRoot, "WindowSetAlert");
        var parts = WindowPieces.Panel(root, new Vector2(500f, 300f));
        var title = WindowPieces.Title(parts.Body, "");
        var message = WindowPieces.Paragraph(parts.Body, "", 84f);
        WindowPieces.Spacer(parts.Body);
        var row = WindowPieces.ButtonRow(parts.Body);
        // The handlers are empty because the WindowSetAlert constructor joins its own to both
        // buttons. "No" is added first here, while the constructor takes "yes" first.
        var no = WindowPieces.TextButton(row, "", primary: false, () => { });
        var yes = WindowPieces.TextButton(row, "", primary: true, () => { });
        return new WindowSetAlert(root, title, message, yes.Button, yes.Label, no.Button, no.Label);
    }

    /// <summary>
    /// Gives each page a layout object of its own. Children are widened to the page but not
    /// stretched in height, which leaves the spare height to a flexible child such as the scroll
    /// view.
    /// </summary>
    private static VerticalLayout Column() => new()
    {
        Spacing = 12f,
        ControlChildWidth = true,
        ControlChildHeight = true,
        ChildForceExpandWidth = true,
        ChildForceExpandHeight = false,
    };
}
