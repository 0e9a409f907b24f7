using System.Text.Json;
using Klondike.Core;
using Klondike.Solver.Model;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Storage;

namespace Solver.Tests;

/// <summary>
/// Plays a solver line on the real game table on the headless host, through the game's own move
/// operations, and tells whether the game ended won.
/// </summary>
internal sealed class GameReplay : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "solver-replay", Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new(1280, 800);
    private readonly SolitaireScene _scene;

    /// <summary>A table whose stored deals are <paramref name="deal"/> alone, dealt by the winning-deal path.</summary>
    public GameReplay(string deal, int drawCount)
    {
        var store = new SettingsStore(Path.Combine(_folder, SettingsStore.DefaultFileName));
        _ = new SolitairePreferences(store)
        {
            WinningDealsPercent = 1f,
            IsDrawOne = drawCount == 1,
            IsScoringVegas = true,
            IsSkipWinAnim = true,
        };
        var list = new List<string> { deal };
        var json = JsonSerializer.Serialize(new Klondike.Core.SaveDataWinningDeals
        {
            WinningDealsDrawOne = drawCount == 1 ? list : [],
            WinningDealsDrawThree = drawCount == 3 ? list : [],
        });
        _scene = SolitaireScene.Build(_host, SolitaireSprites.CreateBlank(), store, new SolitaireSceneOptions
        {
            Random = new RandomSource(11),
            WinningDealsJson = json,
        });
        _host.Step(1);
        _host.Advance(SolitaireBoot.StartDelay);
        _host.Advance(2f);
    }

    public Klondike.Core.Game Game => _scene.Game;
    public SolitaireManager Manager => _scene.Manager;

    /// <summary>The table as dealt, in deal-string form.</summary>
    public string DealtTable() => string.Join('.', Game.PilesTable.Select(Cards).Append(Cards(Game.PileDeck)));

    private static string Cards(Pile pile) => string.Join(',', pile.Cards.Select(c => $"{(int)c.Rank}-{(int)c.Suit}"));

    /// <summary>Plays every step; the first step the table does not carry out is an error.</summary>
    public void Play(IReadOnlyList<GameAction> line)
    {
        for (var i = 0; i < line.Count; i++)
        {
            var step = line[i];
            var before = Game.PileDeck.Cards.Count + 100 * Game.PileWaste.Cards.Count;
            switch (step.Kind)
            {
                case GameActionKind.Draw:
                    Game.DrawCard();
                    break;
                case GameActionKind.Recycle:
                    Game.TurnDeck();
                    break;
                default:
                    Move(step, i);
                    continue;
            }
            if (Game.PileDeck.Cards.Count + 100 * Game.PileWaste.Cards.Count == before)
                throw new InvalidOperationException($"step {i} ({step}) left the stock and waste as they were");
        }
    }

    private void Move(GameAction step, int index)
    {
        var source = Pile(step.From);
        var target = Pile(step.To);
        var card = Game.CardList.Single(c => (int)c.Rank == SolverCard.Rank(step.Card) && (int)c.Suit == SolverCard.Suit(step.Card));
        if (!ReferenceEquals(card.Pile, source))
            throw new InvalidOperationException($"step {index} ({step}): the card lies elsewhere");
        Game.AttemptDrag(card);
        if (Game.PileDrag.Cards.Count != step.Count)
            throw new InvalidOperationException($"step {index} ({step}): picked up {Game.PileDrag.Cards.Count} card(s)");
        Game.AddCardsToPile(target, isTap: false);
        if (!ReferenceEquals(card.Pile, target))
            throw new InvalidOperationException($"step {index} ({step}): the target refused the cards");
    }

    private Pile Pile(PileRef pile) => pile.Kind switch
    {
        PileKind.Tableau => Game.PilesTable[pile.Index],
        PileKind.Foundation => Game.PilesSuit[pile.Index],
        PileKind.Waste => Game.PileWaste,
        _ => Game.PileDeck,
    };

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
