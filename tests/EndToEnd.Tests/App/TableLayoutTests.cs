/*
 * Checks the geometry TableLayout.For works out from a window size alone, without drawing
 * anything. The same list of sizes, from a small square to very tall and very wide windows, feeds
 * both theories, so a change to the layout has to hold for all of those shapes.
 */
using System.Numerics;
using Solitaire.App.Art;
using Solitaire.App.Screen;

namespace EndToEnd.Tests.App;

public sealed class TableLayoutTests
{
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 800 },
        { 800, 1200 },
        { 320, 320 },
        { 1920, 1080 },
        { 3840, 2160 },
        { 400, 1600 },
        { 2400, 600 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void All_thirteen_piles_lie_on_screen_without_overlapping(int width, int height)
    {
        var layout = TableLayout.For(new Vector2(width, height));
        var piles = new[] { layout.Stock, layout.Waste }.Concat(layout.Foundations).Concat(layout.Tableau).ToArray();

        Assert.Equal(13, piles.Length);
        foreach (var pile in piles)
        {
            // Positions are top-left corners, so the upper limit is the window less one card.
            Assert.InRange(pile.X, 0, width - layout.CardSize.X);
            Assert.InRange(pile.Y, 0, height - layout.CardSize.Y);
        }
        for (var i = 0; i < piles.Length; i++)
        {
            for (var j = i + 1; j < piles.Length; j++)
            {
                // Two cards are clear of each other once they are separated along either axis;
                // touching edges are allowed.
                var apart = MathF.Abs(piles[i].X - piles[j].X) >= layout.CardSize.X || MathF.Abs(piles[i].Y - piles[j].Y) >= layout.CardSize.Y;
                Assert.True(apart, $"piles {i} and {j} overlap at {width}x{height}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Cards_keep_their_shape_and_leave_room_for_a_tableau_fan(int width, int height)
    {
        var layout = TableLayout.For(new Vector2(width, height));

        Assert.Equal(CardGeometry.HeightFor((int)layout.CardSize.X), layout.CardSize.Y);
        // Measured from the lower edge of the first tableau pile's card to the bottom of the
        // window: a card 100 pixels high needs at least 90 below it.
        var roomBelowTableau = height - layout.Tableau[0].Y - layout.CardSize.Y;
        Assert.True(roomBelowTableau >= layout.CardSize.Y * 0.9f, $"only {roomBelowTableau} px under the tableau at {width}x{height}");
    }

    [Fact]
    public void A_larger_window_gets_larger_cards()
    {
        var small = TableLayout.For(new Vector2(800, 600)).CardSize.X;
        var large = TableLayout.For(new Vector2(1920, 1080)).CardSize.X;

        // The window grows 2.4 times in width and 1.8 times in height, so a factor of 1.5 holds
        // whichever side limits the cards.
        Assert.True(large > small * 1.5f);
    }
}
