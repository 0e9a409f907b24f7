using System.Text;

namespace Game.Tests.Scripting;

/// <summary>
/// A deal that is won by taps alone: ranks 1..6 lie in the stock in the order they go up (drawn first
/// = top = last part), ranks 7..13 on the tableau, each pile's cards going up from the top. Every pile's
/// bottom card is one of the last seven to be played, so the auto-complete offer comes once the first
/// 21 tableau cards are up.
/// </summary>
internal static class EasyDeal
{
    private static readonly (int Rank, int Suit)[] PlayOrder =
        Enumerable.Range(7, 7).SelectMany(r => Enumerable.Range(0, 4).Select(s => (r, s))).ToArray();

    private static List<(int Rank, int Suit)>[] Tableau()
    {
        var piles = new List<(int, int)>[7];
        var next = 0;
        for (var i = 0; i < 7; i++)
        {
            var above = PlayOrder.Skip(next).Take(i).Reverse();
            next += i;
            piles[i] = new[] { PlayOrder[21 + i] }.Concat(above).ToList();
        }
        return piles;
    }

    public static string Text()
    {
        var stockTopFirst = Enumerable.Range(1, 6).SelectMany(r => Enumerable.Range(0, 4).Select(s => $"{r}-{s}"));
        return string.Join('.', Tableau().Select(p => string.Join(',', p.Select(c => $"{c.Rank}-{c.Suit}"))))
            + "." + string.Join(',', stockTopFirst.Reverse());
    }

    /// <summary>The ace of diamonds dragged to the third foundation, the rest of the stock tapped up, the tableau tapped until the offer opens.</summary>
    public static string UpToTheOffer()
    {
        var script = new StringBuilder("stock\ndrag waste 0 suit2\n");
        for (var i = 1; i < 24; i++)
        {
            script.Append("stock\ntap waste 0\n");
        }
        var piles = Tableau();
        foreach (var card in PlayOrder.Take(21))
        {
            var pile = Array.FindIndex(piles, p => p[^1] == card);
            script.Append($"tap table{pile} {piles[pile].Count - 1}\n");
            piles[pile].RemoveAt(piles[pile].Count - 1);
        }
        return script.ToString();
    }

    /// <summary>After the offer: the seven bottom cards, tapped up in turn.</summary>
    public static string TheLastSevenByHand() =>
        string.Concat(Enumerable.Range(0, 7).Select(i => $"tap table{i} 0\n"));
}
