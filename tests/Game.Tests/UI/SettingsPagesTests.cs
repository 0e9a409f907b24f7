/*
 * Exercises the pages behind the settings window: the three art pickers, the statistics, the reset
 * question and the winning deals slider. Most tests open settings, go to a page by tapping its
 * link or by calling OpenPage, and then compare what the page shows with the preferences, the
 * store or the sprite lists. Two smaller classes cover stored choices that are out of range and
 * art that changes after the UI was built. Each test builds its own fixture with its own store
 * file, so no choice leaks from one test into another.
 */
using Klondike.Core;
using Klondike.UI.Settings;

namespace Game.Tests.UI;

public sealed class SettingsPagesTests
{
    /// <summary>
    /// Each row pairs the name of a link on the options page with the preference key its picker
    /// must write.
    /// </summary>
    public static TheoryData<string, string> Pickers => new()
    {
        { "Backgrounds", SolitairePreferences.KeyIndexBackground },
        { "Card Backs", SolitairePreferences.KeyIndexCardBack },
        { "Card Faces", SolitairePreferences.KeyIndexCardFace },
    };

    [Theory]
    [MemberData(nameof(Pickers))]
    public void Picker_stores_the_choice_moves_the_outline_and_redraws_the_table(string link, string key)
    {
        var f = new UiFixture();
        var redraws = 0;
        // Counts the notifications that make the table redraw; a single choice must raise exactly
        // one.
        f.Preferences.OnPreferencesUpdatedSecondary += () => redraws++;
        f.Tap(f.Ui.ButtonSettings.Button);
        f.Tap(f.Ui.WindowSet.WindowMain.Root.FindDescendant(link)!);
        var picker = PickerFor(f, link);
        Assert.True(picker.IsOpen);
        Assert.False(f.Ui.WindowSet.WindowMain.IsOpen);
        // The outline marks the selection by being a child of the selected button, so its parent
        // is compared with the button at SelectedIndex.
        Assert.Same(picker.Buttons[picker.SelectedIndex].Root, picker.SelectionOutline.Parent);

        f.Tap(picker.Buttons[1].Button);

        // The default of -1 tells a key that was never written apart from a stored index.
        Assert.Equal(1, f.Store.GetInt(key, -1));
        Assert.Equal(1, picker.SelectedIndex);
        Assert.Same(picker.Buttons[1].Root, picker.SelectionOutline.Parent);
        // After moving, the outline must be the first child of its new button, ahead of the
        // pictures.
        Assert.Equal(0, picker.SelectionOutline.SiblingIndex);
        var thickness = f.Manager.Settings.ThemeSelectHighlightThickness;
        Assert.Equal(new System.Numerics.Vector2(thickness, thickness), picker.SelectionOutline.SizeDelta);
        Assert.Equal(1, redraws);
    }

    [Fact]
    public void Pickers_show_one_button_per_picture_with_the_right_art()
    {
        var f = new UiFixture();
        var sprites = f.Manager.Sprites;
        var set = f.Ui.WindowSet;

        Assert.Equal(sprites.SpritesBackgroundThumbnail.Count, set.WindowBackground.Buttons.Count);
        Assert.Equal(sprites.SpritesCardBack.Count, set.WindowCardBack.Buttons.Count);
        Assert.Equal(sprites.SpritesCardFace.Count, set.WindowCardFace.Buttons.Count);
        Assert.Same(sprites.SpritesBackgroundThumbnail[2], set.WindowBackground.Buttons[2].Pictures[0].Sprite);
        var faces = sprites.SpritesCardFace[1];
        // A card face button previews four cards, and the comparison is by sequence, so their
        // order matters as well as their suits and ranks.
        Assert.Equal(
            [faces.Get(Suits.Heart, Ranks.Jack), faces.Get(Suits.Spade, Ranks.Queen), faces.Get(Suits.Diamond, Ranks.King), faces.Get(Suits.Club, Ranks.Ace)],
            set.WindowCardFace.Buttons[1].Pictures.Select(p => p.Sprite));
    }

