namespace Klondike.Solver.Model;

/// <summary>
/// A fully known deal: seven tableau piles (bottom card first, the last one dealt face up) and the
/// stock (bottom card first, the top card, drawn first, last).
/// </summary>
public sealed class Deal
{
    public const int TableauCount = 7;

    private readonly byte[][] _tableau;
    private readonly byte[] _stock;

    public Deal(IReadOnlyList<IReadOnlyList<byte>> tableau, IReadOnlyList<byte> stock)
    {
        if (tableau.Count != TableauCount)
            throw new DealFormatException($"a deal has {TableauCount} tableau piles, not {tableau.Count}");
        _tableau = tableau.Select(p => p.ToArray()).ToArray();
        _stock = stock.ToArray();
        Validate();
    }

    public IReadOnlyList<byte> Tableau(int pile) => _tableau[pile];

    /// <summary>
    /// The highest rank in the deck: 13 for the game's deck. Reduced decks (all four suits, Ace to a
    /// lower rank, that rank playing the King's part) keep exhaustive searches small in tests.
    /// </summary>
    public int TopRank { get; private set; }

    /// <summary>Stock cards, bottom first; the last element is drawn first.</summary>
    public IReadOnlyList<byte> Stock => _stock;

    /// <summary>The same tableau with the stock in another order (the cards must be the same).</summary>
    public Deal WithStock(IReadOnlyList<byte> stock) => new(_tableau, stock);

    /// <summary>Parses "r-s,r-s.….r-s": parts 0..6 are the tableau piles, the last part is the stock.</summary>
    public static Deal Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Trim().Split('.');
        if (parts.Length < TableauCount + 1)
            throw new DealFormatException($"a deal string has {TableauCount + 1} parts separated by '.', found {parts.Length}");
        var tableau = new List<IReadOnlyList<byte>>();
        for (var i = 0; i < TableauCount; i++) tableau.Add(ParsePart(parts[i]));
        return new Deal(tableau, ParsePart(parts[^1]));
    }

    private static byte[] ParsePart(string part)
    {
        if (part.Length == 0) return [];
        return part.Split(',').Select(ParseCard).ToArray();
    }

    private static byte ParseCard(string text)
    {
        var dash = text.IndexOf('-');
        if (dash <= 0 || !int.TryParse(text.AsSpan(0, dash), out var rank) || !int.TryParse(text.AsSpan(dash + 1), out var suit)
            || rank is < 1 or > 13 || suit is < 0 or > 3)
            throw new DealFormatException($"'{text}' is not a card (rank 1..13, a dash, suit 0..3)");
        return SolverCard.Make(rank, suit);
    }

    public override string ToString() =>
        string.Join('.', _tableau.Append(_stock).Select(p => string.Join(',', p.Select(SolverCard.Format))));

    /// <summary>A uniformly shuffled deal dealt as the game deals a plain game: pile i gets i + 1 cards.</summary>
    public static Deal FromSeed(int seed) => FromSeed(seed, 13, [1, 2, 3, 4, 5, 6, 7]);

    /// <summary>A shuffled deal of a deck of ranks 1..<paramref name="topRank"/> with the given pile sizes.</summary>
    public static Deal FromSeed(int seed, int topRank, IReadOnlyList<int> pileSizes)
    {
        if (topRank is < 1 or > 13) throw new ArgumentOutOfRangeException(nameof(topRank));
        var cards = Enumerable.Range(0, SolverCard.Count).Select(c => (byte)c).Where(c => SolverCard.Rank(c) <= topRank).ToArray();
        new Random(seed).Shuffle(cards);
        // cards[^1] is the stock's top: the plain deal takes from the top, pile 0 first.
        var next = cards.Length;
        var tableau = new List<IReadOnlyList<byte>>();
        for (var i = 0; i < TableauCount; i++)
        {
            var pile = new byte[pileSizes[i]];
            for (var k = 0; k < pile.Length; k++) pile[k] = cards[--next];
            tableau.Add(pile);
        }
        return new Deal(tableau, cards[..next]);
    }

    private void Validate()
    {
        var seen = new bool[SolverCard.Count];
        foreach (var card in _tableau.SelectMany(p => p).Concat(_stock))
        {
            if (seen[card]) throw new DealFormatException($"card {SolverCard.Format(card)} appears twice");
            seen[card] = true;
        }
        // The deck is every suit from Ace up to the highest rank present.
        TopRank = Enumerable.Range(0, SolverCard.Count).Where(c => seen[c]).Select(c => SolverCard.Rank((byte)c)).DefaultIfEmpty(0).Max();
        if (TopRank == 0) throw new DealFormatException("the deal has no cards");
        var missing = Enumerable.Range(0, SolverCard.Count).Where(c => !seen[c] && SolverCard.Rank((byte)c) <= TopRank).ToList();
        if (missing.Count > 0)
            throw new DealFormatException($"{missing.Count} card(s) missing, first {SolverCard.Format((byte)missing[0])}");
    }
}

public sealed class DealFormatException(string message) : FormatException(message);
