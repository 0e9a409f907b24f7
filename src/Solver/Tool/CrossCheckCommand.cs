/*
 * Checks the pruned search against the exhaustive one on small decks. Run builds the deals with
 * ReducedDeal, solves each in both ways in parallel, replays the won lines, then lists the
 * conflicts and a table of verdict pairs. The exit code is 1 if a conflict or a failed replay was
 * found.
 */
using Klondike.Solver.Model;
using Klondike.Solver.Search;
using Klondike.Solver.Verification;

namespace Klondike.Solver.Tool;

/// <summary>
/// Reduced decks solved twice, by the pruned search and by a plain search of every legal move: the
/// verdicts must agree wherever both decide.
/// </summary>
internal static class CrossCheckCommand
{
    public static int Run(ToolArguments options, TextWriter output)
    {
        var (rules, limits, count, firstSeed, threads) = options.Run(10, 500);
        var topRank = options.Int("top-rank", 6, 2, 9);
        // The default keeps the full deck's share of 24 stock cards in 52: top rank 6 gives 24 *
        // 24 / 52 = 11. The maximum leaves one card for the tableau.
        var stock = options.Int("stock", topRank * 4 * 24 / 52, 0, topRank * 4 - 1);
        options.RejectUnknown();

        var deals = Enumerable.Range(firstSeed, count).Select(s => ReducedDeal(s, topRank, stock)).ToList();
        var outcomes = new (SolveOutcome Pruned, SolveOutcome Plain, string? Replay)[count];
        // Each iteration makes its own solvers and writes its own slot of outcomes, so no lock is
        // needed.
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var pruned = new KlondikeSolver(rules, limits).Solve(deals[i]);
            var plain = new KlondikeSolver(rules, limits, exhaustive: true).Solve(deals[i]);
            var replay = pruned.Outcome == SolveOutcome.Won ? TableReplay.Check(deals[i], rules, pruned.Moves) : null;
            replay ??= plain.Outcome == SolveOutcome.Won ? TableReplay.Check(deals[i], rules, plain.Moves) : null;
            outcomes[i] = (pruned.Outcome, plain.Outcome, replay);
        });

        var disagreements = 0;
        for (var i = 0; i < count; i++)
        {
            var (pruned, plain, replay) = outcomes[i];
            // An undecided verdict conflicts with nothing, but a replay error is counted below
            // even where the verdicts agree.
            var conflict = pruned != plain && pruned != SolveOutcome.Undecided && plain != SolveOutcome.Undecided;
            if (!conflict && replay is null) continue;
            disagreements++;
            output.WriteLine($"seed {firstSeed + i}: pruned {pruned}, plain {plain}{(replay is null ? "" : ", replay " + replay)}: {deals[i]}");
        }
        foreach (var group in outcomes.GroupBy(o => (o.Pruned, o.Plain)).OrderBy(g => g.Key.Pruned).ThenBy(g => g.Key.Plain))
            output.WriteLine($"pruned {group.Key.Pruned,-10} plain {group.Key.Plain,-10} {group.Count(),6}");
        output.WriteLine($"{rules}, ranks 1..{topRank}: {disagreements} disagreement(s) in {count} deals");
        return disagreements == 0 ? 0 : 1;
    }

    /// <summary>A reduced deal: <paramref name="stock"/> cards in the stock, the rest in piles growing left to right.</summary>
    public static Deal ReducedDeal(int seed, int topRank, int stock)
    {
        var tableau = topRank * 4 - stock;
        // Rounding down leaves cards over, which the loop hands out from the rightmost pile
        // leftwards. For 13 cards the sizes start as 0 0 1 1 2 2 3, and the 4 left make them 0 0 1
        // 2 3 3 4.
        var sizes = Enumerable.Range(1, Deal.TableauCount).Select(i => i * tableau / 28).ToArray();
        for (var i = Deal.TableauCount - 1; sizes.Sum() < tableau; i = (i + Deal.TableauCount - 1) % Deal.TableauCount) sizes[i]++;
        return Deal.FromSeed(seed, topRank, sizes);
    }
}
