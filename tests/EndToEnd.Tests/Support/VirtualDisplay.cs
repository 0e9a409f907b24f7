using System.Diagnostics;
using System.Runtime.InteropServices;

namespace EndToEnd.Tests.Support;

/// <summary>
/// The X display the app's window opens on: the one in DISPLAY when set, else an Xvfb server this
/// class starts on a display number it picks itself. Shared by every test of the collection.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public VirtualDisplay()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(current))
        {
            Name = current;
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            SkipReason = "Xvfb is not installed and no DISPLAY is set, so no window can be opened.";
            return;
        }
        // -displayfd lets the server pick a free display number and say it once it accepts clients.
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // Large enough for a portrait window to lie wholly on screen.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "2048x2048x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }
        var server = Process.Start(start)!;
        server.BeginErrorReadLine();
        var announced = server.StandardOutput.ReadLineAsync();
        if (announced.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(announced.Result, out var number))
        {
            _server = server;
            Name = $":{number}";
        }
        else
        {
            Stop(server);
        }
        if (_server is null)
        {
            SkipReason = "Xvfb did not start.";
        }
    }

    /// <summary>The DISPLAY value for the app, or null when there is none.</summary>
    public string? Name { get; }

    public string? SkipReason { get; }

    public void Dispose()
    {
        // A window still open on the server would lose its connection as the server goes.
        Window.WindowRig.Close();
        if (_server is not null)
        {
            Stop(_server);
        }
    }

    /// <summary>Asks the server to end, so it removes its lock file and socket; kills it if it hangs.</summary>
    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            _ = SendSignal(server.Id, SignalTerminate);
            if (!server.WaitForExit(5000))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        server.Dispose();
    }

    private const int SignalTerminate = 15;

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    internal static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Virtual display";
}
