using Klondike.Solver.Model;

namespace Klondike.Solver.Search;

/// <summary>
/// Random keys for the state hash. A tableau card is keyed by itself, the card beneath it and whether
/// it is face up, so the hash says which card lies on which without naming the pile: equal boards
/// with their piles in another order hash alike.
/// </summary>
internal static class Zobrist
{
    public const int NoParent = SolverCard.Count;

    private static readonly ulong[] TableauKeys = new ulong[SolverCard.Count * (SolverCard.Count + 1) * 2];
    public static readonly ulong[] Talon = new ulong[SolverCard.Count];
    public static readonly ulong[] Waste = new ulong[SolverCard.Count + 1];
    public static readonly ulong[] Recycles = new ulong[16];

    private static readonly ulong[] PendingKeys = new ulong[(SolverCard.Count + 1) * SolverCard.Count];

    static Zobrist()
    {
        var random = new Random(0x5EED);
        foreach (var table in new[] { TableauKeys, Talon, Waste, Recycles, PendingKeys })
            for (var i = 0; i < table.Length; i++) table[i] = (ulong)random.NextInt64() ^ ((ulong)random.Next() << 63);
    }

    /// <summary>
    /// Key of a board still waiting for the use of its last move: the card left waiting (none for an
    /// emptied pile) and the card that moved.
    /// </summary>
    public static ulong Pending(byte waiting, byte moved) =>
        PendingKeys[(waiting == SolverCard.None ? SolverCard.Count : waiting) * SolverCard.Count + moved];

    public static ulong Tableau(byte card, int parent, bool faceUp) =>
        TableauKeys[(card * (SolverCard.Count + 1) + parent) * 2 + (faceUp ? 1 : 0)];
}
