/*
 * Measures the built UI at several screen sizes to catch panels, buttons or bar items that stick
 * out of the screen. The first test opens the windows one after another and passes their
 * rectangles to a shared check, while the second looks at the options page on a tall screen, where
 * nothing should need scrolling.
 */
using Klondike.UI;
using Solitaire.Engine.Nodes;

namespace Game.Tests.UI;

public sealed class LayoutFitTests
{
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1200)]
    [InlineData(640, 400)]
    [InlineData(1920, 600)]
    public void Every_window_and_bar_stays_inside_the_screen(int width, int height)
    {
        var f = new UiFixture(width: width, height: height);
        var windows = new (string Name, Action Open, Window Window)[]
        {
            ("settings", f.Ui.OnButtonPressedSettings, f.Ui.WindowSet),
            ("new", f.Ui.OnButtonPressedNewDeal, f.Ui.WindowNew),
            ("auto", f.Ui.OpenWindowAutoComplete, f.Ui.WindowAutoComplete),
            ("game over", () => f.Ui.OpenWindowGameOver(false), f.Ui.WindowGameOver),
        };

        AssertInside(f, f.Ui.LabelValueScore.ValueText, width, height);
        AssertInside(f, f.Ui.ButtonSettings.Button, width, height);
        AssertInside(f, f.Ui.ButtonUndo.Button, width, height);
        foreach (var (name, open, window) in windows)
        {
            open();
            // Frames have to pass after opening, because the rectangles are only meaningful once
            // the new window has been laid out.
            f.Host.Step(2);
            var panel = window.Root.Find("Panel")!;
            AssertInside(f, panel, width, height, name);
            // Buttons inside a scroll view are left out, since scrolled content may rightly lie
            // beyond the visible part. Hidden buttons are skipped too.
            foreach (var button in panel.Descendants().OfType<Solitaire.Engine.Widgets.Button>().Where(b => b.ActiveInHierarchy && b.FindAncestor<Solitaire.Engine.Widgets.ScrollView>() is null))
            {
                AssertInside(f, button, width, height, $"{name}: {button.Name}");
            }
            window.Close();
        }
    }

    [Fact]
    public void A_tall_window_shows_the_whole_options_page_without_scrolling()
    {
        var f = new UiFixture(width: 800, height: 1200);
        f.Ui.OnButtonPressedSettings();
        f.Host.Step(2);
        var statistics = f.Ui.WindowSet.Root.Descendants().OfType<Solitaire.Engine.Widgets.Button>().Single(b => b.Name == "Statistics");
        var scroll = statistics.FindAncestor<Solitaire.Engine.Widgets.ScrollView>()!;
        // A scroll range of 0, give or take 1, means the content fits its viewport.
        Assert.Equal(0f, scroll.ScrollRange.Y, 1f);
        Assert.True(statistics.ScreenRectUnrotated.Bottom <= scroll.Viewport.ScreenRectUnrotated.Bottom + 0.5f);
    }

    private static void AssertInside(UiFixture f, Node node, int width, int height, string? what = null)
    {
        var r = node.ScreenRectUnrotated;
        // Half a unit of slack absorbs rounding, so at width 640 a right edge of 640.5 still
        // passes. The size test rejects a collapsed node, which would otherwise count as inside.
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= width + 0.5f && r.Bottom <= height + 0.5f && r.Width > 1f && r.Height > 1f,
            $"{what ?? node.Path} at {r} leaves the {width}x{height} screen");
    }
}
