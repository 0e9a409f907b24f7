using System.Text;
using System.Text.Json;
using Klondike.Core;

namespace Game.Tests.Scripting;

public sealed class WonGameScriptTests
{
    // Ranks 1..6 lie in the stock in the order they go up (drawn first = top = last part), ranks 7..13
    // on the tableau; every pile's bottom card is one of the last seven to be played, so the
    // auto-complete offer comes once the first 21 tableau cards are up.
    private static readonly (int Rank, int Suit)[] PlayOrder =
        Enumerable.Range(7, 7).SelectMany(r => Enumerable.Range(0, 4).Select(s => (r, s))).ToArray();

    private static List<(int Rank, int Suit)>[] Tableau()
    {
        var piles = new List<(int, int)>[7];
        var next = 0;
        for (var i = 0; i < 7; i++)
        {
            var above = PlayOrder.Skip(next).Take(i).Reverse();
            next += i;
            piles[i] = new[] { PlayOrder[21 + i] }.Concat(above).ToList();
        }
        return piles;
    }

    private static string DealText()
    {
        var stockTopFirst = Enumerable.Range(1, 6).SelectMany(r => Enumerable.Range(0, 4).Select(s => $"{r}-{s}"));
        return string.Join('.', Tableau().Select(p => string.Join(',', p.Select(c => $"{c.Rank}-{c.Suit}"))))
            + "." + string.Join(',', stockTopFirst.Reverse());
    }

    /// <summary>The ace of diamonds dragged to the third foundation, the rest of the stock tapped up, the tableau tapped until the offer, then yes.</summary>
    private static string WinningScript()
    {
        var script = new StringBuilder("# a whole game won by hand and by auto-complete\nstock\ndrag waste 0 suit2\n");
        for (var i = 1; i < 24; i++)
        {
            script.Append("stock\ntap waste 0\n");
        }
        var piles = Tableau();
        foreach (var card in PlayOrder.Take(21))
        {
            var pile = Array.FindIndex(piles, p => p[^1] == card);
            script.Append($"tap table{pile} {piles[pile].Count - 1}\n");
            piles[pile].RemoveAt(piles[pile].Count - 1);
        }
        script.Append("autocomplete yes\n");
        return script.ToString();
    }

    [Fact]
    public void A_scripted_game_is_won_through_the_pointer_and_counted()
    {
        using var t = new ScriptFixture(DealString.Parse(DealText()));

        t.Run(WinningScript());

        var dump = t.Dump();
        Assert.Equal("GameOver", dump.GetProperty("gameState").GetString());
        for (var i = 0; i < 4; i++)
        {
            var suit = dump.GetProperty("piles").GetProperty("suit" + i).EnumerateArray().ToList();
            Assert.Equal(13, suit.Count);
            Assert.Equal(Enumerable.Range(1, 13), suit.Select(c => c.GetProperty("rank").GetInt32()));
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
        Assert.Equal(21, score.GetProperty("numCardsInTableFlipped").GetInt32());
        // 24 draws and 45 placements by hand; auto-complete's seven are not moves
        Assert.Equal(69, score.GetProperty("moves").GetInt32());
        Assert.True(score.GetProperty("finalScore").GetInt32() > score.GetProperty("runningScore").GetInt32());
        Assert.Equal(score.GetProperty("finalScore").GetInt32(), score.GetProperty("bestScore").GetInt32());

        var drawOne = dump.GetProperty("statistics").GetProperty("drawOne");
        Assert.Equal(1, drawOne.GetProperty("games_won").GetInt32());
        Assert.Equal(1, drawOne.GetProperty("games_undo").GetInt32());
        Assert.Equal(69, drawOne.GetProperty("moves_fewest").GetInt32());
        Assert.Equal(1, drawOne.GetProperty("streak_current").GetInt32());
        Assert.Equal(0, dump.GetProperty("statistics").GetProperty("drawThree").GetProperty("games_won").GetInt32());
        Assert.True(dump.GetProperty("windows").GetProperty("gameOver").GetBoolean());
        Assert.False(dump.GetProperty("flags").GetProperty("canMove").GetBoolean());
        // the store holds the same record the dump shows
        Assert.Equal(1, t.Store.GetInt(SolitaireStatistics.PrefixDrawOne + StatisticsData.GamesWonName, 0));
    }
}
