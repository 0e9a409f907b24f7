/*
 * Solves every stored deal for one draw count in parallel, then plays each winning line on the
 * game itself, one deal after another. Results are matched to deals by index, and problems are
 * gathered in a list so that one run reports on the whole table.
 */
using Klondike.Core;
using Klondike.Solver.Model;
using Klondike.Solver.Search;

namespace Solver.Tests;

/// <summary>
/// Every stored deal played on the game table. Minutes of work, so it runs only when asked:
/// SOLVER_REPLAY_ALL=1 dotnet test tests/Solver.Tests -c Release --filter WholeTableReplayTests
/// </summary>
public class WholeTableReplayTests
{
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_stored_deal_is_won_on_the_game_table(int drawCount)
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("SOLVER_REPLAY_ALL") == "1", "set SOLVER_REPLAY_ALL=1 to replay the whole table");
        var path = Path.Combine(Fixtures.RepositoryRoot(), "src", "App", "Resources", "WinningDeals.json");
        var texts = WinningDealsFile.Read(path).For(drawCount);
        var rules = SolverRules.Vegas(drawCount);
        var limits = Fixtures.Limits with { NodeBudget = 50_000_000, TimeBudget = TimeSpan.FromSeconds(30), TableBytes = 64L << 20 };
        var results = ParallelSolver.SolveAll(texts.Select(Deal.Parse).ToList(), rules, limits, Environment.ProcessorCount);

        var failures = new List<string>();
        for (var i = 0; i < texts.Count; i++)
        {
            // A deal the solver could not settle within the limits is a failure here, just like
            // one it found impossible.
            if (results[i].Outcome != SolveOutcome.Won)
            {
                failures.Add($"{i}: {results[i].Outcome}");
                continue;
            }
            // An InvalidOperationException becomes a list entry and the remaining deals are still
            // played; other exceptions end the test.
            try
            {
                using var replay = new GameReplay(texts[i], drawCount);
                replay.Play(results[i].Moves);
                if (replay.Manager.GameState != GameStates.GameOver || replay.Manager.Statistics.Get(drawCount == 1).GamesWon != 1)
                    failures.Add($"{i}: the game did not end won");
            }
            catch (InvalidOperationException e)
            {
                failures.Add($"{i}: {e.Message}");
            }
        }
        // The message shows at most 20 failures, though a single one is enough to fail.
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }
}
