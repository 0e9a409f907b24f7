using System.Collections.Concurrent;
using Klondike.Solver.Model;

namespace Klondike.Solver.Search;

/// <summary>Solves many deals on several cores, one solver (and one bounded table) per running thread.</summary>
public static class ParallelSolver
{
    public static SolveResult[] SolveAll(
        IReadOnlyList<Deal> deals, SolverRules rules, SolverLimits limits, int threads, Action<int, SolveResult>? finished = null)
    {
        var results = new SolveResult[deals.Count];
        var idle = new ConcurrentBag<KlondikeSolver>();
        Parallel.For(
            0,
            deals.Count,
            new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) },
            () => idle.TryTake(out var solver) ? solver : new KlondikeSolver(rules, limits),
            (i, _, solver) =>
            {
                results[i] = solver.Solve(deals[i]);
                finished?.Invoke(i, results[i]);
                return solver;
            },
            idle.Add);
        return results;
    }
}
