/*
 * Compares the frame cost of the table alone with the cost when the score bar or a window is
 * showing. Each scenario builds its own host, scene and settings folder, opens its window, runs
 * the warm-up and then fills and sorts two arrays for its row. Nothing but the frame loop is
 * measured, so building the scene and opening the window stay out of the figures.
 */
using System.Diagnostics;
using System.Globalization;
using Klondike.Core;
using Klondike.UI;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Storage;

// The cost of the game's windows per frame: the real table and windows run headless while each window
// stands open in turn; the table alone is the baseline. Headless frames include the recording renderer.
var frames = BenchArgs.Int(args, "--frames", 3000);
var warmup = BenchArgs.Int(args, "--warmup", 300);

// Windows decides whether the UI is built at all; a null Open leaves it as built.
var scenarios = new (string Name, bool Windows, Action<UI>? Open)[]
{
    ("table only", false, null),
    ("score bar and buttons", true, null),
    ("settings: options", true, ui => ui.OnButtonPressedSettings()),
    ("settings: statistics", true, ui => { ui.OnButtonPressedSettings(); ui.WindowSet.OpenPage(ui.WindowSet.WindowStatistics); }),
    ("settings: card faces", true, ui => { ui.OnButtonPressedSettings(); ui.WindowSet.OpenPage(ui.WindowSet.WindowCardFace); }),
    ("new deal", true, ui => ui.OnButtonPressedNewDeal()),
    ("game over", true, ui => ui.OpenWindowGameOver(false)),
};

var root = Path.Combine(Path.GetTempPath(), "klondike-windows-bench-" + Environment.ProcessId);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames} frames per scenario after {warmup} warm-up frames, 1280x800"));
Console.WriteLine($"{"scenario",-24} {"median us",10} {"p99 us",10} {"alloc B/frame",14}");
foreach (var (name, windows, open) in scenarios)
{
    // Separate folders keep settings saved in one scenario from reaching the next.
    var folder = Path.Combine(root, name.Replace(' ', '-').Replace(':', '-'));
    var host = new HeadlessHost(1280, 800);
    var scene = SolitaireScene.Build(host, SolitaireSprites.CreateBlank(), SettingsStore.OpenIn(folder), new SolitaireSceneOptions { Random = new RandomSource(1) });
    // The baseline has no UI object, so the opening step below is skipped for it.
    var ui = windows ? UiBuilder.Build(scene) : null;
    host.Advance(3f);
    if (ui is not null)
    {
        open?.Invoke(ui);
    }
    // Comes after the window is opened, so the frames that first lay it out fall in the warm-up.
    host.Step(warmup);

    var times = new double[frames];
    var allocations = new long[frames];
    for (var i = 0; i < frames; i++)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.RunFrame();
        times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        allocations[i] = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }
    Array.Sort(times);
    Array.Sort(allocations);
    // Reads straight from the sorted arrays: with 3000 frames the median is index 1500 and p99 is
    // index 2970.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-24} {times[frames / 2],10:F1} {times[frames * 99 / 100],10:F1} {allocations[frames / 2],14}"));
}
if (Directory.Exists(root))
{
    Directory.Delete(root, recursive: true);
}
