using Klondike.Solver.Model;
using Klondike.Solver.Search;
using Klondike.Solver.Tool;
using Klondike.Solver.Verification;

namespace Solver.Tests;

/// <summary>
/// On reduced decks a plain search of every legal move (single stock presses, no automatic moves, no
/// pruning) finishes, so it can vouch for the pruned search's verdicts, impossible ones above all.
/// </summary>
public class ExhaustiveAgreementTests
{
    [Theory]
    [InlineData(1, false, 6)]
    [InlineData(1, true, 4)]
    [InlineData(3, false, 6)]
    [InlineData(3, true, 8)]
    public void Pruned_and_plain_searches_agree_on_small_decks(int draw, bool vegas, int stock)
    {
        var rules = SolverRules.For(draw, vegas);
        var verdicts = new List<SolveOutcome>();
        var plainLimits = Fixtures.Limits with { NodeBudget = 400_000 };
        foreach (var seed in Enumerable.Range(1, 30))
        {
            var deal = CrossCheckCommand.ReducedDeal(seed, 7, stock);
            var plain = new KlondikeSolver(rules, plainLimits, exhaustive: true).Solve(deal);
            if (!plain.IsDecided) continue;
            var pruned = new KlondikeSolver(rules, Fixtures.Limits).Solve(deal);

            Assert.True(plain.Outcome == pruned.Outcome, $"seed {seed}: plain {plain.Outcome}, pruned {pruned.Outcome}");
            if (pruned.Outcome == SolveOutcome.Won) Assert.Null(TableReplay.Check(deal, rules, pruned.Moves));
            verdicts.Add(pruned.Outcome);
        }
        Assert.True(verdicts.Count >= 20, $"only {verdicts.Count} deals decided by the plain search");
        Assert.Contains(SolveOutcome.Won, verdicts);
        Assert.Contains(SolveOutcome.Impossible, verdicts);
    }

    [Fact]
    public void Boards_that_differ_only_in_pile_order_hash_alike()
    {
        var deal = Deal.FromSeed(21);
        var order = new[] { 3, 0, 6, 1, 5, 2, 4 };
        var permuted = new Deal(order.Select(deal.Tableau).ToList(), deal.Stock);
        var swappedCard = new Deal(
            Enumerable.Range(0, Deal.TableauCount).Select(p => p == 6 ? deal.Tableau(6).Reverse().ToArray() : deal.Tableau(p).ToArray()).ToList<IReadOnlyList<byte>>(),
            deal.Stock);

        ulong Hash(Deal d)
        {
            var state = new KlondikeState(SolverRules.Unlimited(1));
            state.Load(d);
            return state.BoardHash;
        }

        Assert.Equal(Hash(deal), Hash(permuted));
        Assert.NotEqual(Hash(deal), Hash(swappedCard));
    }

    [Fact]
    public void Undoing_every_move_restores_the_board_and_its_hash()
    {
        var state = new KlondikeState(SolverRules.Vegas(3));
        state.Load(Deal.FromSeed(8));
        var start = state.BoardHash;
        var moves = new SolverMove[4096];
        var applied = new List<SolverMove>();
        var random = new Random(4);
        for (var step = 0; step < 60; step++)
        {
            var end = state.GenerateMoves(moves, 0);
            if (end == 0) break;
            var move = moves[random.Next(end)];
            state.Apply(ref move);
            applied.Add(move);
        }
        Assert.True(applied.Count > 10);
        for (var i = applied.Count - 1; i >= 0; i--) state.Undo(applied[i]);

        Assert.Equal(start, state.BoardHash);
        Assert.Equal(0, state.Recycles);
        Assert.Equal(0, state.Waste);
        Assert.Equal(24, state.TalonLength);
    }
}
