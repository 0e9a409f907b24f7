namespace Klondike.Solver.Model;

/// <summary>How the stock is played: cards per draw and how often the waste may be turned back.</summary>
public sealed record SolverRules(int DrawCount, int? RecycleLimit)
{
    /// <summary>Standard scoring: no recycle limit.</summary>
    public static SolverRules Unlimited(int drawCount) => new(CheckDraw(drawCount), null);

    /// <summary>Vegas scoring: one recycle in draw one, three in draw three.</summary>
    public static SolverRules Vegas(int drawCount) => new(CheckDraw(drawCount), CheckDraw(drawCount));

    /// <summary>The rules of a draw mode under one of the two scorings.</summary>
    public static SolverRules For(int drawCount, bool vegas) => vegas ? Vegas(drawCount) : Unlimited(drawCount);

    public bool CanRecycle(int recyclesUsed) => RecycleLimit is not { } limit || recyclesUsed < limit;

    public override string ToString() =>
        $"draw {(DrawCount == 1 ? "one" : "three")}, " + (RecycleLimit is { } l ? $"{l} recycle(s)" : "unlimited recycles");

    private static int CheckDraw(int drawCount) => drawCount is 1 or 3
        ? drawCount
        : throw new ArgumentOutOfRangeException(nameof(drawCount), drawCount, "draw one or draw three");
}

/// <summary>
/// Budgets of one solve. The transposition table never grows past <see cref="TableBytes"/>. Before
/// the full search comes a quick look for a win in a narrower game, stopped once
/// <see cref="StreamlineShare"/> of the budgets is spent, and, for rules other than draw one with no
/// recycle limit, an attempt to prove the deal lost under those looser rules, stopped once
/// <see cref="RelaxedShare"/> of them is spent (both counted from the start). Many deals lost under
/// the rules are lost under the looser ones too, and that proof is far the cheaper. Each search runs in
/// spells of <see cref="SpellNodes"/> times the Luby sequence (1, 1, 2, 1, 1, 2, 4, …) nodes, each spell
/// in a new move order; 0 searches in one spell.
/// </summary>
public sealed record SolverLimits(
    long NodeBudget, TimeSpan TimeBudget, long TableBytes, double StreamlineShare = 0.05, double RelaxedShare = 0.8,
    long SpellNodes = 20_000)
{
    public static SolverLimits Default { get; } = new(50_000_000, TimeSpan.FromSeconds(10), 64L << 20);
}
