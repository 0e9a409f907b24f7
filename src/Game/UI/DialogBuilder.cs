/*
 * Assembles the node trees of the small windows and wraps each in its window object. Both builders
 * take the root and panel from WindowPieces and add parts to the panel's body in turn. Dialog
 * makes a fixed-size message box whose buttons carry the caller's actions; GameOver makes a taller
 * panel and gathers its changeable parts in a GameOverView for WindowGameOver.
 */
using System.Numerics;
using Klondike.Core;
using Klondike.UI.Widgets;
using Solitaire.Engine.Layout;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Widgets;

namespace Klondike.UI;

/// <summary>Builds the small windows: a title, a line of text and a row of buttons.</summary>
internal static class DialogBuilder
{
    private static readonly Vector2 DialogSize = new(520f, 290f);

    /// <summary>
    /// Buttons join the row in array order, each with its own action. The window object is created
    /// before its contents because the optional corner button needs its Close method.
    /// </summary>
    public static GameWindow Dialog(Node parent, string name, string title, string message, (string Text, bool Primary, Action OnClick)[] buttons, bool closable = false)
    {
        var root = WindowPieces.WindowRoot(parent, name);
        var window = new GameWindow(root);
        var parts = WindowPieces.Panel(root, DialogSize);
        WindowPieces.Title(parts.Body, title);
        WindowPieces.Paragraph(parts.Body, message, 72f);
        WindowPieces.Spacer(parts.Body);
        var row = WindowPieces.ButtonRow(parts.Body);
        foreach (var (text, primary, onClick) in buttons)
        {
            WindowPieces.TextButton(row, text, primary, onClick);
        }
        if (closable)
        {
            WindowPieces.CornerButton(parts.Panel, IconKind.Close, right: true, window.Close);
        }
        return window;
    }

    public static WindowGameOver GameOver(Node parent, SolitaireManager manager, Action onContinue)
    {
        var root = WindowPieces.WindowRoot(parent, "WindowGameOver");
        var parts = WindowPieces.Panel(root, new Vector2(520f, 372f));
        var body = parts.Body;
        // The title and compliment start empty and the scores at 0; the view passes these nodes on
        // so that they can be filled.
        var title = WindowPieces.Title(body, "");
        var compliment = WindowPieces.Paragraph(body, "", 56f);
        compliment.Color = UiPalette.Muted;

        var scores = body.Add(new Image("Scores"));
        scores.Color = UiPalette.PanelInset;
        scores.CornerRadius = 14f;
        scores.RaycastTarget = false;
        scores.LayoutElement = new LayoutElement { PreferredHeight = 96f, MinHeight = 96f };
        scores.LayoutGroup = new HorizontalLayout { Padding = Padding.All(10f), ControlChildWidth = true, ControlChildHeight = true };
        var score = ScoreCell(scores, "Score");
        var best = ScoreCell(scores, "Best");

        WindowPieces.Spacer(body);
        var footer = body.Add(new Node("Footer"));
        footer.LayoutElement = new LayoutElement { PreferredHeight = UiPalette.ButtonHeight, MinHeight = UiPalette.ButtonHeight };
        // The ad text and the button are both stretched over the same footer, so they share one
        // place instead of standing side by side.
        var indicator = WindowPieces.Stretched(footer, "AdIndicator");
        var ad = WindowPieces.Stretch(indicator.Add(new Text("", "AdText")));
        ad.FontSize = UiPalette.BodySize;
        ad.Color = UiPalette.Muted;
        ad.Alignment = TextAnchor.MiddleCenter;
        // ScriptRunner.NewDeal looks in this window for a button named "Play Again", so the two
        // strings must stay in step.
        var next = WindowPieces.TextButton(footer, "Play Again", primary: true, onContinue).Button;
        WindowPieces.Stretch(next);

        var view = new GameOverView(title, compliment, score, best, ad, indicator, next);
        return new WindowGameOver(root, view, manager);
    }

    /// <summary>
    /// Returns only the value text, since the caption stays as built. The label spans 0 to 0.35 of
    /// the cell's height and the value 0.3 to 1, so their bands overlap by 0.05; zero offsets make
    /// each fill its band.
    /// </summary>
    private static Text ScoreCell(Node parent, string caption)
    {
        var cell = parent.Add(new Node(caption));
        var label = cell.Add(new Text(caption.ToUpperInvariant(), "Label") { FontSize = 14f, Color = UiPalette.Muted, Alignment = TextAnchor.MiddleCenter, Wrap = false });
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = new Vector2(1f, 0.35f);
        label.OffsetMin = label.OffsetMax = Vector2.Zero;
        var value = cell.Add(new Text("0", "Value") { FontSize = 36f, Color = UiPalette.Title, Alignment = TextAnchor.MiddleCenter, Wrap = false, AutoSize = true });
        value.AnchorMin = new Vector2(0f, 0.3f);
        value.AnchorMax = Vector2.One;
        value.OffsetMin = value.OffsetMax = Vector2.Zero;
        return value;
    }
}
