/*
 * Tests the stored deals in two ways: all of them are checked for form, and a small sample is
 * solved and played on the game. The sample goes from text through Deal.Parse and KlondikeSolver
 * to a list of moves, which PlayOnTheGameTable replays. Both theories run once for each draw count
 * and share one loaded table.
 */
using Klondike.Core;
using Klondike.Solver.Model;
using Klondike.Solver.Search;
using Klondike.Solver.Verification;

namespace Solver.Tests;

/// <summary>The shipped table of winning deals: well formed, and winnable on the real game table.</summary>
public class WinningDealsTableTests
{
    /// <summary>
    /// Static and lazy, so the file is read on first use and shared, although xUnit builds a new
    /// instance of the class for each case.
    /// </summary>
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
            // The text must survive a round trip, so a deal has one spelling and comparing strings
            // above is enough to find duplicates.
            Assert.Equal(text, deal.ToString());
        });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Stored_deals_are_won_on_the_game_table_with_the_Vegas_recycle_limit(int drawCount)
    {
        // Every tenth of the table is a candidate; the first three whose line the solver finds
        // within a small budget are played (the full table is replayed by the verify command).
        var rules = SolverRules.Vegas(drawCount);
        var limits = Fixtures.Limits with { NodeBudget = 150_000 };
        var deals = Table.Value.For(drawCount);
        var played = 0;
        // With 2,000 deals the step is 200, giving candidates 0, 200, 400 and so on until three
        // are played.
        for (var index = 0; index < deals.Count && played < 3; index += deals.Count / 10)
        {
            var result = new KlondikeSolver(rules, limits).Solve(Deal.Parse(deals[index]));
            // Running out of budget only moves on to the next candidate, but a proof that a stored
            // deal cannot be won fails the test.
            Assert.NotEqual(SolveOutcome.Impossible, result.Outcome);
            if (result.Outcome != SolveOutcome.Won) continue;
            PlayOnTheGameTable(deals[index], drawCount, result.Moves);
            played++;
        }
        // Without this the test would pass even if no candidate had been solved.
        Assert.Equal(3, played);
    }

    private static void PlayOnTheGameTable(string text, int drawCount, IReadOnlyList<GameAction> line)
    {
        using var replay = new GameReplay(text, drawCount);
        // Compared before the first move, so a wrongly dealt table is not mistaken for a bad line.
        Assert.Equal(text, replay.DealtTable());
        replay.Play(line);

        Assert.Equal(GameStates.GameOver, replay.Manager.GameState);
        Assert.All(replay.Game.PilesSuit, p => Assert.Equal(13, p.Cards.Count));
        Assert.Equal(1, replay.Manager.Statistics.Get(drawCount == 1).GamesWon);
    }
}
