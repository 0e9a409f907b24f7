/*
 * Splits the command line into options and positional words and hands them out as checked values.
 * The constructor stores raw text; the typed readers parse it on demand and throw ToolException
 * when it does not fit. They all go through Text, which notes each name asked for. A command must
 * therefore read all its options first and call RejectUnknown afterwards, before it starts its
 * work.
 */
using System.Globalization;
using Klondike.Solver.Model;

namespace Klondike.Solver.Tool;

/// <summary>"--name value" options, "--flag" switches and positional words of one command.</summary>
internal sealed class ToolArguments
{
    /// <summary>
    /// These names stand alone. Any other option takes the next word as its value, so a new switch
    /// must be added here or it would swallow the word after it.
    /// </summary>
    private static readonly HashSet<string> Switches = ["vegas", "quiet", "moves"];
    private readonly Dictionary<string, string> _options = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _used = new(StringComparer.OrdinalIgnoreCase);

    public ToolArguments(IEnumerable<string> args)
    {
        using var items = args.GetEnumerator();
        while (items.MoveNext())
        {
            var arg = items.Current;
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                Positional.Add(arg);
                continue;
            }
            var name = arg[2..];
            // A repeated option overwrites the earlier value. The next word is taken unseen, so a
            // negative number such as "--start-seed -5" works.
            if (Switches.Contains(name)) _options[name] = "true";
            else if (items.MoveNext()) _options[name] = items.Current;
            else throw new ToolException($"--{name} needs a value");
        }
    }

    public List<string> Positional { get; } = [];

    public bool Flag(string name) => Text(name) is not null;

    public string? Text(string name)
    {
        // Marked even when the option is absent: what counts is that the command knows the name.
        _used.Add(name);
        return _options.GetValueOrDefault(name);
    }

    /// <summary>
    /// The range applies to typed values; the fallback is returned unchecked, so callers must pass
    /// a sensible one.
    /// </summary>
    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        var text = Text(name);
        if (text is null) return fallback;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new ToolException($"--{name} takes a whole number from {min} to {max}, not '{text}'");
        return value;
    }

    public double Number(string name, double fallback) => Decimal(name, fallback, v => v > 0, "a positive number");

    private double Share(string name, double fallback) => Decimal(name, fallback, v => v is >= 0 and <= 1, "a share from 0 to 1");

    /// <summary>
    /// Parsed with the invariant culture, so 2.5 is read alike on any system. NaN parses as a
    /// number but fails both range tests, since comparisons with it are false.
    /// </summary>
    private double Decimal(string name, double fallback, Func<double, bool> valid, string expected)
    {
        var text = Text(name);
        if (text is null) return fallback;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !valid(value))
            throw new ToolException($"--{name} takes {expected}, not '{text}'");
        return value;
    }

    public SolverRules Rules()
    {
        var draw = Int("draw", 1, 1, 3);
        // The range 1 to 3 lets 2 through, so it is refused here.
        if (draw == 2) throw new ToolException("--draw is 1 or 3");
        return SolverRules.For(draw, Flag("vegas"));
    }

    /// <summary>
    /// The table size is typed in MiB and stored in bytes: 256 becomes 268,435,456. It is widened
    /// to long before the shift, because 2048 MiB no longer fits an int.
    /// </summary>
    public SolverLimits Limits(double seconds) => new(
        Int("nodes", (int)Math.Min(int.MaxValue, SolverLimits.Default.NodeBudget), 1),
        TimeSpan.FromSeconds(Number("time", seconds)),
        (long)Int("table-mb", (int)(SolverLimits.Default.TableBytes >> 20), 1, 16384) << 20,
        Share("streamline", SolverLimits.Default.StreamlineShare),
        Share("relaxed", SolverLimits.Default.RelaxedShare),
        Int("spell-nodes", (int)SolverLimits.Default.SpellNodes, 0));

    public int Threads() => Int("threads", Environment.ProcessorCount, 1, 1024);

    /// <summary>What every command over a run of seeded deals reads: rules, budgets, seeds, threads.</summary>
    public SeededRun Run(double seconds, int count) =>
        new(Rules(), Limits(seconds), Int("count", count, 1), Int("start-seed", 1), Threads());

    /// <summary>Refuses options that the command did not read, so a typo is not silently ignored.</summary>
    public void RejectUnknown()
    {
        var unknown = _options.Keys.Where(k => !_used.Contains(k)).ToList();
        if (unknown.Count > 0) throw new ToolException($"unknown option --{unknown[0]}");
    }
}

/// <summary>
/// Commands take this apart by position. Count and FirstSeed are both int, so swapping them would
/// still compile and quietly mix up the values.
/// </summary>
internal sealed record SeededRun(SolverRules Rules, SolverLimits Limits, int Count, int FirstSeed, int Threads);

internal sealed class ToolException(string message) : Exception(message);
