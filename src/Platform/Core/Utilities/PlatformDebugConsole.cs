using Solitaire.Engine.Core;

namespace Zelt.Platform.Core.Utilities;

/// <summary>
/// The platform's trace lines. Silent with the shipped settings; lines that must always appear
/// (misuse of the connector, missing settings) go to the engine's error log through <see cref="ErrorLog"/>.
/// </summary>
public static class PlatformDebugConsole
{
    public static bool ShowDebug { get; set; }

    public static bool ShowOnlyTestLogs { get; set; }

    public static string PreTag { get; set; } = string.Empty;

    public static void Print(string message, bool testing = false)
    {
        if (ShouldWrite(testing))
        {
            EngineLog.Info(PreTag + message);
        }
    }

    public static void PrintError(string message, bool testing = false)
    {
        if (ShouldWrite(testing))
        {
            EngineLog.Warning(PreTag + message);
        }
    }

    /// <summary>A line of the engine's error log, written whatever the debug settings.</summary>
    public static void ErrorLog(string message) => EngineLog.Error(message);

    private static bool ShouldWrite(bool testing) => ShowDebug && (!ShowOnlyTestLogs || testing);
}
