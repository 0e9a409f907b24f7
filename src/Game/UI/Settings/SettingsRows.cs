/*
 * Makes the building blocks of the settings pages: each method adds nodes under the parent it is
 * given and returns the widget the caller still has to connect, if there is one. A page calls
 * Scroll first and then adds its rows to the scroll's Content, where the vertical layout stacks
 * them in the order of the calls. Interactive rows have a fixed height, and the parts inside them
 * are placed by anchors, so label insets and widget widths have to be changed together.
 * StyleSwitch and StyleSlider also hand their widget the child nodes that show its state.
 */
using System.Numerics;
using Klondike.UI.Widgets;
using Solitaire.Engine.Layout;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Widgets;

namespace Klondike.UI.Settings;

/// <summary>The rows the settings pages are made of: sections, switches, two-way options, links, the scroll view and the slider.</summary>
internal static class SettingsRows
{
    /// <summary>
    /// The view takes the height the page has left over but never asks for less than 80. Rows
    /// belong in the returned view's Content, not in the view itself.
    /// </summary>
    public static ScrollView Scroll(Node page)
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
        // Lets the content grow with its rows; a fixed height would leave nothing to scroll when
        // they need more room than the view has.
        content.SizeFitter = new ContentSizeFitter { VerticalFit = FitMode.PreferredSize };
        scroll.MovementType = ScrollMovement.Clamped;
        ScrollHandle.Attach(scroll);
        return scroll;
    }

    public static void Section(Node content, string caption)
    {
        // The invariant form gives the same capitals under every system language.
        var label = WindowPieces.Label(content, caption.ToUpperInvariant(), 15f, UiPalette.Gold, TextAnchor.LowerLeft, 30f);
        label.Wrap = false;
    }

    public static Toggle ToggleRow(Node content, string caption)
    {
        var row = content.Add(new Node(caption));
        row.LayoutElement = new LayoutElement { PreferredHeight = UiPalette.RowHeight, MinHeight = UiPalette.RowHeight };
        var label = WindowPieces.Stretch(row.Add(new Text(caption, "Label") { FontSize = UiPalette.BodySize, Color = UiPalette.Body, Alignment = TextAnchor.MiddleLeft, Wrap = false }));
        // Stops the label 80 short of the right edge: 64 for the switch and 16 for a gap.
        label.OffsetMax = new Vector2(-80f, 0f);
        var toggle = row.Add(new Toggle("Toggle"));
        // Anchors and pivot all sit at the middle of the right edge, so the switch stays against
        // that edge at a fixed size, whatever the row's width.
        toggle.AnchorMin = toggle.AnchorMax = new Vector2(1f, 0.5f);
        toggle.Pivot = new Vector2(1f, 0.5f);
        toggle.SizeDelta = new Vector2(64f, 34f);
        StyleSwitch(toggle);
        return toggle;
    }

    /// <summary>
    /// Joins no click handlers: WindowSetMain adds its own to ButtonA and ButtonB, and sideA is the
    /// caption of ButtonA.
    /// </summary>
    public static ButtonMainOption OptionRow(Node content, string caption, string sideA, string sideB)
    {
        var row = content.Add(new Node(caption));
        row.LayoutElement = new LayoutElement { PreferredHeight = UiPalette.RowHeight, MinHeight = UiPalette.RowHeight };
        var label = WindowPieces.Stretch(row.Add(new Text(caption, "Label") { FontSize = UiPalette.BodySize, Color = UiPalette.Body, Alignment = TextAnchor.MiddleLeft, Wrap = false }));
        // Leaves room for the 240 wide segments and a gap of 10.
        label.OffsetMax = new Vector2(-250f, 0f);
        var segments = row.Add(new Image("Segments") { Color = UiPalette.Secondary, CornerRadius = 12f });
        segments.AnchorMin = segments.AnchorMax = new Vector2(1f, 0.5f);
        segments.Pivot = new Vector2(1f, 0.5f);
        // Padding and spacing of 3 leave 240 - 6 - 3 = 231 for the two sides together and 42 - 6 =
        // 36 for their height.
        segments.SizeDelta = new Vector2(240f, 42f);
        segments.LayoutGroup = new HorizontalLayout { Padding = Padding.All(3f), Spacing = 3f, ControlChildWidth = true, ControlChildHeight = true };
        var (buttonA, markerA) = Segment(segments, sideA);
        var (buttonB, markerB) = Segment(segments, sideB);
        return new ButtonMainOption(buttonA, markerA, buttonB, markerB);
    }

    /// <summary>
    /// The caption is written twice, once on the button and once on the marker that covers it.
    /// Showing or hiding the marker therefore changes the fill and the text colour in one step, and
    /// both texts must stay the same.
    /// </summary>
    private static (Button Button, Node Marker) Segment(Node segments, string caption)
    {
        var button = segments.Add(new Button(caption) { Color = UiPalette.Secondary, CornerRadius = 10f });
        // The chosen side is shown by its marker, not by a faded disabled tint.
        button.Colors = UiPalette.ButtonTints with { Disabled = UiPalette.ButtonTints.Normal };
        var text = WindowPieces.Stretch(button.Add(new Text(caption, "Label") { FontSize = 18f, Color = UiPalette.SecondaryText, Alignment = TextAnchor.MiddleCenter, Wrap = false, AutoSize = true }));
        text.RaycastTarget = false;
        // Added after the plain text so that it lies on top of it. Like both texts it ignores the
        // pointer, so a press reaches the button underneath.
        var marker = WindowPieces.Stretch(button.Add(new Image("Marker") { Color = UiPalette.Primary, CornerRadius = 10f, RaycastTarget = false }));
        var chosen = WindowPieces.Stretch(marker.Add(new Text(caption, "Label") { FontSize = 18f, Color = UiPalette.PrimaryText, Alignment = TextAnchor.MiddleCenter, Wrap = false, AutoSize = true }));
        chosen.RaycastTarget = false;
        return (button, marker);
    }

    /// <summary>
    /// Returns nothing because the row is complete: the handler is joined here and the row has no
    /// state to show.
    /// </summary>
    public static void LinkRow(Node content, string caption, Action onClick)
    {
        var button = content.Add(new Button(caption) { Color = UiPalette.PanelInset, CornerRadius = 10f, Colors = UiPalette.ButtonTints });
        button.LayoutElement = new LayoutElement { PreferredHeight = UiPalette.RowHeight, MinHeight = UiPalette.RowHeight };
        button.OnClick.Join(onClick);
        var label = WindowPieces.Stretch(button.Add(new Text(caption, "Label") { FontSize = UiPalette.BodySize, Color = UiPalette.Body, Alignment = TextAnchor.MiddleLeft, Wrap = false }));
        label.OffsetMin = new Vector2(16f, 0f);
        var chevron = button.Add(new VectorIcon(IconKind.Forward) { Color = UiPalette.Muted });
        chevron.AnchorMin = chevron.AnchorMax = new Vector2(1f, 0.5f);
        // The pivot is the icon's centre, so the offset of -24 places that centre: the icon covers
        // the strip from 35 to 13 before the right edge.
        chevron.Pivot = new Vector2(0.5f, 0.5f);
        chevron.AnchoredPosition = new Vector2(-24f, 0f);
        chevron.SizeDelta = new Vector2(22f, 22f);
    }

    // A track that turns green with the knob on the right while on; the "on" half is the toggle's graphic.
    private static void StyleSwitch(Toggle toggle)
    {
        // Equals the gap above and below the knob: (34 - 28) / 2 = 3, with the track height from
        // ToggleRow and the knob size from Knob. The corner radii, 17 and 14, are half of those
        // sizes, so all these numbers change together.
        const float knobInset = 3f;
        toggle.Color = UiPalette.SwitchOff;
        toggle.CornerRadius = 17f;
        toggle.Colors = UiPalette.ButtonTints;
        // The off knob must be added before the "on" half, which covers the whole track and hides
        // this knob while it is shown.
        Knob(toggle, left: true, knobInset);
        var on = WindowPieces.Stretch(toggle.Add(new Image("On") { Color = UiPalette.SwitchOn, CornerRadius = 17f, RaycastTarget = false }));
        Knob(on, left: false, knobInset);
        on.SetActive(false);
        toggle.Graphic = on;
    }

    /// <summary>
    /// Anchor, pivot and the sign of the inset change sides together, so the inset is measured from
    /// the track's edge to the knob's edge. On a track of 64 the left knob covers 3 to 31 and the
    /// right one 33 to 61.
    /// </summary>
    private static void Knob(Node track, bool left, float inset)
    {
        var knob = track.Add(new Image("Knob") { Color = UiPalette.Knob, CornerRadius = 14f, RaycastTarget = false });
        knob.AnchorMin = knob.AnchorMax = new Vector2(left ? 0f : 1f, 0.5f);
        knob.Pivot = new Vector2(left ? 0f : 1f, 0.5f);
        knob.AnchoredPosition = new Vector2(left ? inset : -inset, 0f);
        knob.SizeDelta = new Vector2(28f, 28f);
    }

    /// <summary>
    /// Builds the track, fill and handle for a slider that has no children for them yet; its range
    /// and its height in the page are left to the caller.
    /// </summary>
    public static void StyleSlider(Slider slider)
    {
        var track = slider.Add(new Image("Track") { Color = UiPalette.SwitchOff, CornerRadius = 4f, RaycastTarget = false });
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(1f, 0.5f);
        // With anchors at both ends, a negative width makes the track 28 narrower than the slider.
        // That is the handle's width, so half a handle has room at each end.
        track.SizeDelta = new Vector2(-28f, 8f);
        var fill = track.Add(new Image("Fill") { Color = UiPalette.SwitchOn, CornerRadius = 4f, RaycastTarget = false });
        // Without offsets the fill covers exactly the span of its anchors, so its length depends
        // on them alone.
        fill.OffsetMin = fill.OffsetMax = Vector2.Zero;
        // Spans the track, so the handle's anchors are fractions of the track's length and not of
        // the wider slider.
        var handleArea = track.Add(new Node("HandleArea"));
        WindowPieces.Stretch(handleArea);
        var handle = handleArea.Add(new Image("Handle") { Color = UiPalette.Knob, CornerRadius = 14f, RaycastTarget = false, OutlineThickness = 2f, OutlineColor = UiPalette.Gold });
        handle.AnchorMin = new Vector2(0f, 0.5f);
        handle.AnchorMax = new Vector2(0f, 0.5f);
        handle.SizeDelta = new Vector2(28f, 28f);
        // Makes the two nodes known to the slider; they are only decoration until it has them.
        slider.FillRect = fill;
        slider.HandleRect = handle;
    }
}
