namespace Klondike.Solver.Model;

public enum PileKind
{
    Stock,
    Waste,
    Tableau,
    Foundation,
}

/// <summary>A pile of the game's table; foundations are numbered as the game numbers them (0..3).</summary>
public readonly record struct PileRef(PileKind Kind, int Index = 0)
{
    public static PileRef Waste => new(PileKind.Waste);
    public static PileRef Tableau(int index) => new(PileKind.Tableau, index);
    public static PileRef Foundation(int index) => new(PileKind.Foundation, index);

    public override string ToString() => Kind switch
    {
        PileKind.Tableau => $"tableau {Index}",
        PileKind.Foundation => $"foundation {Index}",
        _ => Kind.ToString().ToLowerInvariant(),
    };
}

public enum GameActionKind
{
    /// <summary>A press on the stock with cards in it.</summary>
    Draw,
    /// <summary>The waste turned back into the stock.</summary>
    Recycle,
    /// <summary>Cards carried from one pile to another.</summary>
    Move,
}

/// <summary>One step of a solution in the game's own terms.</summary>
public readonly record struct GameAction(GameActionKind Kind, PileRef From, PileRef To, int Count, byte Card)
{
    public static GameAction Draw { get; } = new(GameActionKind.Draw, default, default, 0, SolverCard.None);
    public static GameAction Recycle { get; } = new(GameActionKind.Recycle, default, default, 0, SolverCard.None);

    public static GameAction Move(PileRef from, PileRef to, int count, byte card) => new(GameActionKind.Move, from, to, count, card);

    public override string ToString() => Kind switch
    {
        GameActionKind.Draw => "draw from stock",
        GameActionKind.Recycle => "recycle the waste",
        _ => $"move {Count} from {From} to {To} ({SolverCard.Name(Card)})",
    };
}

public enum SolveOutcome
{
    Won,
    Impossible,
    Undecided,
}

public enum SolveStop
{
    None,
    Nodes,
    Time,
    Memory,
}

/// <summary>The verdict on one deal; <see cref="Moves"/> is the winning line when won.</summary>
public sealed record SolveResult(SolveOutcome Outcome, IReadOnlyList<GameAction> Moves, long Nodes, TimeSpan Elapsed, SolveStop StoppedBy)
{
    public bool IsDecided => Outcome != SolveOutcome.Undecided;
}
