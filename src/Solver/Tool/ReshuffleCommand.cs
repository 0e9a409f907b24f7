/*
 * Measures how much a stored draw-one deal depends on its stock order. Each deal read from the
 * file is copied with several shuffled stocks, and the same variants are solved under both recycle
 * rules, so the two result lines can be compared directly. The variants lie in one flat list,
 * grouped by stored deal, and the final count relies on that order.
 */
using Klondike.Solver.Model;
using Klondike.Solver.Search;

namespace Klondike.Solver.Tool;

/// <summary>
/// Stored draw-one deals keep their tableau but get a fresh stock order when dealt: how many of them
/// stay winnable that way, under the Vegas recycle limit and with unlimited recycles.
/// </summary>
internal static class ReshuffleCommand
{
    public static int Run(ToolArguments options, TextWriter output)
    {
        var path = options.Text("in") ?? throw new ToolException("--in FILE is needed");
        var dealCount = options.Int("deals", 500, 1);
        var shuffles = options.Int("shuffles", 20, 1);
        var limits = options.Limits(2);
        var threads = options.Threads();
        options.RejectUnknown();

        var stored = WinningDealsFile.Read(path).WinningDealsDrawOne.Take(dealCount).Select(Deal.Parse).ToList();
        var variants = new List<Deal>();
        for (var d = 0; d < stored.Count; d++)
        {
            for (var k = 0; k < shuffles; k++)
            {
                var stock = stored[d].Stock.ToArray();
                // The seed is fixed by deal and shuffle number, so a repeated run on the same file
                // gives the same variants: deal 2, shuffle 3 uses 2 * 7919 + 3 = 15841.
                new Random(d * 7919 + k).Shuffle(stock);
                variants.Add(stored[d].WithStock(stock));
            }
        }
        output.WriteLine($"{stored.Count} stored draw-one deals x {shuffles} stock shuffles = {variants.Count} deals");
        foreach (var rules in new[] { SolverRules.Vegas(1), SolverRules.Unlimited(1) })
        {
            var results = ParallelSolver.SolveAll(variants, rules, limits, threads);
            int Count(SolveOutcome o) => results.Count(r => r.Outcome == o);
            var won = Count(SolveOutcome.Won);
            var (low, high) = Statistics.Wilson(won, variants.Count);
            // Shuffle k of deal d is at d * shuffles + k; with 20 shuffles, deal 3 owns entries 60
            // to 79. One undecided variant is enough to leave its deal out.
            var allKept = Enumerable.Range(0, stored.Count)
                .Count(d => Enumerable.Range(0, shuffles).All(k => results[d * shuffles + k].Outcome == SolveOutcome.Won));
            output.WriteLine($"{rules}: won {won} ({100.0 * won / variants.Count:f2}%, 95% interval {100 * low:f2}%..{100 * high:f2}%), " +
                             $"impossible {Count(SolveOutcome.Impossible)}, undecided {Count(SolveOutcome.Undecided)}; " +
                             $"deals winnable under every shuffle: {allKept} of {stored.Count}");
        }
        return 0;
    }
}
