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
    private static readonly Vector2 PanelSize = new(580f, 920f);

    public static WindowSet Build(Node parent, SolitaireManager manager)
    {
        var root = WindowPieces.WindowRoot(parent, "WindowSet");
        var windowSet = new WindowSet(root);
        var parts = WindowPieces.Panel(root, PanelSize, 0.94f, 0.92f);
        // Pages replace each other inside the panel; the column layout is not wanted here.
        parts.Body.LayoutGroup = null;
        WindowPieces.CornerButton(parts.Panel, IconKind.Close, right: true, windowSet.Close);

        var alert = BuildAlert(root);
        var (main, links) = BuildMain(parts.Body, manager, alert, windowSet);
        var background = new WindowSetSelectBackground(Page(parts.Body, "Backgrounds", windowSet, out var body), manager, Picker(body, columns: 3, pictures: 1, aspect: 1.6f));
        var cardBack = new WindowSetSelectCardBack(Page(parts.Body, "Card Backs", windowSet, out body), manager, Picker(body, columns: 4, pictures: 1, aspect: 0.7f));
        var cardFace = new WindowSetSelectCardFace(Page(parts.Body, "Card Faces", windowSet, out body), manager, Picker(body, columns: 1, pictures: 4, aspect: 2.9f));
        var statistics = new WindowSetStatistics(Page(parts.Body, "Statistics", windowSet, out body), StatisticsPage(body), manager.Statistics, alert);
        var winningDeals = WinningDealsPage(Page(parts.Body, "Winning Deals", windowSet, out body), body, manager.Preferences);

        // The alert stands in for the panel while it asks, and sits above every page.
        alert.Root.SetAsLastSibling();
        alert.Toggled = open => parts.Panel.SetActive(!open);
        windowSet.SetPages(main, background, cardBack, cardFace, statistics, winningDeals, alert);

        LinkRow(links, "Backgrounds", () => windowSet.OpenPage(background));
        LinkRow(links, "Card Backs", () => windowSet.OpenPage(cardBack));
        LinkRow(links, "Card Faces", () => windowSet.OpenPage(cardFace));
        LinkRow(links, "Winning Deals", () => windowSet.OpenPage(winningDeals));
        LinkRow(links, "Statistics", () => windowSet.OpenPage(statistics));
        return windowSet;
    }

    private static (WindowSetMain Main, Node Links) BuildMain(Node panelBody, SolitaireManager manager, WindowSetAlert alert, WindowSet windowSet)
    {
        var root = WindowPieces.Stretched(panelBody, "WindowSetMain");
        root.SetActive(false);
        root.LayoutGroup = Column();
        WindowPieces.Title(root, "Settings");
        var scroll = Scroll(root);
        var content = scroll.Content;

        Section(content, "Game");
        var draw = OptionRow(content, "Draw", "Draw 1", "Draw 3");
        var scoring = OptionRow(content, "Scoring", "Standard", "Vegas");
        Section(content, "Play");
        var tap = ToggleRow(content, "Tap to Move");
        var drag = ToggleRow(content, "Drag to Move");
        var autoHint = ToggleRow(content, "Automatic Hints");
        var skipWin = ToggleRow(content, "Skip Win Animation");
        var rightHanded = ToggleRow(content, "Right-Handed Layout");
        var sound = ToggleRow(content, "Sound");
        Section(content, "Look and Records");
        var view = new SettingsMainView(scroll, sound, tap, drag, skipWin, autoHint, rightHanded, draw, scoring);
        return (new WindowSetMain(root, view, manager, alert, windowSet.Close), content);
    }

    /// <summary>A page with a back button to the options page; <paramref name="body"/> is where its contents go.</summary>
    private static Node Page(Node panelBody, string title, WindowSet windowSet, out Node body)
    {
        var root = WindowPieces.Stretched(panelBody, title.Replace(" ", ""));
        root.SetActive(false);
        root.LayoutGroup = Column();
        WindowPieces.Title(root, title);
        var back = WindowPieces.CornerButton(root, IconKind.Back, right: false, windowSet.OpenMain);
        back.LayoutElement = new LayoutElement { IgnoreLayout = true };
        back.AnchoredPosition = new Vector2(22f - 8f, 22f);
        body = root;
        return root;
    }

    private static PickerView Picker(Node page, int columns, int pictures, float aspect)
    {
        var scroll = Scroll(page);
        var outline = scroll.Content.Add(new Image("SelectionOutline"));
        outline.Color = Solitaire.Engine.Core.Color.Clear;
        outline.OutlineColor = UiPalette.Gold;
        outline.OutlineThickness = 4f;
        outline.CornerRadius = 12f;
        outline.RaycastTarget = false;
        outline.LayoutElement = new LayoutElement { IgnoreLayout = true };
        outline.SetActive(false);

        ButtonSelect Template(Node content, int index)
        {
            var rowIndex = index / columns;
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

    private static Node NewPickerRow(Node content, int columns, float aspect)
    {
        const float spacing = 12f;
        var row = content.Add(new Node("Row"));
        row.LayoutGroup = new HorizontalLayout { Spacing = spacing, ControlChildHeight = true, ChildForceExpandWidth = false };
        var element = new LayoutElement { PreferredHeight = 100f, MinHeight = 100f };
        row.LayoutElement = element;
        // Every picture takes one column's width, also in a short last row, and keeps its shape.
        row.OnUpdate = _ =>
        {
            var width = MathF.Max(20f, (row.Size.X - spacing * (columns - 1)) / columns);
            element.PreferredHeight = element.MinHeight = MathF.Round(width / aspect);
            foreach (var button in row.Children)
            {
                button.SizeDelta = new Vector2(width, button.SizeDelta.Y);
            }
        };
        return row;
    }

    private static StatisticsView StatisticsPage(Node page)
    {
        var scroll = Scroll(page);
        var drawOne = StatisticsBlock(scroll.Content, "Draw 1");
        var drawThree = StatisticsBlock(scroll.Content, "Draw 3");
        var row = WindowPieces.ButtonRow(page);
        var reset = WindowPieces.TextButton(row, "Reset Statistics", primary: false, () => { }).Button;
        reset.Color = UiPalette.Secondary;
        return new StatisticsView(scroll, drawOne, drawThree, reset);
    }

    private static DrawStatistics StatisticsBlock(Node content, string caption)
    {
        Section(content, caption);
        var rows = new List<LabelValue>();
        for (var i = 0; i < DrawStatistics.Labels.Count; i++)
        {
            var row = content.Add(new Image("Row" + i));
            row.Color = i % 2 == 0 ? UiPalette.PanelInset : Solitaire.Engine.Core.Color.Clear;
            row.CornerRadius = 8f;
            row.RaycastTarget = false;
            row.LayoutElement = new LayoutElement { PreferredHeight = 38f, MinHeight = 38f };
            var label = row.Add(new Text(DrawStatistics.Labels[i], "Label") { FontSize = 19f, Color = UiPalette.Body, Alignment = TextAnchor.MiddleLeft, Wrap = false });
            WindowPieces.Stretch(label, 0f);
            label.OffsetMin = new Vector2(14f, 0f);
            var value = row.Add(new Text("0", "Value") { FontSize = 19f, Color = UiPalette.Title, Alignment = TextAnchor.MiddleRight, Wrap = false });
            WindowPieces.Stretch(value, 0f);
            value.OffsetMax = new Vector2(-14f, 0f);
            rows.Add(new LabelValue(label, value));
        }
        return new DrawStatistics(rows);
    }

    private static WindowSetWinningDeals WinningDealsPage(Node root, Node page, SolitairePreferences preferences)
    {
        var about = WindowPieces.Paragraph(page, "How many deals come from the stored deals that are known to be winnable. The rest are shuffled at random.", 96f);
        about.Color = UiPalette.Body;
        var text = WindowPieces.Label(page, "", 28f, UiPalette.Title, TextAnchor.MiddleCenter, 48f);
        var slider = page.Add(new Slider("Slider") { MinValue = 0f, MaxValue = 1f });
        slider.LayoutElement = new LayoutElement { PreferredHeight = 44f, MinHeight = 44f };
        StyleSlider(slider);
        WindowPieces.Spacer(page);
        return new WindowSetWinningDeals(root, slider, text, preferences);
    }

    private static WindowSetAlert BuildAlert(Node windowSetRoot)
    {
        var root = WindowPieces.WindowRoot(windowSetRoot, "WindowSetAlert");
        // Keeps taps beside the question away from the blocker: it must be answered.
        var guard = WindowPieces.Stretch(root.Add(new Image("Guard")));
        guard.Color = Solitaire.Engine.Core.Color.Clear;
        var parts = WindowPieces.Panel(root, new Vector2(500f, 300f));
        var title = WindowPieces.Title(parts.Body, "");
        var message = WindowPieces.Paragraph(parts.Body, "", 84f);
        WindowPieces.Spacer(parts.Body);
        var row = WindowPieces.ButtonRow(parts.Body);
        var no = WindowPieces.TextButton(row, "", primary: false, () => { });
        var yes = WindowPieces.TextButton(row, "", primary: true, () => { });
        return new WindowSetAlert(root, title, message, yes.Button, yes.Label, no.Button, no.Label);
    }

    private static VerticalLayout Column() => new()
    {
        Spacing = 12f,
        ControlChildWidth = true,
        ControlChildHeight = true,
        ChildForceExpandWidth = true,
        ChildForceExpandHeight = false,
    };

    private static ScrollView Scroll(Node page)
    {
        var scroll = page.Add(new ScrollView("Scroll"));
        scroll.LayoutElement = new LayoutElement { FlexibleHeight = 1f, MinHeight = 80f };
        var content = scroll.Content;
        content.LayoutGroup = new VerticalLayout
        {
            Spacing = 8f,
            Padding = new Padding(2f, 10f, 2f, 8f),
            ControlChildWidth = true,
            ControlChildHeight = true,
            ChildForceExpandWidth = true,
            ChildForceExpandHeight = false,
        };
        content.SizeFitter = new ContentSizeFitter { VerticalFit = FitMode.PreferredSize };
        scroll.MovementType = ScrollMovement.Clamped;
        ScrollHandle.Attach(scroll);
        return scroll;
    }

    private static void Section(Node content, string caption)
    {
        var label = WindowPieces.Label(content, caption.ToUpperInvariant(), 15f, UiPalette.Gold, TextAnchor.LowerLeft, 30f);
        label.Wrap = false;
    }

    private static Toggle ToggleRow(Node content, string caption)
    {
        var row = content.Add(new Node(caption));
        row.LayoutElement = new LayoutElement { PreferredHeight = UiPalette.RowHeight, MinHeight = UiPalette.RowHeight };
        var label = WindowPieces.Stretch(row.Add(new Text(caption, "Label") { FontSize = UiPalette.BodySize, Color = UiPalette.Body, Alignment = TextAnchor.MiddleLeft, Wrap = false }));
        label.OffsetMax = new Vector2(-80f, 0f);
        var toggle = row.Add(new Toggle("Toggle"));
        toggle.AnchorMin = toggle.AnchorMax = new Vector2(1f, 0.5f);
        toggle.Pivot = new Vector2(1f, 0.5f);
        toggle.SizeDelta = new Vector2(64f, 34f);
        StyleSwitch(toggle);
        return toggle;
    }

    private static ButtonMainOption OptionRow(Node content, string caption, string sideA, string sideB)
    {
        var row = content.Add(new Node(caption));
        row.LayoutElement = new LayoutElement { PreferredHeight = UiPalette.RowHeight, MinHeight = UiPalette.RowHeight };
        var label = WindowPieces.Stretch(row.Add(new Text(caption, "Label") { FontSize = UiPalette.BodySize, Color = UiPalette.Body, Alignment = TextAnchor.MiddleLeft, Wrap = false }));
        label.OffsetMax = new Vector2(-250f, 0f);
        var segments = row.Add(new Image("Segments") { Color = UiPalette.Secondary, CornerRadius = 12f });
        segments.AnchorMin = segments.AnchorMax = new Vector2(1f, 0.5f);
        segments.Pivot = new Vector2(1f, 0.5f);
        segments.SizeDelta = new Vector2(240f, 42f);
        segments.LayoutGroup = new HorizontalLayout { Padding = Padding.All(3f), Spacing = 3f, ControlChildWidth = true, ControlChildHeight = true };
        var (buttonA, markerA) = Segment(segments, sideA);
        var (buttonB, markerB) = Segment(segments, sideB);
        return new ButtonMainOption(buttonA, markerA, buttonB, markerB);
    }

    private static (Button Button, Node Marker) Segment(Node segments, string caption)
    {
        var button = segments.Add(new Button(caption) { Color = UiPalette.Secondary, CornerRadius = 10f });
        // The chosen side is shown by its marker, not by a faded disabled tint.
        button.Colors = UiPalette.ButtonTints with { Disabled = UiPalette.ButtonTints.Normal };
        var text = WindowPieces.Stretch(button.Add(new Text(caption, "Label") { FontSize = 18f, Color = UiPalette.SecondaryText, Alignment = TextAnchor.MiddleCenter, Wrap = false, AutoSize = true }));
        text.RaycastTarget = false;
        var marker = WindowPieces.Stretch(button.Add(new Image("Marker") { Color = UiPalette.Primary, CornerRadius = 10f, RaycastTarget = false }));
        var chosen = WindowPieces.Stretch(marker.Add(new Text(caption, "Label") { FontSize = 18f, Color = UiPalette.PrimaryText, Alignment = TextAnchor.MiddleCenter, Wrap = false, AutoSize = true }));
        chosen.RaycastTarget = false;
        return (button, marker);
    }

    private static void LinkRow(Node content, string caption, Action onClick)
    {
        var button = content.Add(new Button(caption) { Color = UiPalette.PanelInset, CornerRadius = 10f, Colors = UiPalette.ButtonTints });
        button.LayoutElement = new LayoutElement { PreferredHeight = UiPalette.RowHeight, MinHeight = UiPalette.RowHeight };
        button.OnClick.Join(onClick);
        var label = WindowPieces.Stretch(button.Add(new Text(caption, "Label") { FontSize = UiPalette.BodySize, Color = UiPalette.Body, Alignment = TextAnchor.MiddleLeft, Wrap = false }));
        label.OffsetMin = new Vector2(16f, 0f);
        var chevron = button.Add(new VectorIcon(IconKind.Forward) { Color = UiPalette.Muted });
        chevron.AnchorMin = chevron.AnchorMax = new Vector2(1f, 0.5f);
        chevron.Pivot = new Vector2(0.5f, 0.5f);
        chevron.AnchoredPosition = new Vector2(-24f, 0f);
        chevron.SizeDelta = new Vector2(22f, 22f);
    }

    // A track that turns green with the knob on the right while on; the "on" half is the toggle's graphic.
    private static void StyleSwitch(Toggle toggle)
    {
        const float knobInset = 3f;
        toggle.Color = UiPalette.SwitchOff;
        toggle.CornerRadius = 17f;
        toggle.Colors = UiPalette.ButtonTints;
        Knob(toggle, left: true, knobInset);
        var on = WindowPieces.Stretch(toggle.Add(new Image("On") { Color = UiPalette.SwitchOn, CornerRadius = 17f, RaycastTarget = false }));
        Knob(on, left: false, knobInset);
        on.SetActive(false);
        toggle.Graphic = on;
    }

    private static void Knob(Node track, bool left, float inset)
    {
        var knob = track.Add(new Image("Knob") { Color = UiPalette.Knob, CornerRadius = 14f, RaycastTarget = false });
        knob.AnchorMin = knob.AnchorMax = new Vector2(left ? 0f : 1f, 0.5f);
        knob.Pivot = new Vector2(left ? 0f : 1f, 0.5f);
        knob.AnchoredPosition = new Vector2(left ? inset : -inset, 0f);
        knob.SizeDelta = new Vector2(28f, 28f);
    }

    private static void StyleSlider(Slider slider)
    {
        var track = slider.Add(new Image("Track") { Color = UiPalette.SwitchOff, CornerRadius = 4f, RaycastTarget = false });
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(1f, 0.5f);
        track.SizeDelta = new Vector2(-28f, 8f);
        var fill = track.Add(new Image("Fill") { Color = UiPalette.SwitchOn, CornerRadius = 4f, RaycastTarget = false });
        fill.OffsetMin = fill.OffsetMax = Vector2.Zero;
        var handleArea = track.Add(new Node("HandleArea"));
        WindowPieces.Stretch(handleArea);
        var handle = handleArea.Add(new Image("Handle") { Color = UiPalette.Knob, CornerRadius = 14f, RaycastTarget = false, OutlineThickness = 2f, OutlineColor = UiPalette.Gold });
        handle.AnchorMin = new Vector2(0f, 0.5f);
        handle.AnchorMax = new Vector2(0f, 0.5f);
        handle.SizeDelta = new Vector2(28f, 28f);
        slider.FillRect = fill;
        slider.HandleRect = handle;
    }
}
