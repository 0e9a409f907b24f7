using Klondike.Core;
using Klondike.Scripting;
using Solitaire.App.Screen;
using Solitaire.Engine;
using Solitaire.Engine.Core;

namespace Solitaire.App.Scripting;

/// <summary>
/// The app's side of scripted play: the chosen first deal (<c>--deal</c>, <c>--seed</c>), the script
/// (<c>--script</c>) played on the built screen, and the state dump (<c>--dump-state</c>).
/// </summary>
internal static class ScriptedPlay
{
    public const int ScriptFailed = 2;

    /// <summary>A script drives the pointer through a back end of its own, on the window or headless alike.</summary>
    public static IHostBackend WrapBackend(AppOptions options, IHostBackend backend) =>
        options.ScriptPath is null ? backend : new ScriptedBackend(backend);

    /// <summary>A seeded generator for the whole run when <c>--seed</c> is given, so later deals repeat too.</summary>
    public static RandomSource? Random(AppOptions options) => options.Seed is { } seed ? new RandomSource(seed) : null;

    /// <summary>Sets the first deal; without a script, a dump is written when the run ends.</summary>
    public static void Prepare(AppOptions options, GameHost host, GameScreen screen)
    {
        if ((options.Deal ?? (options.Seed is { } seed ? SeededDeal.Create(seed) : null)) is { } deal)
        {
            screen.Scene.Game.SetNextDeal(deal);
        }
        if (options.ScriptPath is null && options.DumpStatePath is { } dump)
        {
            host.Closing.Join(() => WriteDump(dump, screen));
        }
    }

    /// <summary>Plays the script, writes the dump, and gives the exit code: 0, or 2 when the script stopped.</summary>
    public static int Run(AppOptions options, GameHost host, GameScreen screen)
    {
        var input = (ScriptedBackend)host.Backend;
        var code = 0;
        try
        {
            var actions = ReadScript(options.ScriptPath!);
            new ScriptRunner(host, input, screen.Scene, screen.Ui).Run(actions);
        }
        catch (ScriptException error)
        {
            Console.Error.WriteLine($"Script stopped at {error.Message}");
            code = ScriptFailed;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The script '{options.ScriptPath}' could not be read ({error.Message}).");
            code = ScriptFailed;
        }
        finally
        {
            input.IsScripting = false;
        }
        if (options.DumpStatePath is { } dump && !WriteDump(dump, screen) && code == 0)
        {
            code = 1;
        }
        return code;
    }

    private static IReadOnlyList<ScriptAction> ReadScript(string path)
    {
        if (path == "-")
        {
            return ScriptParser.Parse(Console.In);
        }
        using var reader = File.OpenText(path);
        return ScriptParser.Parse(reader);
    }

    private static bool WriteDump(string path, GameScreen screen)
    {
        var json = StateDump.ToJson(screen.Scene, screen.Ui);
        if (path == "-")
        {
            Console.Out.WriteLine(json);
            return true;
        }
        try
        {
            File.WriteAllText(path, json + "\n");
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The state could not be written to '{path}' ({error.Message}).");
            return false;
        }
    }
}
