/*
 * Turns the command line into one command and an exit code. Run parses the words after the command
 * name, calls the matching command and reports expected errors as a single line. Solve handles one
 * deal itself: it reads the options, solves, prints the verdict, and for a win replays the line
 * and lists its moves. Exit code 0 means success, 1 a result that is undecided or failed a check,
 * and 2 bad input or a file problem.
 */
using Klondike.Solver.Model;
using Klondike.Solver.Search;
using Klondike.Solver.Verification;

namespace Klondike.Solver.Tool;

/// <summary>The command-line tool: solve one deal, solve a batch, make or check the winning-deal table.</summary>
public static class SolverTool
{
    private const string Usage = """
        usage: Solver <command> [options]
          solve <deal string> | --seed N     solve one deal and print the winning line
          batch --count N [--start-seed S] [--verdicts FILE]
                                             solve random deals, print the verdict table and times
                                             (and one line per deal: seed, verdict, nodes, ms)
          generate --out FILE [--count N]    write the winning-deal table (both draw modes, Vegas recycle limit)
          verify --in FILE                   solve every stored deal again and replay its line
          reshuffle --in FILE [--deals N] [--shuffles K]
                                             draw-one deals with their stock reshuffled: how many stay winnable
          crosscheck [--top-rank R] [--count N]
                                             reduced decks: pruned and plain search must agree
        rules:   --draw 1|3 (default 1), --vegas (recycle limit: 1 in draw one, 3 in draw three)
        budgets: --time SECONDS, --nodes N, --table-mb MB (visited-set memory per thread), --threads T,
                 --streamline SHARE (of the budgets spent first looking for a win in a narrower game; 0 to 1),
                 --relaxed SHARE (then trying to prove the deal lost in draw one with no limit; 0 to 1),
                 --spell-nodes N (each search restarts in a new move order after N, N, 2N, N, N, 2N, 4N, …
                 nodes, keeping what it settled; 0 for one spell)
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Asking for help is a success, while giving no command prints the same text but returns
        // 2.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            output.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            // The options are parsed before the command name is looked up, so an option without
            // its value is reported ahead of an unknown command.
            var options = new ToolArguments(args.Skip(1));
            var code = args[0] switch
            {
                "solve" => Solve(options, output),
                "batch" => BatchCommand.Run(options, output),
                "generate" => GenerateCommand.Run(options, output),
                "verify" => GenerateCommand.Verify(options, output),
                "reshuffle" => ReshuffleCommand.Run(options, output),
                "crosscheck" => CrossCheckCommand.Run(options, output),
                _ => throw new ToolException($"unknown command '{args[0]}'"),
            };
            return code;
        }
        catch (Exception e) when (e is ToolException or FormatException or IOException or UnauthorizedAccessException
                                      or System.Text.Json.JsonException)
        {
            // Bad arguments, malformed deals or JSON and file errors end here as a message. Other
            // exceptions are not caught, so they keep their stack trace.
            error.WriteLine($"error: {e.Message}");
            return 2;
        }
    }

    private static int Solve(ToolArguments options, TextWriter output)
    {
        var rules = options.Rules();
        var limits = options.Limits(60);
        // Read as text and not through Int, so that a missing seed can be told from any number.
        var seed = options.Text("seed");
        options.RejectUnknown();
        Deal deal;
        // The seed is looked at first; a deal string is used when no seed is given, and then it
        // must be the one positional word.
        if (seed is not null)
            deal = Deal.FromSeed(int.TryParse(seed, out var s) ? s : throw new ToolException($"--seed takes a whole number, not '{seed}'"));
        else if (options.Positional.Count == 1)
            deal = Deal.Parse(options.Positional[0]);
        else
            throw new ToolException("give one deal string or --seed N");

        var result = new KlondikeSolver(rules, limits).Solve(deal);
        output.WriteLine($"deal:    {deal}");
        output.WriteLine($"rules:   {rules}");
        output.WriteLine($"verdict: {Describe(result)} after {result.Nodes:n0} nodes in {result.Elapsed.TotalMilliseconds:n1} ms");
        // A deal proved impossible is a full answer and returns 0; an undecided one returns 1.
        if (result.Outcome != SolveOutcome.Won) return result.IsDecided ? 0 : 1;
        var check = TableReplay.Check(deal, rules, result.Moves);
        output.WriteLine(check is null ? $"replay:  won in {result.Moves.Count} steps" : $"replay:  FAILED, {check}");
        // The moves are listed even after a failed replay, so the bad step can be looked up. This
        // list counts from 1 but the replay message from 0: its step 4 is number 5 here.
        for (var i = 0; i < result.Moves.Count; i++) output.WriteLine($"{i + 1,4}. {result.Moves[i]}");
        return check is null ? 0 : 1;
    }

    /// <summary>
    /// Also gives GenerateCommand.Verify its message for a deal that was not won. StoppedBy is read
    /// just in the last case, where a budget ended the search.
    /// </summary>
    internal static string Describe(SolveResult result) => result.Outcome switch
    {
        SolveOutcome.Won => "won",
        SolveOutcome.Impossible => "impossible (every reachable position searched)",
        _ => $"undecided ({result.StoppedBy.ToString().ToLowerInvariant()} budget spent)",
    };
}
