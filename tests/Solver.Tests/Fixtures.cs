using Klondike.Solver.Model;

namespace Solver.Tests;

internal static class Fixtures
{
    /// <summary>Deterministic budgets: nodes, not time, decide when a test solve gives up.</summary>
    public static readonly SolverLimits Limits = new(3_000_000, TimeSpan.FromMinutes(5), 16L << 20);

    public static byte Card(int rank, int suit) => SolverCard.Make(rank, suit);

    /// <summary>A full deal whose given piles are fixed; the other cards fill the rest in card order.</summary>
    public static Deal DealWith(Dictionary<int, byte[]> fixedPiles)
    {
        var used = fixedPiles.Values.SelectMany(p => p).ToHashSet();
        var rest = new Queue<byte>(Enumerable.Range(0, SolverCard.Count).Select(c => (byte)c).Where(c => !used.Contains(c)));
        var piles = new List<IReadOnlyList<byte>>();
        for (var i = 0; i < Deal.TableauCount; i++)
            piles.Add(fixedPiles.TryGetValue(i, out var pile) ? pile : Enumerable.Range(0, i + 1).Select(_ => rest.Dequeue()).ToArray());
        return new Deal(piles, rest.ToArray());
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Solitaire.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Solitaire.slnx not found above the test output folder");
    }
}
