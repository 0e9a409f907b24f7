using System.Globalization;

/// <summary>The option reading and percentiles the benchmark commands share.</summary>
internal static class BenchArgs
{
    /// <summary>The whole number after <paramref name="name"/> on the command line, else <paramref name="fallback"/>.</summary>
    public static int Int(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length
            && int.TryParse(args[index + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }

    /// <summary>The value at quantile <paramref name="q"/> of an ascending array (nearest rank).</summary>
    public static double Percentile<T>(T[] sorted, double q) where T : IConvertible =>
        Convert.ToDouble(sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)], CultureInfo.InvariantCulture);
}
