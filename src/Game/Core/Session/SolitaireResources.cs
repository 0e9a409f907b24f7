using System.Reflection;

namespace Klondike.Core;

/// <summary>The texts the game ships with; the app may hand in its own.</summary>
public static class SolitaireResources
{
    public static string DefaultWinningDeals => Read("WinningDeals.json");

    public static string DefaultCompliments => Read("Compliments.txt");

    private static string Read(string file)
    {
        var assembly = typeof(SolitaireResources).Assembly;
        var name = assembly.GetManifestResourceNames().First(n => n.EndsWith("." + file, StringComparison.Ordinal));
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
