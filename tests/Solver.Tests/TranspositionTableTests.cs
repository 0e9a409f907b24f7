/*
 * Checks the two stores of visited boards used in the search, both keyed by 64-bit hashes:
 * TranspositionTable, which has to keep what it was given, and RecentBoards, which may drop old
 * entries. Each test draws its hashes from a Random with a fixed seed, so a failure repeats with
 * the same boards. The order of the assertions matters, because Add and Improve record a board as
 * well as answer for it.
 */
using Klondike.Solver.Search;

namespace Solver.Tests;

public class TranspositionTableTests
{
    [Fact]
    public void Forgetting_boards_keeps_every_other_board_findable_in_a_crowded_table()
    {
        // The smallest table (1,024 slots) filled to half, so probe chains run long and
        // forgotten slots sit in the middle of them.
        var table = new TranspositionTable(1);
        var random = new Random(7);
        var hashes = Enumerable.Range(0, 500).Select(_ => (ulong)random.NextInt64()).ToList();
        foreach (var hash in hashes) Assert.Equal(VisitResult.New, table.Add(hash));

        var forgotten = hashes.Where((_, i) => i % 3 == 0).ToList();
        foreach (var hash in forgotten) table.Forget(hash);

        // Looked up before anything is added again: a search that stopped at a forgotten slot
        // would miss boards stored further along the same chain.
        Assert.All(hashes.Where((_, i) => i % 3 != 0), h => Assert.True(table.Contains(h)));
        Assert.All(forgotten, h => Assert.False(table.Contains(h)));
        Assert.All(forgotten, h => Assert.Equal(VisitResult.New, table.Add(h)));
        Assert.All(hashes, h => Assert.Equal(VisitResult.Seen, table.Add(h)));
    }

    [Fact]
    public void A_board_counts_as_seen_only_when_an_earlier_visit_cost_no_more()
    {
        var table = new TranspositionTable(1, withCosts: true);
        var random = new Random(11);
        var hashes = Enumerable.Range(0, 400).Select(_ => (ulong)random.NextInt64()).ToList();
        foreach (var hash in hashes) Assert.Equal(VisitResult.New, table.Improve(hash, 300));

        Assert.All(hashes, h => Assert.Equal(VisitResult.Seen, table.Improve(h, 300)));
        Assert.All(hashes, h => Assert.Equal(VisitResult.Seen, table.Improve(h, 4095)));
        // A cheaper visit is New and lowers the stored cost from 300 to 2, so the repeat at 2 is
        // Seen.
        Assert.All(hashes, h => Assert.Equal(VisitResult.New, table.Improve(h, 2)));
        Assert.All(hashes, h => Assert.Equal(VisitResult.Seen, table.Improve(h, 2)));
        Assert.All(hashes, h => Assert.True(table.Contains(h)));
        Assert.False(table.Contains(hashes[0] ^ 1));

        table.Forget(hashes[0]);
        // Forgetting has to drop the cost too: had the 2 survived, a visit at 4095 would be Seen.
        Assert.Equal(VisitResult.New, table.Improve(hashes[0], 4095));
        Assert.Equal(VisitResult.Seen, table.Improve(hashes[1], 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.Improve(hashes[1], 4096));
    }

    [Fact]
    public void Recent_boards_lose_old_boards_to_new_ones_but_never_call_a_new_board_seen()
    {
        var recent = new RecentBoards();
        var random = new Random(13);
        // Far more boards than slots, so most slots are taken over several times.
        var hashes = Enumerable.Range(0, 200_000).Select(_ => (ulong)random.NextInt64()).Distinct().ToList();
        // Distinct matters here, since a repeated hash could rightly be refused.
        Assert.All(hashes, h => Assert.True(recent.Add(h)));

        var last = hashes[^1];
        Assert.False(recent.Add(last));
        recent.Forget(last);
        Assert.True(recent.Add(last));
        // The first board's slot went to later ones long ago.
        Assert.True(recent.Add(hashes[0]));

        recent.Clear();
        Assert.True(recent.Add(last));
    }
}
