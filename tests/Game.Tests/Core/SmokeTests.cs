/*
 * Checks that a booted fixture is in play with its deal finished: seven piles of one to seven
 * cards, each top card face up, and 24 in stock.
 */
using Klondike.Core;

namespace Game.Tests.Core;

public class SmokeTests
{
    [Fact]
    public void BootDealsAPlainTable()
    {
        var t = new TableFixture();
        Assert.Equal(GameStates.Playing, t.Manager.GameState);
        Assert.False(t.Manager.IsSpawning);
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal(i + 1, t.Game.PilesTable[i].Cards.Count);
            Assert.True(t.Game.PilesTable[i].LastCard!.IsFaceUp);
        }
        Assert.Equal(24, t.Game.PileDeck.Cards.Count);
    }
}
