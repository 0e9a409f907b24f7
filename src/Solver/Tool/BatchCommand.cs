/*
 * Solves a run of random deals and prints how they came out. Run reads the options, has
 * ParallelSolver solve the deals, replays the won lines through TableReplay and passes the results
 * to Report for the verdict shares, times and node counts. Results are matched to deals by
 * position, so entry i belongs to seed firstSeed + i. The exit code is 1 when a won line fails its
 * replay; undecided deals do not change it.
 */
using System.Diagnostics;
using Klondike.Solver.Model;
using Klondike.Solver.Search;
using Klondike.Solver.Verification;

namespace Klondike.Solver.Tool;

/// <summary>Random deals by consecutive seeds: the verdict table, time per deal and the winnable share.</summary>
internal static class BatchCommand
{
    public static int Run(ToolArguments options, TextWriter output)
    {
        var (rules, limits, count, firstSeed, threads) = options.Run(2, 1000);
        // Has to be read before RejectUnknown, which refuses any given option that nobody has
        // asked for yet.
        var verdicts = options.Text("verdicts");
        options.RejectUnknown();

        var deals = Enumerable.Range(0, count).Select(i => Deal.FromSeed(firstSeed + i)).ToList();
        output.WriteLine($"{count} random deals from seed {firstSeed}, {rules}, budget {limits.TimeBudget.TotalSeconds:g} s or {limits.NodeBudget:n0} nodes, " +
                         $"table {limits.TableBytes >> 20} MiB per thread, {threads} thread(s)");
        var progress = new Progress(output, count);
        var clock = Stopwatch.StartNew();
        var results = ParallelSolver.SolveAll(deals, rules, limits, threads, (_, _) => progress.Step());
        clock.Stop();

        // Check answers null when a line replays to a win, so a non-null answer turns the position
        // back into its seed and reports it. Deals with another verdict are not replayed.
        var failures = results.Select((r, i) => (r, i))
            .Where(x => x.r.Outcome == SolveOutcome.Won && TableReplay.Check(deals[x.i], rules, x.r.Moves) is not null)
            .Select(x => firstSeed + x.i).ToList();
        Report(output, results, clock.Elapsed);
        var undecided = results.Select((r, i) => (r, i)).Where(x => !x.r.IsDecided).Select(x => firstSeed + x.i).ToList();
        if (undecided.Count > 0) output.WriteLine($"undecided seeds: {string.Join(" ", undecided)}");
        if (verdicts is not null)
            File.WriteAllLines(verdicts, results.Select((r, i) =>
                $"{firstSeed + i} {r.Outcome.ToString().ToLowerInvariant()} {r.Nodes} {r.Elapsed.TotalMilliseconds:f1}"));
        if (failures.Count > 0) output.WriteLine($"REPLAY FAILED for seeds {string.Join(", ", failures)}");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Needs at least one result, because the maximum time is read from the last element; Run makes
    /// sure of that by refusing a count below 1.
    /// </summary>
    public static void Report(TextWriter output, IReadOnlyList<SolveResult> results, TimeSpan wall)
    {
        var n = results.Count;
        int Count(SolveOutcome o) => results.Count(r => r.Outcome == o);
        var won = Count(SolveOutcome.Won);
        var impossible = Count(SolveOutcome.Impossible);
        var undecided = Count(SolveOutcome.Undecided);
        output.WriteLine();
        output.WriteLine("verdict      deals   share");
        output.WriteLine($"won         {won,6}  {100.0 * won / n,6:f2}%");
        output.WriteLine($"impossible  {impossible,6}  {100.0 * impossible / n,6:f2}%");
        output.WriteLine($"undecided   {undecided,6}  {100.0 * undecided / n,6:f2}%");
        foreach (var stop in results.Where(r => !r.IsDecided).GroupBy(r => r.StoppedBy))
            output.WriteLine($"  stopped by {stop.Key.ToString().ToLowerInvariant()} budget: {stop.Count()}");
        output.WriteLine($"decided: {100.0 * (won + impossible) / n:f2}%");

        // Undecided deals are left out of this share. With nothing decided, Wilson gives the full
        // range 0 to 1 and Math.Max turns 0 / 0 into 0%.
        var (low, high) = Statistics.Wilson(won, won + impossible);
        output.WriteLine($"winnable among decided: {100.0 * won / Math.Max(1, won + impossible):f2}% (95% interval {100 * low:f2}% .. {100 * high:f2}%)");
        // The low end counts undecided deals as lost and the high end counts them as won. With 800
        // won and 50 undecided of 1000, the bounds come from 800/1000 and 850/1000.
        var (allLow, _) = Statistics.Wilson(won, n);
        var (_, allHigh) = Statistics.Wilson(won + undecided, n);
        output.WriteLine($"winnable, undecided counted either way: {100 * allLow:f2}% .. {100 * allHigh:f2}%");

        // Percentile picks by rank and expects sorted input: the median of 10 values is the one at
        // index 4.
        var times = results.Select(r => r.Elapsed.TotalMilliseconds).Order().ToArray();
        output.WriteLine($"time per deal (ms): median {Statistics.Percentile(times, 0.5):f1}, p90 {Statistics.Percentile(times, 0.9):f1}, " +
                         $"p95 {Statistics.Percentile(times, 0.95):f1}, p99 {Statistics.Percentile(times, 0.99):f1}, max {times[^1]:f1}");
        foreach (var outcome in new[] { SolveOutcome.Won, SolveOutcome.Impossible })
        {
            var part = results.Where(r => r.Outcome == outcome).Select(r => r.Elapsed.TotalMilliseconds).Order().ToArray();
            if (part.Length > 0)
                output.WriteLine($"  {outcome.ToString().ToLowerInvariant(),-10} median {Statistics.Percentile(part, 0.5):f1}, p95 {Statistics.Percentile(part, 0.95):f1}");
        }
        var nodes = results.Select(r => (double)r.Nodes).Order().ToArray();
        // Divides by the summed time of the deals and not by the wall time, which gives the speed
        // of one thread; the tiny minimum guards against a zero sum.
        output.WriteLine($"nodes per deal: median {Statistics.Percentile(nodes, 0.5):n0}, p95 {Statistics.Percentile(nodes, 0.95):n0}; " +
                         $"{results.Sum(r => r.Nodes) / Math.Max(1e-9, results.Sum(r => r.Elapsed.TotalSeconds)) / 1e6:f2} M nodes/s per thread");
        output.WriteLine($"wall time {wall.TotalSeconds:f1} s");
    }
}
