/*
 * Launches the game through the dotnet host and gathers both of its output streams while it runs.
 * Run covers the simple case of waiting for the end, while Start hands back a live process that a
 * test can watch with WaitForError before it calls WaitForExit. The stream handlers run on other
 * threads, so each text buffer is read and written under a lock on itself. Dispose kills a game
 * that is still running, so callers should hold the object in a using statement.
 */
using System.Diagnostics;
using System.Text;

namespace EndToEnd.Tests.Support;

/// <summary>The built game executable running as a separate process, with what it prints collected.</summary>
public sealed class AppProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();

    private AppProcess(IEnumerable<string> arguments, string? display)
    {
        // Redirected streams and a changed environment both require UseShellExecute to be false.
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(AssemblyPath);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // The child inherits this process's environment, so passing no display means removing the
        // variable, not just leaving it unset here.
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        _process = Process.Start(start)!;
        // The handlers are attached before reading begins, so no line is missed. Reading both
        // streams all the time also keeps the game from blocking on a full pipe.
        _process.OutputDataReceived += (_, e) => Append(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_errors, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The app's assembly, built next to this test assembly through the project reference.</summary>
    public static string AssemblyPath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Solitaire.dll");
            // The dotnet host needs the runtimeconfig to start the assembly, so its absence is
            // reported here and not as an obscure launch failure.
            return File.Exists(path) && File.Exists(Path.ChangeExtension(path, ".runtimeconfig.json"))
                ? path
                : throw new FileNotFoundException("The game's Solitaire.dll with its runtimeconfig was not found beside the tests.", path);
        }
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string Errors
    {
        get { lock (_errors) { return _errors.ToString(); } }
    }

    public static AppProcess Start(IEnumerable<string> arguments, string? display) => new(arguments, display);

    /// <summary>Starts the app and waits for it to end by itself.</summary>
    public static Result Run(IEnumerable<string> arguments, string? display, TimeSpan timeout)
    {
        using var app = Start(arguments, display);
        return app.WaitForExit(timeout);
    }

    /// <summary>Waits until the app printed the text on its error stream; false when it ended or time ran out first.</summary>
    public bool WaitForError(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline && !_process.HasExited)
        {
            if (Errors.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
            Thread.Sleep(50);
        }
        // Looks once more after the loop, because the text may have arrived during the last sleep
        // or just before the game ended.
        return Errors.Contains(text, StringComparison.Ordinal);
    }

    public Result WaitForExit(TimeSpan timeout)
    {
        // On timeout the whole process tree is killed, and the exception carries the errors
        // printed so far.
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s.\n{Errors}");
        }
        // The wait with a timeout can return before the last lines are delivered. This one,
        // without a limit, also waits for both redirected streams to reach their end, so the
        // Result holds the full text.
        _process.WaitForExit();
        string output;
        lock (_output)
        {
            output = _output.ToString();
        }
        return new Result(_process.ExitCode, output, Errors);
    }

    public void Dispose()
    {
        // Kill only asks for the end, so the wait after it makes sure the process is gone before
        // its handle is released.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private static void Append(StringBuilder target, string? line)
    {
        // A null line marks the end of the stream and carries no text.
        if (line is not null)
        {
            lock (target)
            {
                target.AppendLine(line);
            }
        }
    }
}
