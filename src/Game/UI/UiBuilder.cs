using System.Numerics;
using Klondike.Core;
using Klondike.UI.Settings;
using Klondike.UI.Sound;
using Klondike.UI.Widgets;
using Solitaire.Engine.Layout;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Widgets;

namespace Klondike.UI;

/// <summary>
/// Builds the score bar, the in-game buttons and every game window under a draw layer, and the
/// <see cref="UI"/> that runs them. The app and the tests build the same screens through here.
/// </summary>
public static class UiBuilder
{
    /// <summary>The height the score bar takes at the top of the layer, in layer units.</summary>
    public const float TopBarHeight = 64f;

    /// <summary>The height the in-game buttons take at the bottom of the layer, in layer units.</summary>
    public const float BottomBarHeight = 88f;

    /// <summary>How far unusable in-game buttons' icons and captions sink towards black.</summary>
    public const float DisabledLerp = 0.45f;

    /// <summary>The layer's design size: windows and bars are laid out for it and scaled to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 800);

    /// <summary>The draw layer of the game's windows, above the table and below the platform's screens.</summary>
    public const string LayerName = "GameWindows";

    public const int LayerOrder = 10;

    /// <summary>
    /// Builds the screens for a table built by <see cref="SolitaireScene.Build"/>, in the same frame,
    /// on the "GameWindows" layer (made when missing), and plays the table's sounds on <paramref name="sound"/>.
    /// </summary>
    public static UI Build(SolitaireScene scene, ISoundPlayer? sound = null)
    {
        var layer = scene.Host.GetLayer(LayerName) ?? scene.Host.AddLayer(LayerName, LayerOrder);
        var ui = Build(scene.Manager, layer);
        if (sound is not null)
        {
            scene.Game.OnSound += sound.Play;
            // The table chimes with its count-up; a player who skips that still hears the win.
            scene.Manager.OnRequestUiGameOver += win =>
            {
                if (win && scene.Manager.Preferences.IsSkipWinAnim)
                {
                    sound.Play(GameSounds.Win);
                }
            };
        }
        return ui;
    }

    public static UI Build(SolitaireManager manager, DrawLayer layer)
    {
        layer.Scaler ??= new CanvasScaler { ReferenceResolution = ReferenceResolution, MatchWidthOrHeight = 0.5f };
        UI? ui = null;
        var root = WindowPieces.Stretched(layer.Root, "GameWindows");

        var (time, score, moves) = BuildScoreBar(root);
        var bar = BuildButtonBar(root);
        var undo = GameButton(bar, IconKind.Undo, "Undo", () => ui!.OnButtonPressedUndo());
        var hint = GameButton(bar, IconKind.Hint, "Hint", () => ui!.OnButtonPressedHint());
        var newDeal = GameButton(bar, IconKind.NewDeal, "New Deal", () => ui!.OnButtonPressedNewDeal());
        var settings = GameButton(bar, IconKind.Settings, "Settings", () => ui!.OnButtonPressedSettings());

        var blocker = BuildBlocker(root, layer, () => ui!.ButtonPressedBlocker());
        var windowNew = DialogBuilder.Dialog(root, "WindowNew", "New Deal", "Deal a fresh game, or give up this one?",
            [("Quit Game", false, () => ui!.OnButtonPressedNewDealQuit()), ("New Deal", true, () => ui!.OnButtonPressedNewDealConfirm())],
            closable: true);
        var windowQuit = DialogBuilder.Dialog(root, "WindowQuit", "Quit Game?", "This game will count as a loss.",
            [("No", false, () => ui!.OnButtonPressedQuitNo()), ("Yes", true, () => ui!.OnButtonPressedQuitYes())]);
        var windowAutoComplete = DialogBuilder.Dialog(root, "WindowAutoComplete", "Auto Complete",
            "Every card is face up. Finish the game now?",
            [("Cancel", false, () => ui!.OnButtonPressedAutoCompleteCancel()), ("Yes", true, () => ui!.OnButtonPressedAutoCompleteYes())]);
        var windowPause = DialogBuilder.Dialog(root, "WindowPause", "Paused", "The clock is stopped until you come back.",
            [("Resume", true, () => ui!.OnButtonPressedResume())]);
        var windowGameOver = DialogBuilder.GameOver(root, manager, () => ui!.ButtonPressedBlocker());
        var windowSet = SettingsBuilder.Build(root, manager);

        ui = new UI(manager, layer, new UiScreen(
            root, time, score, moves, undo, hint, newDeal, settings, blocker,
            windowNew, windowQuit, windowAutoComplete, windowPause, windowGameOver, windowSet));
        return ui;
    }

