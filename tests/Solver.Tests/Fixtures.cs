using Klondike.Solver.Model;

namespace Solver.Tests;

internal static class Fixtures
{
    /// <summary>Deterministic budgets: nodes, not time, decide when a test solve gives up.</summary>
    public static readonly SolverLimits Limits = new(3_000_000, TimeSpan.FromMinutes(5), 16L << 20);

    public const int Diamonds = 0, Hearts = 1, Spades = 2, Clubs = 3;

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

    /// <summary>
    /// The deal with <paramref name="cards"/> drawn first, in that order: each swaps places with the
    /// card that stood there.
    /// </summary>
    public static Deal DrawnFirst(Deal deal, params byte[] cards)
    {
        var piles = Enumerable.Range(0, Deal.TableauCount).Select(p => deal.Tableau(p).ToArray()).ToList();
        var stock = deal.Stock.ToArray();
        for (var k = 0; k < cards.Length; k++)
        {
            // The stock's last card is drawn first.
            ref var slot = ref stock[stock.Length - 1 - k];
            var pile = piles.FirstOrDefault(p => p.Contains(cards[k])) ?? stock;
            pile[Array.IndexOf(pile, cards[k])] = slot;
            slot = cards[k];
        }
        return new Deal(piles, stock);
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Solitaire.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Solitaire.slnx not found above the test output folder");
    }
}
