/*
 * Checks how the table is laid out and drawn for different window sizes, playing hands and art
 * options. Positions are compared with the screen edges, with each other, or with values read
 * before a change. Preferences and resizing act on a running fixture, so these tests also show
 * that the table updates without a new deal. The last test covers the text descriptions and pile
 * names through which scripts reach the table.
 */
using System.Numerics;
using Klondike.Core;

namespace Game.Tests.Core;

public class LayoutTests
{
    /// <summary>
    /// Six hidden cards under a full run from king to ace make 19, the most a tableau column can
    /// hold.
    /// </summary>
    private const string LongPile = "T6=#13-3,#12-3,#11-3,#10-3,#9-3,#8-3,13-1,12-2,11-1,10-2,9-1,8-2,7-1,6-2,5-1,4-2,3-1,2-2,1-1";

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    public void TableFitsTheWindowWithALongPile(float width, float height)
    {
        var t = new TableFixture(width: width, height: height);
        t.Arrange(TapRuleTests.Layout(LongPile));
        var layout = t.Game.Layout;
        var screen = new Vector2(width, height);
        // Cards in the stock are left out of the edge check.
        foreach (var card in t.Game.CardList.Where(c => c.Pile is not PileDeck))
        {
            var rect = card.Picture.WorldRect;
            // The insets keep cards clear of the strips at top and bottom; one pixel of slack is
            // allowed at the lower edge.
            Assert.True(rect.X >= 0 && rect.Y >= layout.TopInset && rect.X + rect.Width <= screen.X && rect.Y + rect.Height <= screen.Y - layout.BottomInset + 1,
                $"{card.Name} at {rect} outside {screen}");
        }
        var columns = t.Game.PilesTable.Select(p => p.WorldRect).ToList();
        for (var i = 1; i < columns.Count; i++)
        {
            // Each column must start at or beyond the right edge of the one before it.
            Assert.True(columns[i].X >= columns[i - 1].X + columns[i - 1].Width, "tableau columns overlap");
        }
        // Squeezing everything in must not shrink cards below a width of 60.
        Assert.True(layout.CardSize.X >= 60f);
    }

    [Fact]
    public void LeftHandedPlayMirrorsTheRows()
    {
        var t = new TableFixture();
        // Read as plain numbers first, because the preference change moves these same piles.
        var right = (t.Game.PileDeck.WorldPosition.X, t.Game.PilesTable[0].WorldPosition.X, t.Game.PilesSuit[0].WorldPosition.X);
        t.Preferences.IsRightHanded = false;
        var left = (t.Game.PileDeck.WorldPosition.X, t.Game.PilesTable[0].WorldPosition.X, t.Game.PilesSuit[0].WorldPosition.X);
        // 640 is the middle of the 1280 wide window, so stock and first column must swap sides.
        Assert.True(right.Item1 > 640 && left.Item1 < 640);
        Assert.True(right.Item2 < 640 && left.Item2 > 640);
        // Mirrored positions add up to the window width, for example 300 and 980.
        Assert.Equal(1280f, right.Item3 + left.Item3, 1f);
        // The cards jump to their new places without a flight.
        Assert.All(t.Game.CardList, c => Assert.Equal(c.WorldPosition, c.ScreenPosition));
    }

    [Fact]
    public void ResizingTheWindowLaysTheTableOutAgain()
    {
        var t = new TableFixture();
        var before = t.Game.Layout.CardSize;
        t.Host.SetScreenSize(800, 1280);
        // The new size takes effect in the following frames, not inside the call that sets it.
        t.Host.Step(2);
        Assert.NotEqual(before, t.Game.Layout.CardSize);
        Assert.All(t.Game.CardList, c => Assert.Equal(t.Game.Layout.CardSize, c.Size));
        Assert.True(t.Game.PilesTable[6].WorldRect.X + t.Game.Layout.CardSize.X <= 800f);
    }

    [Fact]
    public void ArtOptionsRedrawTheTableAndTheLineOverlayCycles()
    {
        var t = new TableFixture();
        var sprites = t.Manager.Sprites;
        Assert.Same(sprites.SpritesBackground[7], t.Game.ImageBackground.Sprite);
        // There are fewer line overlays than backgrounds, so the index wraps round their count.
        Assert.Same(sprites.SpritesBackgroundLine[7 % sprites.SpritesBackgroundLine.Count], t.Game.ImageBackgroundLine.Sprite);
        t.Preferences.IndexBackground = 4;
        Assert.Same(sprites.SpritesBackground[4], t.Game.ImageBackground.Sprite);
        // Background 4 takes overlay 1, as 4 % 3 gives with three overlays.
        Assert.Same(sprites.SpritesBackgroundLine[1], t.Game.ImageBackgroundLine.Sprite);

        // The text key is suit, underscore, rank.
        var queen = t.Game.FindCard("2_12")!;
        Assert.Same(t.Game.FindCard(Suits.Spade, Ranks.Queen), queen);
        t.Preferences.IndexCardFace = 1;
        t.Preferences.IndexCardBack = 2;
        // Faces are stored suit by suit, 13 each, and ranks start at 1: 12 + 2 * 13 - 1 = 37.
        Assert.Same(sprites.SpritesCardFace[1].Sprites[12 + 2 * 13 - 1], queen.SpriteFace);
        Assert.Same(sprites.SpritesCardBack[2], queen.SpriteBack);
        // The visible picture must be replaced too, not just the two stored sprites.
        Assert.Same(queen.IsFaceUp ? queen.SpriteFace : queen.SpriteBack, queen.Picture.Sprite);
    }

    [Fact]
    public void TableDescribesItselfForScripts()
    {
        var t = new TableFixture();
        t.Arrange(TapRuleTests.Layout("T0=#4-2,1-1;W=9-0"));
        var text = t.Game.DescribeTable();
        Assert.Contains("PileTable0: #4-2,1-1\n", text);
        Assert.Contains("PileWaste: 9-0\n", text);
        Assert.Same(t.Game.PilesTable[3], t.Game.FindPile("PileTable3"));
        // The stock is found as PileDraw, which differs from its property name.
        Assert.Same(t.Game.PileDeck, t.Game.FindPile("PileDraw"));
        var deal = DealString.Parse(t.Game.ToDealString());
        // The hidden 4 comes through as a plain card, in its place below the 1.
        Assert.Equal(new[] { 4, 1 }, deal.Piles[0].Cards.Select(c => c.Rank));
        Assert.Equal(t.Game.PileDeck.Cards.Count, deal.Stock.Count);
    }
}
