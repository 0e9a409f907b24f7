namespace Klondike.Solver.Model;

/// <summary>
/// Cards as bytes: index = suit × 13 + rank − 1 (0..51), the order of the game's card list.
/// Suits are 0 diamonds, 1 hearts, 2 spades, 3 clubs; red is suit below 2.
/// </summary>
public static class SolverCard
{
    public const int Count = 52;
    public const byte None = 255;

    public static byte Make(int rank, int suit)
    {
        if (rank is < 1 or > 13) throw new ArgumentOutOfRangeException(nameof(rank), rank, "rank must be 1..13");
        if (suit is < 0 or > 3) throw new ArgumentOutOfRangeException(nameof(suit), suit, "suit must be 0..3");
        return (byte)(suit * 13 + rank - 1);
    }

    public static int Rank(byte card) => card % 13 + 1;

    public static int Suit(byte card) => card / 13;

    public static bool IsRed(byte card) => card < 26;

    /// <summary>True when <paramref name="upper"/> may lie on <paramref name="lower"/> in the tableau.</summary>
    public static bool Fits(byte upper, byte lower) =>
        Rank(lower) == Rank(upper) + 1 && IsRed(lower) != IsRed(upper);

    /// <summary>The deal-string form: rank, a dash and the suit, both in decimal.</summary>
    public static string Format(byte card) => $"{Rank(card)}-{Suit(card)}";

    private static readonly string[] RankNames = ["A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K"];
    private static readonly string[] SuitNames = ["♦", "♥", "♠", "♣"];

    /// <summary>A readable name such as "Q♠", for move lists and logs.</summary>
    public static string Name(byte card) => RankNames[Rank(card) - 1] + SuitNames[Suit(card)];
}
