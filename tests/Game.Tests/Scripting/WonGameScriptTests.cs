/*
 * Plays one prepared deal from the first draw to the win by script alone and checks the record it
 * leaves. EasyDeal supplies the cards and the moves up to the auto-complete offer, which the
 * script accepts. The result is read from the JSON state dump: piles, score, statistics, windows
 * and flags. One last look at the settings store confirms that the win was saved.
 */
using System.Text.Json;
using Klondike.Core;

namespace Game.Tests.Scripting;

public sealed class WonGameScriptTests
{
    [Fact]
    public void A_scripted_game_is_won_through_the_pointer_and_counted()
    {
        using var t = new ScriptFixture(DealString.Parse(EasyDeal.Text()));

        // UpToTheOffer ends with a line break, so the answer to the offer stands on a line of its
        // own.
        t.Run("# a whole game won by hand and by auto-complete\n" + EasyDeal.UpToTheOffer() + "autocomplete yes\n");

        var dump = t.Dump();
        Assert.Equal("GameOver", dump.GetProperty("gameState").GetString());
        for (var i = 0; i < 4; i++)
        {
            var suit = dump.GetProperty("piles").GetProperty("suit" + i).EnumerateArray().ToList();
            Assert.Equal(13, suit.Count);
            Assert.Equal(Enumerable.Range(1, 13), suit.Select(c => c.GetProperty("rank").GetInt32()));
            // A foundation is not tied to a suit in advance, so the check asks for one suit
            // throughout rather than for a particular one.
            Assert.Single(suit.Select(c => c.GetProperty("suit").GetInt32()).Distinct());
        }
        // the dragged ace opened the third foundation
        Assert.Equal(0, dump.GetProperty("piles").GetProperty("suit2")[0].GetProperty("suit").GetInt32());
        foreach (var pile in new[] { "stock", "waste", "table0", "table3", "table6" })
        {
            Assert.Empty(dump.GetProperty("piles").GetProperty(pile).EnumerateArray());
        }

        var score = dump.GetProperty("score");
        Assert.Equal(52, score.GetProperty("numCardsToFoundation").GetInt32());
        // The piles start with 0 + 1 + ... + 6 = 21 covered cards, and each is turned up once on
        // the way to the win.
        Assert.Equal(21, score.GetProperty("numCardsInTableFlipped").GetInt32());
        // 24 draws and 45 placements by hand; auto-complete's seven are not moves
        Assert.Equal(69, score.GetProperty("moves").GetInt32());
        // Winning adds to the running score. The store began empty, so this first result is also
        // the best.
        Assert.True(score.GetProperty("finalScore").GetInt32() > score.GetProperty("runningScore").GetInt32());
        Assert.Equal(score.GetProperty("finalScore").GetInt32(), score.GetProperty("bestScore").GetInt32());

        var drawOne = dump.GetProperty("statistics").GetProperty("drawOne");
        Assert.Equal(1, drawOne.GetProperty("games_won").GetInt32());
        // The script holds no undo line, yet games_undo is 1, so this counter does not depend on
        // undo having been pressed.
        Assert.Equal(1, drawOne.GetProperty("games_undo").GetInt32());
        // A first win sets the fewest moves outright, so it equals this game's 69.
        Assert.Equal(69, drawOne.GetProperty("moves_fewest").GetInt32());
        Assert.Equal(1, drawOne.GetProperty("streak_current").GetInt32());
        // The game was played in draw one, and the other mode's record must stay untouched.
        Assert.Equal(0, dump.GetProperty("statistics").GetProperty("drawThree").GetProperty("games_won").GetInt32());
        Assert.True(dump.GetProperty("windows").GetProperty("gameOver").GetBoolean());
        Assert.False(dump.GetProperty("flags").GetProperty("canMove").GetBoolean());
        // the store holds the same record the dump shows
        Assert.Equal(1, t.Store.GetInt(SolitaireStatistics.PrefixDrawOne + StatisticsData.GamesWonName, 0));
    }
}
