/*
 * Runs one of two benchmarks chosen by the first argument, returning 0 when it completes and 2,
 * with a usage line on the error stream, for an unknown command. The autoplay branch leaves the
 * games to AutoPlay.Run. The best-move branch keeps one headless scene and one bot for the whole
 * run, and takes each table through reseeding, dealing, bot play, untimed calls and timed calls in
 * that order.
 */
using System.Diagnostics;
using System.Globalization;
using Klondike.Advisor;
using Klondike.Core;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Storage;

// Two measures of the move advisor:
//   autoplay   N games by the bot in each draw mode (win rate, moves, time per game)
//   best-move  the cost of one GetBestCardToMove call on mid-game tables
var command = args.Length > 0 ? args[0] : "best-move";
var seed = BenchArgs.Int(args, "--seed", 1);
switch (command)
{
    case "autoplay":
        var games = BenchArgs.Int(args, "--games", 1000);
        foreach (var drawOne in new[] { true, false })
        {
            Console.WriteLine(AutoPlay.Run(games, seed, drawOne));
        }
        return 0;
    case "best-move":
        BestMove(BenchArgs.Int(args, "--tables", 50), BenchArgs.Int(args, "--calls", 2000), seed);
        return 0;
    default:
        Console.Error.WriteLine("Usage: Advisor autoplay [--games N] [--seed S] | best-move [--tables N] [--calls N] [--seed S]");
        return 2;
}

// Plays each deal by the bot for 30 moves, then times repeated calls on the table as it stands.
static void BestMove(int tables, int calls, int seed)
{
    var folder = Path.Combine(Path.GetTempPath(), "klondike-advisor-bench-" + Environment.ProcessId);
    try
    {
        var host = new HeadlessHost();
        var store = SettingsStore.OpenIn(folder);
        var preferences = new SolitairePreferences(store) { WinningDealsPercent = 0f, IsAutoHintOn = false };
        var random = new RandomSource(seed);
        var scene = SolitaireScene.Build(host, SolitaireSprites.CreateBlank(), store, new SolitaireSceneOptions
        {
            Random = random,
            RunAsExclusive = true,
            Settings = new SolitaireSettings { SpawnInterval = 0f, SpawnDuration = 0f },
        });
        host.Step(1);
        host.Advance(SolitaireBoot.StartDelay);
        var bot = AiPlayer.Attach(scene.Game, isDevelopmentBuild: true)!;
        var ai = ((MoveAdvisor)scene.Game.Advisor!).AILogic;
        var perCall = new List<double>();
        long allocated = 0;
        long measured = 0;
        for (var t = 0; t < tables; t++)
        {
            // Reseeding before the deal ties table t to seed + t, whatever numbers earlier tables
            // used up: with --seed 1, table 3 is dealt from seed 4.
            random.SetSeed(seed + t);
            scene.Manager.NewDeal();
            host.Step(2);
            // CanMove can turn false first, so a table may be measured with fewer than 30 moves
            // played.
            for (var m = 0; m < 30 && scene.Manager.CanMove; m++)
            {
                bot.MakeMove();
                host.Step(1);
            }
            // Untimed calls keep first-call costs such as JIT compilation out of the clock and the
            // byte count.
            for (var i = 0; i < 50; i++)
            {
                ai.GetBestCardToMove();
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < calls; i++)
            {
                ai.GetBestCardToMove();
            }
            clock.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            measured += calls;
            perCall.Add(clock.Elapsed.TotalMicroseconds / calls);
        }
        // Each entry is one table's mean, so the percentiles compare tables, not single calls.
        // With 50 tables the sorted list gives index 25 for the median and 45 for p90.
        perCall.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"GetBestCardToMove over {tables} mid-game tables x {calls} calls: median {perCall[perCall.Count / 2]:F2} us, p90 {perCall[(int)(perCall.Count * 0.9)]:F2} us, max {perCall[^1]:F2} us, {allocated / (double)measured:F0} bytes allocated a call"));
    }
    finally
    {
        // The check covers a failure that came before the folder was created.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
