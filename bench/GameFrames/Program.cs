/*
 * Plays the table with a simulated player while timing each host frame. Before a frame, once
 * earlier input is used up, Act may click a card, click the stock, give up or start a new deal,
 * and RunFrame then processes it inside the measured span. PlayableCard picks the card by trying
 * the piles' own drag and release checks. The totals for deals, wins and actions are shared
 * between Act and the final report.
 */
using System.Diagnostics;
using System.Globalization;
using Klondike.Core;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Storage;

// Runs the real table headless: deals, plays by tapping cards and the stock like a player, takes the
// auto-complete offer, and deals again; measures each frame's update cost and allocations.
var frames = BenchArgs.Int(args, "--frames", 5000);
var seed = BenchArgs.Int(args, "--seed", 1);
var warmup = BenchArgs.Int(args, "--warmup", 600);

var folder = Path.Combine(Path.GetTempPath(), "klondike-bench-" + Environment.ProcessId);
var store = SettingsStore.OpenIn(folder);
var host = new HeadlessHost(1280, 800);
var random = new RandomSource(seed);
var scene = SolitaireScene.Build(host, SolitaireSprites.CreateBlank(), store, new SolitaireSceneOptions { Random = random });
var game = scene.Game;
var manager = scene.Manager;
// No windows are built here, so the offer is accepted as soon as it is raised.
manager.OnRequestUiAutoComplete += () => manager.OnRequestGameAutoComplete();

// The player has its own generator, so its choices do not use up numbers meant for the deals. Seed
// 1 gives 38.
var player = new RandomSource(seed * 31 + 7);
var wins = 0;
var deals = 1;
var actions = 0;
var overFrames = 0;
var times = new double[frames];
var allocations = new long[frames];
// Stopwatch ticks in one microsecond; dividing by it turns elapsed ticks into microseconds.
var ticks = Stopwatch.Frequency / 1e6;

// Negative indexes are the warm-up: they are played and count towards deals, wins and actions, but
// are not stored in the arrays.
for (var i = -warmup; i < frames; i++)
{
    // Waiting for queued input stops clicks from piling up. Act runs before the counters are read,
    // so its own search is not measured.
    if (host.Headless.PendingInput == 0)
    {
        Act();
    }
    var bytes = GC.GetAllocatedBytesForCurrentThread();
    var start = Stopwatch.GetTimestamp();
    host.RunFrame();
    var elapsed = Stopwatch.GetTimestamp() - start;
    if (i >= 0)
    {
        times[i] = elapsed / ticks;
        allocations[i] = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }
}

Array.Sort(times);
Array.Sort(allocations);
Console.WriteLine($"frames measured: {frames} (after {warmup} warm-up frames), deals: {deals}, wins: {wins}, player actions: {actions}");
Console.WriteLine($"update cost per frame (us): median {BenchArgs.Percentile(times, 0.5):F1}, p99 {BenchArgs.Percentile(times, 0.99):F1}, max {times[^1]:F1}, mean {times.Average():F1}");
Console.WriteLine($"allocated bytes per frame: median {BenchArgs.Percentile(allocations, 0.5):F0}, p99 {BenchArgs.Percentile(allocations, 0.99):F0}, mean {allocations.Average():F0}");
try
{
    Directory.Delete(folder, true);
}
catch (IOException)
{
}
return 0;

void Act()
{
    if (manager.GameState == GameStates.GameOver)
    {
        // The finished table stays for 90 calls; the 91st records the result and deals again.
        if (++overFrames > 90)
        {
            overFrames = 0;
            wins += game.isGameWon ? 1 : 0;
            deals++;
            manager.NewDeal();
        }
        return;
    }
    // Acts on about one in four of the frames where a move is allowed.
    if (!manager.CanMove || player.Range(0, 4) != 0)
    {
        return;
    }
    actions++;
    // a long game without progress is given up, as a player would
    if (manager.Encryption.DisplayMoves > 600)
    {
        manager.QuitGame();
        return;
    }
    var target = PlayableCard();
    if (target is null)
    {
        // An empty stock has no last card, so the click goes to the position of the pile itself.
        var stock = game.PileDeck.LastCard?.ScreenPosition ?? game.PileDeck.WorldPosition;
        host.Click(stock.X, stock.Y);
        return;
    }
    // For a card 100 high the click lands 46 units from ScreenPosition, towards smaller y.
    var point = target.ScreenPosition - new System.Numerics.Vector2(0f, target.Size.Y / 2f - 4f);
    host.Click(point.X, point.Y);
}

// Returns the first card found that a suit pile accepts; otherwise it picks from the table moves
// collected on the way, or returns null, which makes Act click the stock.
Card? PlayableCard()
{
    var candidates = new List<Card>();
    foreach (var pile in game.PilesTable.Cast<Pile>().Append(game.PileWaste))
    {
        foreach (var card in pile.Cards)
        {
            if (!card.IsFaceUp || card.IsMoving || !pile.AttemptDrag(card, out var cards))
            {
                continue;
            }
            var toSuit = cards.Count == 1 && game.PilesSuit.Any(s => s.AttemptRelease(cards));
            // Moving an IsFirst card to an empty pile is not counted as a move.
            var toTable = game.PilesTable.Any(t => t != pile && t.AttemptRelease(cards) && !(t.Cards.Count == 0 && card.IsFirst));
            if (toSuit)
            {
                return card;
            }
            if (toTable && !(card.Rank == Ranks.King && card.IsFirst))
            {
                candidates.Add(card);
            }
        }
    }
    // prefer moves that turn a card up
    var revealing = candidates.Where(c => c.Pile is PileTable p && p.Cards.IndexOf(c) > 0 && !p.Cards[p.Cards.IndexOf(c) - 1].IsFaceUp).ToList();
    // A card at index 3 qualifies when index 2 is face down; index 0 has nothing beneath it.
    if (revealing.Count > 0)
    {
        return revealing[player.Range(0, revealing.Count)];
    }
    // Other table moves are taken one time in three, so the stock still gets turned while such
    // moves remain.
    return candidates.Count > 0 && player.Range(0, 3) == 0 ? candidates[player.Range(0, candidates.Count)] : null;
}
