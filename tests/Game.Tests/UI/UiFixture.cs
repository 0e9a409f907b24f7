using Klondike.Core;
using Klondike.UI;
using Klondike.UI.Sound;
using Solitaire.Engine.Widgets;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Storage;

namespace Game.Tests.UI;

/// <summary>The real table and the real windows on the headless host, dealt and ready to play.</summary>
internal sealed class UiFixture
{
    public UiFixture(ISolitairePlatformConnector? connector = null, SolitaireSettings? settings = null, float width = 1280, float height = 800, Action<SolitairePreferences>? options = null, ISoundPlayer? sound = null)
    {
        Host = new HeadlessHost(width, height);
        Store = new SettingsStore(Path.Combine(Path.GetTempPath(), "klondike-ui-tests", Guid.NewGuid().ToString("N"), SettingsStore.DefaultFileName));
        var preferences = new SolitairePreferences(Store);
        preferences.WinningDealsPercent = 0f;
        options?.Invoke(preferences);
        Scene = SolitaireScene.Build(Host, SolitaireSprites.CreateBlank(), Store, new SolitaireSceneOptions
        {
            Random = new RandomSource(11),
            Settings = settings ?? new SolitaireSettings(),
            Connector = connector,
        });
        Ui = UiBuilder.Build(Scene, sound);
        Host.Step(1);
        Host.Advance(SolitaireBoot.StartDelay);
        Settle();
    }

    public HeadlessHost Host { get; }
    public SettingsStore Store { get; }
    public SolitaireScene Scene { get; }
    public Klondike.UI.UI Ui { get; }
    public SolitaireManager Manager => Scene.Manager;
    public SolitairePreferences Preferences => Manager.Preferences;

    /// <summary>Lets the deal and any card flight finish.</summary>
    public void Settle() => Host.Advance(2f);

    /// <summary>Clicks the middle of a node through the pointer dispatcher, then lets a frame pass.</summary>
    public void Tap(Node node)
    {
        Assert.True(node.ActiveInHierarchy, $"{node.Path} is not shown");
        Host.Step(1); // layout of anything opened this frame
        if (node.FindAncestor<ScrollView>() is { } scroll && !ReferenceEquals(scroll, node))
        {
            ScrollTo(scroll, node);
            Host.Step(1);
        }
        var center = node.ScreenRectUnrotated.Center;
        Host.Click(center.X, center.Y);
        Host.Step(1);
    }

    /// <summary>Scrolls so the node is in the middle of the view, as far as the content allows.</summary>
    private static void ScrollTo(ScrollView scroll, Node node)
    {
        var scale = MathF.Abs(scroll.WorldScale.Y);
        var top = (node.ScreenRectUnrotated.Y - scroll.Content.ScreenRectUnrotated.Y) / scale;
        var offset = top - (scroll.Viewport.Size.Y - node.ScreenRectUnrotated.Height / scale) / 2f;
        var range = scroll.ScrollRange.Y;
        scroll.VerticalNormalizedPosition = range <= 0f ? 1f : 1f - Math.Clamp(offset / range, 0f, 1f);
    }

    /// <summary>Clicks the dimmed area outside the windows (the top-left corner).</summary>
    public void TapBlocker()
    {
        Host.Click(4f, 4f);
        Host.Step(1);
    }

    /// <summary>Makes one real move: a draw from the stock.</summary>
    public void DrawFromStock()
    {
        var center = Scene.Game.PileDeck.ScreenRectUnrotated.Center;
        Host.Click(center.X, center.Y);
        Settle();
    }
}
