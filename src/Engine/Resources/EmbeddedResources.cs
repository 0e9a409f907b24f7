/*
 * Finds text resources by exact manifest name or, failing that, by a unique dotted ending. All
 * lookups go through Find; a missing name makes ReadText throw, TryReadText return null and Exists
 * return false, while an ambiguous ending throws from all three.
 */
using System.Reflection;
using System.Text;

namespace Solitaire.Engine.Resources;

/// <summary>Text files built into an assembly as embedded resources.</summary>
public static class EmbeddedResources
{
    /// <summary>
    /// Reads the resource whose manifest name is <paramref name="name"/> or ends with "." + name
    /// (so "deals.txt" finds "Solitaire.App.Resources.deals.txt").
    /// </summary>
    public static string ReadText(Assembly assembly, string name) =>
        TryReadText(assembly, name) ?? throw new FileNotFoundException($"No embedded resource '{name}' in {assembly.GetName().Name}.");

    public static string? TryReadText(Assembly assembly, string name)
    {
        var full = Find(assembly, name);
        if (full is null)
        {
            return null;
        }
        using var stream = assembly.GetManifestResourceStream(full)!;
        // UTF-8 is the default; a byte order mark at the start overrides it.
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static bool Exists(Assembly assembly, string name) => Find(assembly, name) is not null;

    private static string? Find(Assembly assembly, string name)
    {
        var names = assembly.GetManifestResourceNames();
        var exact = names.FirstOrDefault(n => n == name);
        if (exact is not null)
        {
            return exact;
        }
        // The added dot makes the match begin at a name segment: "deals.txt" matches
        // "App.deals.txt" but not "App.olddeals.txt". The comparison is case-sensitive.
        var matches = names.Where(n => n.EndsWith("." + name, StringComparison.Ordinal)).ToArray();
        return matches.Length switch
        {
            0 => null,
            1 => matches[0],
            _ => throw new InvalidOperationException($"Embedded resource name '{name}' is ambiguous: {string.Join(", ", matches)}"),
        };
    }
}