    [Fact]
    public void Back_returns_to_the_options_and_close_shuts_everything()
    {
        var f = new UiFixture();
        f.Tap(f.Ui.ButtonSettings.Button);
        f.Tap(f.Ui.WindowSet.WindowMain.Root.FindDescendant("Statistics")!);
        var statistics = f.Ui.WindowSet.WindowStatistics;
        Assert.True(statistics.IsOpen);

        f.Tap(statistics.Root.FindDescendant("Back")!);
        Assert.False(statistics.IsOpen);
        Assert.True(f.Ui.WindowSet.WindowMain.IsOpen);

        // Close is looked up from the root of the whole settings window, not from the page. It
        // shuts the window in one step and ends the pause, where Back only went up one page.
        f.Tap(f.Ui.WindowSet.Root.FindDescendant("Close")!);
        Assert.False(f.Ui.WindowSet.IsOpen);
        Assert.False(f.Manager.IsPaused);
    }

    [Fact]
    public void Statistics_show_both_modes_and_reset_after_asking()
    {
        var f = new UiFixture();
        // This is the live statistics object, so it is filled before the page opens, and the check
        // after answering No reads it again.
        var one = f.Manager.Statistics.DrawOne;
        one.GamesWon = 3;
        one.GamesLost = 2;
        one.TimeShortest = 75.9f;
        one.TimeWinningTotal = 400f;
        one.MovesWinningTotal = 301;
        one.ScoreStandardWinningTotal = 1000;
        f.Manager.Statistics.DrawThree.StreakLongest = 4;
        f.Ui.OnButtonPressedSettings();
        f.Ui.WindowSet.OpenPage(f.Ui.WindowSet.WindowStatistics);
        var window = f.Ui.WindowSet.WindowStatistics;

        // The averages divide by the 3 games won, not by the 5 played: 400 / 3 is 133.3 seconds,
        // shown as 02:13, 301 / 3 gives 100 and 1000 / 3 gives 333. Fractions of a second are
        // dropped, so 75.9 reads 01:15 and not 01:16.
        Assert.Equal("3", window.DrawOne.GamesWon.Value);
        Assert.Equal("2", window.DrawOne.GamesLost.Value);
        Assert.Equal("01:15", window.DrawOne.TimeShortest.Value);
        Assert.Equal("02:13", window.DrawOne.TimeAverage.Value);
        Assert.Equal("100", window.DrawOne.MovesAverage.Value);
        Assert.Equal("333", window.DrawOne.ScoreStandardAverage.Value);
        Assert.Equal("4", window.DrawThree.StreakLongest.Value);
        Assert.Equal("0", window.DrawThree.GamesWon.Value);

        f.Tap(window.ButtonReset);
        var alert = f.Ui.WindowSet.WindowAlert;
        // The question takes the place of the statistics page, and both answers lead back to it.
        // Only Yes may change the numbers.
        Assert.False(window.IsOpen);
        Assert.Equal(("Reset Your Stats?", "Are you sure?", "Yes", "No"), (alert.Title, alert.Message, alert.YesText, alert.NoText));
        f.Tap(alert.ButtonNo);
        Assert.True(window.IsOpen);
        Assert.Equal(3, one.GamesWon);

        f.Tap(window.ButtonReset);
        f.Tap(alert.ButtonYes);

        Assert.True(window.IsOpen);
        Assert.Equal("0", window.DrawOne.GamesWon.Value);
        // One reset clears both draw modes, although it was asked for once.
        Assert.Equal("0", window.DrawThree.StreakLongest.Value);
        // The key must be gone from the store; a zero written under it would fail here.
        Assert.False(f.Store.HasKey(SolitaireStatistics.PrefixDrawOne + StatisticsData.GamesWonName));
    }

    /// <summary>
    /// The first two rows pin how halves are rounded: 12.5 becomes 12 and 13.5 becomes 14, as
    /// rounding to the even neighbour gives. Rounding halves up would turn the first row into 13%.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12% Winning Deals")]
    [InlineData(0.135f, "14% Winning Deals")]
    [InlineData(1f, "100% Winning Deals")]
    [InlineData(0.5f, "50% Winning Deals")]
    public void Winning_deal_share_reads_as_a_whole_percentage(float share, string text) =>
        Assert.Equal(text, WindowSetWinningDeals.FormatShare(share));

