namespace Klondike.Solver.Tool;

internal static class Statistics
{
    /// <summary>Wilson score interval at 95% for a share of <paramref name="hits"/> in <paramref name="n"/>.</summary>
    public static (double Low, double High) Wilson(int hits, int n)
    {
        if (n == 0) return (0, 1);
        const double z = 1.96;
        var p = (double)hits / n;
        var centre = (p + z * z / (2 * n)) / (1 + z * z / n);
        var half = z * Math.Sqrt(p * (1 - p) / n + z * z / (4.0 * n * n)) / (1 + z * z / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}

/// <summary>Progress lines on the console, about every 5% of the work, safe from several threads.</summary>
internal sealed class Progress(TextWriter output, int total, string label = "solved")
{
    private readonly long _started = System.Diagnostics.Stopwatch.GetTimestamp();
    private int _done;
    private int _lastShown;

    public void Step()
    {
        var done = Interlocked.Increment(ref _done);
        var shown = done * 20 / total;
        if (shown <= Volatile.Read(ref _lastShown) && done != total) return;
        lock (this)
        {
            if (shown <= _lastShown && done != total) return;
            _lastShown = shown;
            var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(_started).TotalSeconds;
            output.WriteLine($"  {label} {done}/{total} ({elapsed:f1} s)");
        }
    }
}
