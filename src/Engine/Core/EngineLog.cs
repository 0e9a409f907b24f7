namespace Solitaire.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One log line; <see cref="StackTrace"/> is set for logged exceptions.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? StackTrace = null);

/// <summary>
/// The engine's log. Errors also go to stderr. Every entry is raised on <see cref="Logged"/>;
/// <see cref="Capture"/> collects the entries written by the calling flow (tests run in parallel,
/// so a capture sees only its own async flow).
/// </summary>
public static class EngineLog
{
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    private static readonly object Gate = new();
    private static Action<LogEntry> _logged = delegate { };

    /// <summary>Errors always go to stderr; warnings too while this is set.</summary>
    public static bool WarningsToStderr { get; set; }

    public static void Join(Action<LogEntry> sink)
    {
        lock (Gate) { _logged += sink; }
    }

    public static void Leave(Action<LogEntry> sink)
    {
        lock (Gate) { _logged = (_logged - sink) ?? delegate { }; }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, with its stack trace kept apart from the message.</summary>
    public static void Exception(Exception ex, string context) =>
        Write(new LogEntry(LogLevel.Error, $"{context}: {ex.GetType().Name}: {ex.Message}", ex.StackTrace));

    public static void Write(LogLevel level, string message) => Write(new LogEntry(level, message));

    public static void Write(LogEntry entry)
    {
        var (level, message, _) = entry;
        if (level == LogLevel.Error || (level == LogLevel.Warning && WarningsToStderr))
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
        CurrentCapture.Value?.Add(entry);
        Action<LogEntry> handlers;
        lock (Gate) { handlers = _logged; }
        handlers(entry);
    }

    /// <summary>Starts collecting entries of this async flow until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value, c => CurrentCapture.Value = c);
        CurrentCapture.Value = capture;
        return capture;
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly LogCapture? _outer;
    private readonly Action<LogCapture?> _restore;
    private readonly List<LogEntry> _entries = [];

    internal LogCapture(LogCapture? outer, Action<LogCapture?> restore)
    {
        _outer = outer;
        _restore = restore;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) { return _entries.ToArray(); } }
    }

    internal void Add(LogEntry entry)
    {
        lock (_entries) { _entries.Add(entry); }
        _outer?.Add(entry);
    }

    public void Dispose() => _restore(_outer);
}