    private static (LabelValue Time, LabelValue Score, LabelValue Moves) BuildScoreBar(Node root)
    {
        var bar = root.Add(new Image("ScoreBar"));
        bar.Color = UiPalette.BarBackground;
        bar.CornerRadius = 16f;
        bar.RaycastTarget = false;
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.AnchoredPosition = new Vector2(0f, 8f);
        bar.SizeDelta = new Vector2(420f, TopBarHeight - 16f);
        bar.LayoutGroup = new HorizontalLayout
        {
            Padding = new Padding(16f, 16f, 4f, 4f),
            ControlChildWidth = true,
            ControlChildHeight = true,
        };
        return (BarCell(bar, "Time", "00:00"), BarCell(bar, "Score", "0"), BarCell(bar, "Moves", "0"));
    }

    private static LabelValue BarCell(Node bar, string caption, string initial)
    {
        var cell = bar.Add(new Node(caption));
        var label = cell.Add(new Text(caption.ToUpperInvariant(), "Label") { FontSize = 13f, Color = UiPalette.BarLabel, Alignment = TextAnchor.UpperCenter, Wrap = false });
        label.AnchorMin = new Vector2(0f, 0f);
        label.AnchorMax = new Vector2(1f, 0.4f);
        label.OffsetMin = label.OffsetMax = Vector2.Zero;
        var value = cell.Add(new Text(initial, "Value") { FontSize = 24f, Color = UiPalette.BarValue, Alignment = TextAnchor.MiddleCenter, Wrap = false, AutoSize = true });
        value.AnchorMin = new Vector2(0f, 0.35f);
        value.AnchorMax = new Vector2(1f, 1f);
        value.OffsetMin = value.OffsetMax = Vector2.Zero;
        return new LabelValue(label, value);
    }

    private static Node BuildButtonBar(Node root)
    {
        var bar = root.Add(new Node("GameButtons"));
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.AnchoredPosition = new Vector2(0f, -10f);
        bar.SizeDelta = new Vector2(4 * 112f + 3 * 14f, BottomBarHeight - 20f);
        bar.LayoutGroup = new HorizontalLayout { Spacing = 14f, ControlChildWidth = true, ControlChildHeight = true };
        return bar;
    }

    private static ButtonInGame GameButton(Node bar, IconKind kind, string caption, Action onClick)
    {
        var button = bar.Add(new Button("Button" + kind));
        button.Color = UiPalette.GameButton;
        button.CornerRadius = 14f;
        // The background keeps its colour when unusable; only the icon and caption dim.
        button.Colors = UiPalette.ButtonTints with { Disabled = UiPalette.ButtonTints.Normal };
        button.OnClick.Join(onClick);
        var icon = button.Add(new VectorIcon(kind) { Color = UiPalette.GameButtonContent });
        icon.AnchorMin = icon.AnchorMax = new Vector2(0.5f, 0f);
        icon.Pivot = new Vector2(0.5f, 0f);
        icon.AnchoredPosition = new Vector2(0f, 7f);
        icon.SizeDelta = new Vector2(30f, 30f);
        var text = button.Add(new Text(caption, "Caption") { FontSize = 15f, Color = UiPalette.GameButtonContent, Alignment = TextAnchor.MiddleCenter, Wrap = false, AutoSize = true });
        text.AnchorMin = new Vector2(0f, 1f);
        text.AnchorMax = new Vector2(1f, 1f);
        text.Pivot = new Vector2(0.5f, 1f);
        text.AnchoredPosition = new Vector2(0f, -5f);
        text.SizeDelta = new Vector2(-8f, 22f);
        return new ButtonInGame(button, icon, text, DisabledLerp);
    }

    private static Window BuildBlocker(Node root, DrawLayer layer, Action onTap)
    {
        var node = WindowPieces.WindowRoot(root, "WindowBlockerGame");
        var blur = WindowPieces.Stretch(node.Add(new Image("Backdrop")));
        blur.ShowsBlurredBackdrop = true;
        blur.RaycastTarget = false;
        var dim = WindowPieces.Stretch(node.Add(new Button("Blocker")));
        dim.Color = UiPalette.Backdrop;
        dim.Colors = new ColorBlock { Highlighted = Solitaire.Engine.Core.Color.White, Pressed = Solitaire.Engine.Core.Color.White, FadeDuration = 0f };
        dim.OnClick.Join(onTap);
        return new BlockerWindow(node, layer);
    }

    /// <summary>The full-screen blocker; the layers below are blurred only while it shows.</summary>
    private sealed class BlockerWindow(Node root, DrawLayer layer) : Window(root)
    {
        protected override void OnWindowToggled() => layer.BlurBackdrop = IsOpen;
    }
}
