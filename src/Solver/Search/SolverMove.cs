namespace Klondike.Solver.Search;

internal enum MoveKind : byte
{
    TableauToFoundation,
    TableauToTableau,
    TalonToFoundation,
    TalonToTableau,
    FoundationToTableau,
    /// <summary>One press on the stock, or the recycle when it is empty (the exhaustive search only).</summary>
    StockPress,
}

/// <summary>
/// One solver move, undo data included. A talon move is a macro: <see cref="Draws"/> draws from the
/// stock (with one recycle on the way when <see cref="Recycle"/> is set) bring the card at
/// <see cref="TalonIndex"/> to the top of the waste, and it is then played.
/// </summary>
internal struct SolverMove
{
    public MoveKind Kind;
    public byte From;        // tableau pile, or suit for a foundation source
    public byte To;          // tableau pile (foundation targets are the card's suit)
    public byte Count;       // cards carried in a tableau-to-tableau move
    public byte Card;        // the card played (the lowest carried card of a run)
    public byte TalonIndex;
    public byte Draws;
    public bool Recycle;
    public short Score;      // ordering only

    // Filled in when applied, read back by undo.
    public bool Flipped;
    public byte PreviousWaste;
}
