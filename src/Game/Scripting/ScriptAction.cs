/*
 * Turns script text into typed actions and refuses malformed lines. Parse numbers the lines, drops
 * blanks and comments, and hands each remaining line to ParseLine, which picks the action from the
 * first word and checks the arguments. A bad line ends the parse with a ScriptException, so a
 * caller gets the full list or none of it. Whether the table can carry out an action, such as
 * whether a pile holds the named card, is not checked here.
 */
using System.Globalization;

namespace Klondike.Scripting;

public enum ScriptActionKind
{
    Tap,
    Drag,
    Stock,
    Undo,
    Hint,
    AutoComplete,
    NewDeal,
    Quit,
    Option,
    Frames,
    Wait,
}

/// <summary>One line of an action script, with what it names.</summary>
public sealed record ScriptAction(int Line, string Text, ScriptActionKind Kind)
{
    /// <summary>
    /// Kind decides which of these are filled: Tap sets Pile and Index, Drag also Target,
    /// AutoComplete Answer, Option Name and Value, Frames and Wait their own number. The rest keep
    /// defaults, so read Kind first; an Index of 0 may be a real card or simply unset.
    /// </summary>
    public string Pile { get; init; } = "";
    public int Index { get; init; }
    public string Target { get; init; } = "";
    public bool Answer { get; init; }
    public string Name { get; init; } = "";
    public string Value { get; init; } = "";
    public int Frames { get; init; }
    public double Seconds { get; init; }
}

/// <summary>A script line that is not understood, or an action the game cannot carry out; names the line.</summary>
public sealed class ScriptException(int line, string text, string message)
    : Exception($"line {line.ToString(CultureInfo.InvariantCulture)} ({text}): {message}")
{
    public int Line { get; } = line;
}

/// <summary>
/// Reads an action script: one action per line, words separated by blanks; blank lines and lines
/// starting with "#" are skipped.
/// </summary>
public static class ScriptParser
{
    /// <summary>The pile names a script uses: stock, waste, table0..table6, suit0..suit3.</summary>
    public static readonly IReadOnlyList<string> PileNames =
        new[] { "stock", "waste" }
            .Concat(Enumerable.Range(0, 7).Select(i => "table" + i.ToString(CultureInfo.InvariantCulture)))
            .Concat(Enumerable.Range(0, 4).Select(i => "suit" + i.ToString(CultureInfo.InvariantCulture)))
            .ToArray();

    public static IReadOnlyList<ScriptAction> Parse(TextReader reader)
    {
        var actions = new List<ScriptAction>();
        var number = 0;
        while (reader.ReadLine() is { } raw)
        {
            // Counted before any skip, so errors give the line's true place in the script.
            number++;
            // Trimming first lets an indented "#" start a comment. A "#" after an action is not
            // one: "undo # back" fails for having extra words.
            var text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#'))
            {
                continue;
            }
            actions.Add(ParseLine(number, text));
        }
        return actions;
    }

    public static IReadOnlyList<ScriptAction> Parse(string script) => Parse(new StringReader(script));

    /// <summary>
    /// The text must hold at least one word, since the first is read unchecked; Parse ensures this
    /// by skipping blank lines.
    /// </summary>
    public static ScriptAction ParseLine(int line, string text)
    {
        // A null separator splits on any white space, tabs included, and the cast settles which
        // overload is meant.
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var verb = words[0].ToLowerInvariant();
        var args = words.Skip(1).ToArray();
        // Returns the exception rather than throwing it, so it fits in throw expressions and can
        // be passed to ScriptOptions.Check.
        ScriptException Bad(string message) => new(line, text, message);

        // Must run before PileArg, IndexArg or any direct use of args, which index without a
        // length check.
        void Expect(int count, string usage)
        {
            if (args.Length != count)
            {
                throw Bad($"expected \"{usage}\"");
            }
        }

        string PileArg(int at)
        {
            var name = args[at].ToLowerInvariant();
            // The lower-case name is returned because ScriptRunner.PileNamed matches case exactly;
            // the error quotes the word as typed.
            return PileNames.Contains(name) ? name : throw Bad($"unknown pile \"{args[at]}\" (piles are {string.Join(", ", PileNames)})");
        }

        int IndexArg(int at) =>
            int.TryParse(args[at], NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                ? index
                : throw Bad($"the card index must be a whole number from 0 (the bottom card), not \"{args[at]}\"");

        switch (verb)
        {
            case "tap":
                Expect(2, "tap PILE INDEX");
                return new ScriptAction(line, text, ScriptActionKind.Tap) { Pile = PileArg(0), Index = IndexArg(1) };
            case "drag":
                Expect(3, "drag PILE INDEX TARGET");
                return new ScriptAction(line, text, ScriptActionKind.Drag) { Pile = PileArg(0), Index = IndexArg(1), Target = PileArg(2) };
            case "stock":
                Expect(0, "stock");
                return new ScriptAction(line, text, ScriptActionKind.Stock);
            case "undo":
                Expect(0, "undo");
                return new ScriptAction(line, text, ScriptActionKind.Undo);
            case "hint":
                Expect(0, "hint");
                return new ScriptAction(line, text, ScriptActionKind.Hint);
            case "newdeal":
                Expect(0, "newdeal");
                return new ScriptAction(line, text, ScriptActionKind.NewDeal);
            case "quit":
                Expect(0, "quit");
                return new ScriptAction(line, text, ScriptActionKind.Quit);
            case "autocomplete":
                Expect(1, "autocomplete yes|no");
                return args[0].ToLowerInvariant() switch
                {
                    "yes" => new ScriptAction(line, text, ScriptActionKind.AutoComplete) { Answer = true },
                    "no" => new ScriptAction(line, text, ScriptActionKind.AutoComplete) { Answer = false },
                    _ => throw Bad("the answer must be yes or no"),
                };
            case "option":
                Expect(2, "option NAME VALUE");
                // Throws through Bad, so option errors name the line too. Unlike verbs and pile
                // names, option keys must match in case.
                ScriptOptions.Check(args[0], args[1], Bad);
                return new ScriptAction(line, text, ScriptActionKind.Option) { Name = args[0], Value = args[1] };
            case "frames":
                Expect(1, "frames N");
                return int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
                    ? new ScriptAction(line, text, ScriptActionKind.Frames) { Frames = frames }
                    : throw Bad("the frame count must be a whole number above zero");
            case "wait":
                Expect(1, "wait SECONDS");
                // Accepts forms such as "0.5" and "1e2" (100 seconds). The two comparisons also
                // turn away NaN and infinity, which can parse as numbers.
                return double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && seconds <= 86400
                    ? new ScriptAction(line, text, ScriptActionKind.Wait) { Seconds = seconds }
                    : throw Bad("the seconds must be a number above zero (at most a day)");
            default:
                throw Bad($"unknown action \"{words[0]}\" (actions: tap, drag, stock, undo, hint, autocomplete, newdeal, quit, option, frames, wait)");
        }
    }
}
