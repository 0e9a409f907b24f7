using System.Diagnostics;
using Solitaire.Engine.Core;

namespace Solitaire.Engine.Window;

/// <summary>Finds font files through fontconfig, so nothing is bundled and the system's fonts are used.</summary>
public static class SystemFonts
{
    /// <summary>
    /// The file fontconfig picks for a pattern, or null when fontconfig is missing or only offers a
    /// substitute that does not cover <paramref name="language"/> (when given).
    /// </summary>
    public static string? Find(string pattern, string? language = null)
    {
        var query = language is null ? pattern : $"{pattern}:lang={language}";
        var file = Run("fc-match", "-f", "%{file}", query);
        if (string.IsNullOrWhiteSpace(file) || !File.Exists(file))
        {
            return null;
        }
        if (language is not null)
        {
            // fc-match always answers with something; only accept a face that really has the script.
            var covering = Run("fc-list", $":lang={language}", "file");
            if (covering is null || !covering.Split('\n').Any(line => line.TrimEnd(':', ' ', '\r') == file))
            {
                return null;
            }
        }
        return file;
    }

    private static string? Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception error)
        {
            EngineLog.Warning($"Fonts: could not run {program} ({error.Message}).");
            return null;
        }
    }
}
