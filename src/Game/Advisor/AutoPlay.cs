using System.Diagnostics;
using System.Globalization;
using Klondike.Core;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Storage;

namespace Klondike.Advisor;

/// <summary>What a run of bot games came to.</summary>
public sealed record AutoPlayResult(bool DrawOne, int Games, int Won, long TotalMoves, long WonMoves, TimeSpan Elapsed)
{
    public double WinRate => Games == 0 ? 0 : (double)Won / Games;

    public double AverageMoves => Games == 0 ? 0 : (double)TotalMoves / Games;

    public double AverageMovesWon => Won == 0 ? 0 : (double)WonMoves / Won;

    public double MillisecondsPerGame => Games == 0 ? 0 : Elapsed.TotalMilliseconds / Games;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"draw {(DrawOne ? 1 : 3)}: {Won}/{Games} won ({WinRate:P1}), {AverageMoves:F1} moves a game ({AverageMovesWon:F1} in won games), {MillisecondsPerGame:F2} ms a game");
}

/// <summary>
/// Plays games by the bot at full speed on the headless host, through the real table: the deal, the
/// advisor, the tap rule and auto-complete when it is offered. Game <c>g</c> is dealt from seed
/// <c>seed + g</c>, whatever the bot did in earlier games. A game is lost when a table (stock and waste
/// included) comes back for the third time, which is how endless stock turning or shuffling shows.
/// </summary>
public static class AutoPlay
{
    private const int RepeatsForLoss = 3;
    private const int MaxFramesPerGame = 20000;

    public static AutoPlayResult Run(int games, int seed, bool drawOne)
    {
        var folder = Path.Combine(Path.GetTempPath(), "klondike-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Play(games, seed, drawOne, folder);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
                // nothing was saved
            }
        }
    }

    private static AutoPlayResult Play(int games, int seed, bool drawOne, string folder)
    {
        var host = new HeadlessHost();
        var store = SettingsStore.OpenIn(folder);
        var preferences = new SolitairePreferences(store)
        {
            WinningDealsPercent = 0f,
            IsDrawOne = drawOne,
            IsScoringStandard = true,
            IsSkipWinAnim = true,
            IsAutoHintOn = false,
        };
        var random = new RandomSource(seed);
        // no deal cascade and no pauses in auto-complete; the rules are the table's own
        var settings = new SolitaireSettings { SpawnInterval = 0f, SpawnDuration = 0f, IntervalAutoComplete = 0f };
        var scene = SolitaireScene.Build(host, SolitaireSprites.CreateBlank(), store, new SolitaireSceneOptions
        {
            Random = random,
            Settings = settings,
            RunAsExclusive = true,
        });
        var manager = scene.Manager;
        host.Step(1);
        host.Advance(SolitaireBoot.StartDelay);
        manager.OnRequestUiAutoComplete += () => manager.OnRequestGameAutoComplete();
        var bot = AiPlayer.Attach(scene.Game, isDevelopmentBuild: true)!;

        var won = 0;
        long totalMoves = 0;
        long wonMoves = 0;
        var clock = Stopwatch.StartNew();
        for (var g = 0; g < games; g++)
        {
            random.SetSeed(unchecked(seed + g));
            manager.NewDeal();
            var win = PlayOne(host, scene.Game, bot);
            Settle(host, scene.Game);
            var moves = manager.Encryption.Moves;
            totalMoves += moves;
            if (win)
            {
                won++;
                wonMoves += moves;
            }
        }
        clock.Stop();
        return new AutoPlayResult(drawOne, games, won, totalMoves, wonMoves, clock.Elapsed);
    }

    // Landing cards still draw on the random source (foundation sparks); let them land before the next
    // deal is seeded, so that each game depends on its own seed only.
    private static void Settle(HeadlessHost host, Game game)
    {
        for (var frame = 0; frame < 600 && game.CardList.Any(c => c.IsMoving); frame++)
        {
            host.Step(1);
        }
        host.Step(2);
    }

    private static bool PlayOne(HeadlessHost host, Game game, AiPlayer bot)
    {
        var manager = game.Manager;
        var seen = new Dictionary<string, int>();
        for (var frame = 0; frame < MaxFramesPerGame; frame++)
        {
            if (manager.GameState == GameStates.GameOver)
            {
                return game.isGameWon;
            }
            if (manager.CanMove)
            {
                bot.MakeMove();
                var table = game.DescribeTable();
                var count = seen.TryGetValue(table, out var n) ? n + 1 : 1;
                if (count >= RepeatsForLoss)
                {
                    return false;
                }
                seen[table] = count;
            }
            host.Step(1);
        }
        return false;
    }
}
