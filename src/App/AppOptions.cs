/*
 * Turns the command line into one typed settings object. Parse walks the arguments from left to
 * right, splits off an inline value, looks the name up in the option table and lets that row's
 * delegate store the value through a private setter. The Parse... helpers convert and check the
 * text, and report bad input as AppOptionsException with wording meant for the user. A property
 * left null means its option was not given, and when an option is repeated the later value
 * replaces the earlier one.
 */
using System.Globalization;

namespace Solitaire.App;

/// <summary>
/// The command line. Each option is one row of <see cref="Definitions"/>; add a row and a property
/// to add an option.
/// </summary>
public sealed class AppOptions
{
    /// <summary>
    /// Lower bound for both window sides in ParseSize, inclusive, and quoted in its error message.
    /// </summary>
    public const int MinWindowSide = 320;

    /// <summary>
    /// A null second field marks a flag, whose delegate ignores its text argument. Names are
    /// compared exactly, including case, and the first matching row wins, so a new name must be
    /// unique.
    /// </summary>
    private static readonly OptionDefinition[] Definitions =
    [
        new("--headless", null, "run the game loop without a window", (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames", (o, v) => o.Frames = ParseCount(v, "--frames")),
        new("--exit-after", "SECONDS", "stop after this much time", (o, v) => o.ExitAfterSeconds = ParseSeconds(v)),
        new("--screenshot", "FILE", "write the last frame to a PNG file just before exit", (o, v) => o.ScreenshotPath = v),
        new("--dev", null, "development build: verbose log and developer tools", (o, _) => o.Development = true),
        new("--data-dir", "DIR", "the user data folder (settings, logs)", (o, v) => o.DataDirectory = v),
        new("--service-url", "URL", "use the platform service at this address instead of starting one in the app",
            (o, v) => o.ServiceUrl = ParseServiceUrl(v)),
        new("--window-size", "WxH", "the window's size in pixels, e.g. 1280x800", (o, v) => (o.WindowWidth, o.WindowHeight) = ParseSize(v)),
        new("--deal", "TEXT", "deal this table first (deal text: seven tableau parts and the stock)", (o, v) => o.Deal = ParseDeal(v)),
        new("--seed", "N", "seed the shuffle: the same number gives the same plain deal", (o, v) => o.Seed = ParseSeed(v)),
        new("--script", "FILE", "play the actions in FILE (- for standard input), then stop", (o, v) => o.ScriptPath = v),
        new("--dump-state", "FILE", "write the game's state as JSON to FILE (- for standard output) at the end", (o, v) => o.DumpStatePath = v),
        new("--autoplay", "N", "play N games by the bot in each draw mode, headless, print the results and stop (game g is dealt from --seed + g)", (o, v) => o.AutoPlayGames = (int)Math.Min(ParseCount(v, "--autoplay"), int.MaxValue)),
    ];

    public bool Headless { get; private set; }

    /// <summary>
    /// Null sets no limit; a given value is at least 1.
    /// </summary>
    public long? Frames { get; private set; }

    public double? ExitAfterSeconds { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public bool Development { get; private set; }

    public string? DataDirectory { get; private set; }

    /// <summary>The first deal, from <c>--deal</c>.</summary>
    public Klondike.Core.WinningDeal? Deal { get; private set; }

    /// <summary>
    /// Null means no seed was given, which differs from a seed of 0.
    /// </summary>
    public int? Seed { get; private set; }

    public string? ScriptPath { get; private set; }

    public string? DumpStatePath { get; private set; }

    /// <summary>
    /// Parsed as a long and then capped, so 3000000000 is stored as 2147483647 instead of
    /// overflowing.
    /// </summary>
    public int? AutoPlayGames { get; private set; }

    /// <summary>The platform service's address; null runs the service inside the app.</summary>
    public string? ServiceUrl { get; private set; }

    /// <summary>
    /// Width and height are only replaced together, by --window-size; otherwise the 1280x800
    /// defaults stand.
    /// </summary>
    public int WindowWidth { get; private set; } = 1280;

    public int WindowHeight { get; private set; } = 800;

    /// <summary>
    /// Built from the option rows, so help and parser stay in step. Name and value are padded to 24
    /// columns: "--frames N" is 10 characters and gets 14 spaces. A longer pair would still print,
    /// but would push its help text out of line.
    /// </summary>
    public static string Usage =>
        "Usage: Solitaire [options]\n" + string.Join('\n', Definitions.Select(d =>
            $"  {(d.Value is null ? d.Name : $"{d.Name} {d.Value}"),-24}{d.Help}"));

    /// <summary>Reads the arguments; throws <see cref="AppOptionsException"/> with a message for the user.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inline) = SplitInline(args[i]);
            var definition = Definitions.FirstOrDefault(d => d.Name == name)
                ?? throw new AppOptionsException($"Unknown option '{args[i]}'.");
            string? value = null;
            if (definition.Value is not null)
            {
                // An inline value wins. Otherwise the next argument is consumed, and advancing i
                // keeps the loop from reading it as an option. It is taken as it stands, which
                // lets "--seed -5" and "--script -" work.
                value = inline ?? (i + 1 < args.Count ? args[++i] : null);
                // Catches a missing last argument (null) and also "--script=", whose inline value
                // is empty rather than null and so does not fall through to the next argument.
                if (string.IsNullOrWhiteSpace(value))
                {
                    throw new AppOptionsException($"{definition.Name} needs a value ({definition.Value}).");
                }
            }
            else if (inline is not null)
            {
                // A flag written as "--headless=true" ends here rather than having its value
                // silently dropped.
                throw new AppOptionsException($"{definition.Name} takes no value.");
            }
            definition.Apply(options, value ?? string.Empty);
        }
        return options;
    }

    private static (string Name, string? Value) SplitInline(string arg)
    {
        // Only the first equals sign separates, so "--data-dir=a=b" gives the name "--data-dir"
        // and the value "a=b".
        var equals = arg.IndexOf('=');
        // An index above 2 requires at least one character after the dashes; "--=x" stays whole
        // and is then rejected as unknown.
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2
            ? (arg[..equals], arg[(equals + 1)..])
            : (arg, null);
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so signs, spaces and separators fail, as does a
    /// number too large for a long. Zero parses but is refused by the second test.
    /// </summary>
    private static long ParseCount(string value, string option) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0
            ? count
            : throw new AppOptionsException($"{option} needs a whole number above zero, not '{value}'.");

    /// <summary>
    /// Accepts forms such as "2.5" and "1e3", with a point as the decimal mark in any locale. Text
    /// can also parse to infinity, which the finite check refuses; NaN already fails the comparison
    /// with zero.
    /// </summary>
    private static double ParseSeconds(string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && double.IsFinite(seconds)
            ? seconds
            : throw new AppOptionsException($"--exit-after needs a number of seconds above zero, not '{value}'.");

    /// <summary>
    /// Checks in two steps: the text must be readable, and the deal it describes must then be
    /// complete.
    /// </summary>
    private static Klondike.Core.WinningDeal ParseDeal(string value)
    {
        Klondike.Core.WinningDeal deal;
        try
        {
            deal = Klondike.Core.DealString.Parse(value);
        }
        catch (FormatException error)
        {
            // Rewrapped so that malformed deal text reaches the caller as the same exception type
            // as other bad options.
            throw new AppOptionsException($"--deal: {error.Message}");
        }
        return Klondike.Core.DealString.IsComplete(deal)
            ? deal
            : throw new AppOptionsException("--deal needs every card exactly once, with 1 to 7 cards on tableau piles 0 to 6 and the rest in the stock.");
    }

    private static int ParseSeed(string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new AppOptionsException($"--seed needs a whole number, not '{value}'.");

    /// <summary>
    /// The scheme test is needed because an absolute URI may also be a file path or use another
    /// protocol. The text is returned as typed, not in the normalised form Uri would give.
    /// </summary>
    private static string ParseServiceUrl(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? value
            : throw new AppOptionsException($"--service-url needs an http or https address, not '{value}'.");

    private static (int, int) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        // Exactly two parts are required, so "1280x800x2" fails. "1280X800" gives (1280, 800),
        // while "300x800" fails because 300 is below the minimum.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width >= MinWindowSide && height >= MinWindowSide && width <= 16384 && height <= 16384)
        {
            return (width, height);
        }
        throw new AppOptionsException($"--window-size needs WIDTHxHEIGHT, each from {MinWindowSide} to 16384, not '{value}'.");
    }

    /// <summary>
    /// One option: Value is the placeholder shown in the help and in the missing-value message, and
    /// Apply stores the checked text.
    /// </summary>
    private sealed record OptionDefinition(string Name, string? Value, string Help, Action<AppOptions, string> Apply);
}

public sealed class AppOptionsException(string message) : Exception(message);
