using Klondike.Core;
using Klondike.Solver.Model;
using Klondike.Solver.Search;
using Klondike.Solver.Verification;

namespace Solver.Tests;

/// <summary>The shipped table of winning deals: well formed, and winnable on the real game table.</summary>
public class WinningDealsTableTests
{
    private static readonly Lazy<Klondike.Solver.Model.SaveDataWinningDeals> Table = new(() =>
        WinningDealsFile.Read(Path.Combine(Fixtures.RepositoryRoot(), "src", "App", "Resources", "WinningDeals.json")));

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_stored_deal_is_a_distinct_complete_game_deal(int drawCount)
    {
        var deals = Table.Value.For(drawCount);

        Assert.True(deals.Count >= 2000, $"{deals.Count} deals");
        Assert.Equal(deals.Count, deals.Distinct().Count());
        Assert.All(deals, text =>
        {
            var deal = Deal.Parse(text);
            Assert.Equal(13, deal.TopRank);
            for (var p = 0; p < Deal.TableauCount; p++) Assert.Equal(p + 1, deal.Tableau(p).Count);
            Assert.Equal(text, deal.ToString());
        });
    }

    public static TheoryData<int, int> Sample()
    {
        var data = new TheoryData<int, int>();
        foreach (var draw in new[] { 1, 3 })
            foreach (var index in new[] { 0, 517, 1203, 1999 })
                data.Add(draw, index);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void A_stored_deal_is_won_on_the_game_table_with_the_Vegas_recycle_limit(int drawCount, int index)
    {
        var text = Table.Value.For(drawCount)[index];
        var rules = SolverRules.Vegas(drawCount);
        var result = new KlondikeSolver(rules, Fixtures.Limits).Solve(Deal.Parse(text));
        Assert.Equal(SolveOutcome.Won, result.Outcome);
        Assert.Null(TableReplay.Check(Deal.Parse(text), rules, result.Moves));

        using var replay = new GameReplay(text, drawCount);
        Assert.Equal(text, replay.DealtTable());
        replay.Play(result.Moves);

        Assert.Equal(GameStates.GameOver, replay.Manager.GameState);
        Assert.All(replay.Game.PilesSuit, p => Assert.Equal(13, p.Cards.Count));
        Assert.Equal(1, replay.Manager.Statistics.Get(drawCount == 1).GamesWon);
    }
}
