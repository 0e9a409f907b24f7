/*
 * Builds the file of winning deals and checks it again later. Run calls Collect once for draw one
 * and once for draw three, and writes the file after both lists are full. Verify reads such a
 * file, solves its deals anew and replays the lines. Both use the Vegas rules, so a deal is judged
 * on the same terms when it is made and when it is checked.
 */
using Klondike.Solver.Model;
using Klondike.Solver.Search;
using Klondike.Solver.Verification;

namespace Klondike.Solver.Tool;

/// <summary>
/// Makes the winning-deal table from random deals proved winnable under the Vegas recycle limit (so
/// they are winnable in both scoring modes), each winning line replayed before the deal is kept.
/// </summary>
internal static class GenerateCommand
{
    /// <summary>
    /// Draw-three deals start this many seeds higher, so that the two lists do not begin with the
    /// same deals.
    /// </summary>
    private const int DrawThreeSeedOffset = 1_000_000;

    public static int Run(ToolArguments options, TextWriter output)
    {
        var path = options.Text("out") ?? throw new ToolException("--out FILE is needed");
        var count = options.Int("count", 2000, 1);
        // The upper limit leaves room in an int for the draw-three offset and for another million
        // seeds tried after it.
        var firstSeed = options.Int("start-seed", 1, 0, int.MaxValue - 2 * DrawThreeSeedOffset);
        var limits = options.Limits(2);
        var threads = options.Threads();
        options.RejectUnknown();

        var data = new SaveDataWinningDeals();
        foreach (var draw in new[] { 1, 3 })
        {
            var rules = SolverRules.Vegas(draw);
            output.WriteLine($"{rules}: looking for {count} winnable deals");
            data.For(draw).AddRange(Collect(rules, limits, threads, count, firstSeed + (draw == 3 ? DrawThreeSeedOffset : 0), output));
        }
        WinningDealsFile.Write(path, data);
        output.WriteLine($"wrote {path}: {data.WinningDealsDrawOne.Count} draw-one and {data.WinningDealsDrawThree.Count} draw-three deals");
        return 0;
    }

    /// <summary>
    /// Returns exactly count deals, in seed order. With 8 threads and 2000 deals missing, a batch
    /// holds 3000 seeds; with 10 missing it holds 32, four for each thread.
    /// </summary>
    private static IEnumerable<string> Collect(SolverRules rules, SolverLimits limits, int threads, int count, int seed, TextWriter output)
    {
        var kept = new List<string>();
        int tried = 0, impossible = 0, undecided = 0;
        var progress = new Progress(output, count, "kept");
        while (kept.Count < count)
        {
            // Enough for the rest at a pessimistic rate, in seed order so the table is reproducible.
            var batch = Enumerable.Range(seed + tried, Math.Max(threads * 4, (count - kept.Count) * 3 / 2)).Select(Deal.FromSeed).ToList();
            var results = ParallelSolver.SolveAll(batch, rules, limits, threads);
            // Raised by the whole batch before the loop, so the next batch starts at a new seed
            // and the seed of entry i is seed + tried - batch.Count + i.
            tried += batch.Count;
            // Stops as soon as enough deals are kept; the rest of the batch is then neither kept
            // nor counted as skipped.
            for (var i = 0; i < batch.Count && kept.Count < count; i++)
            {
                // Here continue moves on to the next deal of the for loop, so deals without a win
                // never reach the replay.
                switch (results[i].Outcome)
                {
                    case SolveOutcome.Impossible: impossible++; continue;
                    case SolveOutcome.Undecided: undecided++; continue;
                }
                // A winning line that does not replay means solver and rules disagree. The
                // exception passes the handler in SolverTool.Run and ends the command before a
                // file is written.
                if (TableReplay.Check(batch[i], rules, results[i].Moves) is { } error)
                    throw new InvalidOperationException($"winning line of seed {seed + tried - batch.Count + i} does not replay: {error}");
                kept.Add(batch[i].ToString());
                progress.Step();
            }
        }
        output.WriteLine($"  {rules}: {impossible} impossible and {undecided} undecided deals skipped");
        return kept;
    }

    public static int Verify(ToolArguments options, TextWriter output)
    {
        var path = options.Text("in") ?? throw new ToolException("--in FILE is needed");
        var limits = options.Limits(10);
        var threads = options.Threads();
        options.RejectUnknown();
        var data = WinningDealsFile.Read(path);
        var failed = 0;
        foreach (var draw in new[] { 1, 3 })
        {
            var rules = SolverRules.Vegas(draw);
            var deals = data.For(draw).Select(Deal.Parse).ToList();
            var results = ParallelSolver.SolveAll(deals, rules, limits, threads);
            for (var i = 0; i < deals.Count; i++)
            {
                // A deal that merely runs out of budget counts as failed too, because its win was
                // not shown again.
                var problem = results[i].Outcome != SolveOutcome.Won
                    ? SolverTool.Describe(results[i])
                    : TableReplay.Check(deals[i], rules, results[i].Moves);
                if (problem is null) continue;
                failed++;
                output.WriteLine($"  {rules}, deal {i}: {problem}");
            }
            output.WriteLine($"{rules}: {deals.Count - results.Count(r => r.Outcome != SolveOutcome.Won)} of {deals.Count} won and replayed");
        }
        return failed == 0 ? 0 : 1;
    }
}
