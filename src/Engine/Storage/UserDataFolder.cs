namespace Solitaire.Engine.Storage;

/// <summary>
/// Where the app keeps its files: <c>--data-dir DIR</c> when given, else
/// <c>$XDG_DATA_HOME/Solitaire</c>, else <c>~/.local/share/Solitaire</c>.
/// </summary>
public static class UserDataFolder
{
    public const string AppFolderName = "Solitaire";

    public static string Resolve(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Count && !string.IsNullOrWhiteSpace(args[i + 1]))
            {
                return Path.GetFullPath(args[i + 1]);
            }
            if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal) && args[i].Length > "--data-dir=".Length)
            {
                return Path.GetFullPath(args[i]["--data-dir=".Length..]);
            }
        }
        var xdg = environment("XDG_DATA_HOME");
        // the XDG rules say a relative path is to be ignored
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Resolves the folder and makes sure it exists.</summary>
    public static string Ensure(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        var folder = Resolve(args, environment);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
