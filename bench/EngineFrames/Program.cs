/*
 * Measures time and allocated bytes of single host frames for four scenarios, each run twice: once
 * with the recorder dropping its calls and once keeping them. A scenario's builder returns a fresh
 * host and an optional action to run before each frame. The main loop warms the host up, fills one
 * array of times and one of byte counts, sorts both and prints a row. Table and Synthetic are the
 * two builders behind the scenarios.
 */
using System.Diagnostics;
using System.Globalization;
using EngineFrames;
using Klondike.Core;
using Klondike.UI;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Storage;

// Steady-state cost of the host's frame loop: the real table with its windows, and a synthetic tree of
// about 200 nodes with layout groups and texts. "host" frames count the drawing calls without keeping
// them (what a window back end costs the host); "recorded" frames keep them as tests do.
var frames = BenchArgs.Int(args, "--frames", 3000);
var warmup = BenchArgs.Int(args, "--warmup", 300);
var root = Path.Combine(Path.GetTempPath(), "engine-frames-bench-" + Environment.ProcessId);

var scenarios = new (string Name, Func<string, (HeadlessHost Host, Action? PerFrame)> Build)[]
{
    ("table and windows", folder => Table(folder, null)),
    ("settings: options", folder => Table(folder, ui => ui.OnButtonPressedSettings())),
    ("synthetic, still", _ => Synthetic(animate: false)),
    ("synthetic, animated", _ => Synthetic(animate: true)),
};

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames} frames per scenario after {warmup} warm-up frames, 1280x800"));
Console.WriteLine($"{"scenario",-22} {"drawing",-9} {"median us",10} {"p99 us",10} {"median B",10} {"p99 B",10}");
foreach (var (name, build) in scenarios)
{
    foreach (var keep in new[] { false, true })
    {
        // Each run gets its own settings folder, so no run reads what another saved. "settings:
        // options" becomes "settings--options", or "settings--options-kept" when calls are kept.
        var folder = Path.Combine(root, name.Replace(' ', '-').Replace(':', '-') + (keep ? "-kept" : ""));
        var (host, perFrame) = build(folder);
        host.Recorder.KeepsCalls = keep;
        for (var i = 0; i < warmup; i++)
        {
            perFrame?.Invoke();
            host.RunFrame();
        }
        var times = new double[frames];
        var bytes = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            // Runs before the counters are read, so the cost of making the change is left out,
            // while work that RunFrame does because of it is counted.
            perFrame?.Invoke();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The arrays are sorted separately, so the p99 time and the p99 byte count in a row may
        // come from different frames.
        Array.Sort(times);
        Array.Sort(bytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-22} {(keep ? "recorded" : "host"),-9} {BenchArgs.Percentile(times, 0.5),10:F1} {BenchArgs.Percentile(times, 0.99),10:F1} {BenchArgs.Percentile(bytes, 0.5),10:F0} {BenchArgs.Percentile(bytes, 0.99),10:F0}"));
    }
}
if (Directory.Exists(root))
{
    Directory.Delete(root, recursive: true);
}
return 0;

static (HeadlessHost, Action?) Table(string folder, Action<UI>? open)
{
    var host = new HeadlessHost(1280, 800);
    var scene = SolitaireScene.Build(host, SolitaireSprites.CreateBlank(), SettingsStore.OpenIn(folder), new SolitaireSceneOptions { Random = new RandomSource(1) });
    var ui = UiBuilder.Build(scene);
    host.Advance(3f);
    open?.Invoke(ui);
    return (host, null);
}

static (HeadlessHost, Action?) Synthetic(bool animate)
{
    var host = new HeadlessHost(1280, 800);
    var layer = host.AddLayer("synthetic", 0);
    var tree = new SyntheticTree(layer.Root);
    // One step before returning lets the host process the new tree before the caller's loop
    // starts.
    host.Step();
    // The count goes to the error stream to keep the result table on standard output clean. It
    // appears twice, once for each recorder setting.
    if (!animate)
    {
        Console.Error.WriteLine($"synthetic tree: {tree.NodeCount(layer.Root)} nodes");
    }
    return (host, animate ? tree.Animate : null);
}