    [Fact]
    public void Winning_deal_slider_shows_the_stored_share_and_stores_a_new_one()
    {
        var f = new UiFixture(options: p => p.WinningDealsPercent = 0.125f);
        f.Ui.OnButtonPressedSettings();
        f.Tap(f.Ui.WindowSet.WindowMain.Root.FindDescendant("Winning Deals")!);
        var window = f.Ui.WindowSet.WindowWinningDeals;
        // The fixture applies the options before it builds the scene, so the slider has to pick up
        // 0.125 from the preferences and not from a later change.
        Assert.Equal(0.125f, window.Slider.Value);
        Assert.Equal("12% Winning Deals", window.Text.Value);
        Assert.True(window.IsTextShown);

        var track = window.Slider.ScreenRectUnrotated;
        var middle = track.Center;
        // Dragging a full track width from the middle ends half a track beyond the left edge, so
        // the value must be held at exactly 0. At 0 the text is hidden.
        f.Host.Headless.Drag(middle, middle - new System.Numerics.Vector2(track.Width, 0f));
        f.Host.Flush();
        f.Host.Step(1);

        Assert.Equal(0f, f.Preferences.WinningDealsPercent);
        Assert.False(window.IsTextShown);

        // The drag starts at the middle again although the value is now 0, so the slider must also
        // respond to a press away from its current position.
        f.Host.Headless.Drag(middle, middle + new System.Numerics.Vector2(track.Width, 0f));
        f.Host.Flush();
        f.Host.Step(1);
        Assert.Equal(1f, f.Preferences.WinningDealsPercent);
        Assert.Equal("100% Winning Deals", window.Text.Value);
        Assert.True(window.IsTextShown);
    }

    /// <summary>
    /// The last arm catches every other name, "Card Faces" among them. A new row in Pickers needs
    /// its own arm here, or its test would silently look at the card face picker.
    /// </summary>
    private static WindowSetSelect PickerFor(UiFixture f, string link) => link switch
    {
        "Backgrounds" => f.Ui.WindowSet.WindowBackground,
        "Card Backs" => f.Ui.WindowSet.WindowCardBack,
        _ => f.Ui.WindowSet.WindowCardFace,
    };
}

public sealed class DamagedOptionsTests
{
    [Fact]
    public void Out_of_range_stored_choices_leave_the_pickers_usable()
    {
        var f = new UiFixture(options: p =>
        {
            // The card back index is meant to lie past the end of the list, and a share of 7 is
            // far above the full share of 1.
            p.IndexCardBack = 42;
            p.WinningDealsPercent = 7f;
        });
        f.Ui.OnButtonPressedSettings();
        f.Ui.WindowSet.OpenPage(f.Ui.WindowSet.WindowCardBack);
        f.Host.Step(2);

        // No button belongs to index 42, so the outline is hidden. Choosing a real button stores a
        // valid index and brings it back.
        Assert.False(f.Ui.WindowSet.WindowCardBack.SelectionOutline.ActiveSelf);
        f.Tap(f.Ui.WindowSet.WindowCardBack.Buttons[0].Button);
        Assert.Equal(0, f.Preferences.IndexCardBack);
        Assert.True(f.Ui.WindowSet.WindowCardBack.SelectionOutline.ActiveSelf);

        f.Ui.WindowSet.OpenPage(f.Ui.WindowSet.WindowWinningDeals);
        // The stored 7 must read as 100%, not as 700%.
        Assert.Equal("100% Winning Deals", f.Ui.WindowSet.WindowWinningDeals.Text.Value);
    }
}

public sealed class RedrawnArtTests
{
    [Fact]
    public void A_picker_shows_the_art_as_it_is_when_opened()
    {
        var f = new UiFixture();
        var backs = f.Manager.Sprites.SpritesCardBack;
        var redrawn = Solitaire.Engine.Rendering.Sprite.Blank(100, 140, "redrawn");
        // The list is changed after the fixture has built the UI. A picker that read the sprites
        // only at construction would show the old picture and lack a button for the added one.
        backs[1] = redrawn;
        backs.Add(Solitaire.Engine.Rendering.Sprite.Blank(100, 140, "extra"));

        f.Ui.OnButtonPressedSettings();
        f.Ui.WindowSet.OpenPage(f.Ui.WindowSet.WindowCardBack);

        var picker = f.Ui.WindowSet.WindowCardBack;
        Assert.Equal(backs.Count, picker.Buttons.Count);
        Assert.Same(redrawn, picker.Buttons[1].Pictures[0].Sprite);
        Assert.True(picker.SelectionOutline.ActiveSelf);
    }
}
