/*
 * Turns the command line into a checked LoadOptions, or throws with a message that the caller
 * prints. Parse reads each setting through Value, which falls back to a default, and Number adds
 * parsing and a range.
 */
using System.Globalization;

namespace Zelt.ServiceLoad;

/// <summary>Command-line settings of one load run.</summary>
internal sealed record LoadOptions(string Storage, string? Postgres, int Seconds, int Concurrency, int Users, string Scenario = "userdata")
{
    public const string Usage = "usage: ServiceLoad [--storage sqlite|postgres] [--postgres CONNECTION] [--seconds 10] [--concurrency 32] [--users 64] [--scenario userdata|awards]";

    public static LoadOptions Parse(string[] args)
    {
        // Takes the first occurrence of the name. A name that stands last, with nothing after it,
        // counts as absent.
        string Value(string name, string fallback)
        {
            var at = Array.IndexOf(args, name);
            return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
        }
        // Out-of-range numbers are pulled in, not refused: --seconds 900 gives 300 and 0 gives 1.
        // Text that is not a number throws FormatException.
        int Number(string name, int fallback, int max) =>
            Math.Clamp(int.Parse(Value(name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture), 1, max);

        var storage = Value("--storage", "sqlite");
        if (storage is not ("sqlite" or "postgres")) throw new ArgumentException(Usage);
        // The option wins over the environment variable; with neither, the empty text becomes null
        // in the result.
        var postgres = Value("--postgres", Environment.GetEnvironmentVariable("SOLITAIRE_TEST_POSTGRES") ?? "");
        if (storage == "postgres" && postgres.Length == 0) throw new ArgumentException("postgres needs --postgres or SOLITAIRE_TEST_POSTGRES");
        var scenario = Value("--scenario", "userdata");
        if (scenario is not ("userdata" or "awards")) throw new ArgumentException(Usage);
        // Bounded so that a run always ends by itself in a few minutes at most.
        return new LoadOptions(storage, postgres.Length > 0 ? postgres : null, Number("--seconds", 10, 300), Number("--concurrency", 32, 1024),
            Number("--users", 64, 10_000), scenario);
    }
}
