using System.Numerics;
using Klondike.Core;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Storage;

namespace Game.Tests.Core;

/// <summary>A real game screen on the headless host, with helpers to arrange cards and press them.</summary>
internal sealed class TableFixture
{
    public TableFixture(int seed = 7, Action<SolitairePreferences>? options = null, string? dealsJson = null, SolitaireSettings? settings = null, ISolitairePlatformConnector? connector = null, bool exclusive = false, float width = 1280, float height = 800)
    {
        Host = new HeadlessHost(width, height);
        Store = new SettingsStore(Path.Combine(Path.GetTempPath(), "klondike-tests", Guid.NewGuid().ToString("N"), SettingsStore.DefaultFileName));
        var preferences = new SolitairePreferences(Store);
        preferences.WinningDealsPercent = 0f;
        options?.Invoke(preferences);
        Scene = SolitaireScene.Build(Host, SolitaireSprites.CreateBlank(), Store, new SolitaireSceneOptions
        {
            Random = new RandomSource(seed),
            WinningDealsJson = dealsJson,
            Settings = settings ?? new SolitaireSettings(),
            Connector = connector,
            RunAsExclusive = exclusive,
        });
        Host.Step(1);
        Host.Advance(SolitaireBoot.StartDelay);
        FinishAnimations();
    }

    public HeadlessHost Host { get; }
    public SettingsStore Store { get; }
    public SolitaireScene Scene { get; }
    public Klondike.Core.Game Game => Scene.Game;
    public SolitaireManager Manager => Scene.Manager;
    public SolitaireEncryption Score => Manager.Encryption;
    public SolitairePreferences Preferences => Manager.Preferences;

    public void FinishAnimations() => Host.Advance(2f);

    public Card Card(string text)
    {
        var parts = text.Split('-');
        var rank = int.Parse(parts[0]);
        var suit = int.Parse(parts[1]);
        return Game.CardList.Single(c => (int)c.Rank == rank && (int)c.Suit == suit);
    }

    /// <summary>
    /// Puts cards into piles: keys "T0".."T6", "S0".."S3", "W", "D"; values are bottom-first card lists,
    /// a leading "#" marks a face-down card. Every other card goes to the stock under the listed ones.
    /// </summary>
    public void Arrange(Dictionary<string, string> piles)
    {
        var placed = new HashSet<Card>();
        var plan = new List<(Pile Pile, List<(Card Card, bool Up)> Cards)>();
        foreach (var (key, list) in piles)
        {
            var pile = PileByKey(key);
            var cards = list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(t => (Card: Card(t.TrimStart('#')), Up: !t.StartsWith('#') && pile is not PileDeck))
                .ToList();
            plan.Add((pile, cards));
            foreach (var c in cards)
            {
                placed.Add(c.Card);
            }
        }
        foreach (var pile in Game.AllPiles)
        {
            pile.Cards.Clear();
        }
        foreach (var card in Game.CardList.Where(c => !placed.Contains(c)))
        {
            card.SetFaceUp(false);
            Game.PileDeck.AddCard(card);
        }
        foreach (var (pile, cards) in plan)
        {
            foreach (var (card, up) in cards)
            {
                card.SetFaceUp(up);
                pile.AddCard(card);
            }
        }
        foreach (var pile in Game.AllPiles)
        {
            pile.DrawDeck(false);
        }
        Host.Step(1);
    }

    public Pile PileByKey(string key) => key[0] switch
    {
        'T' => Game.PilesTable[key[1] - '0'],
        'S' => Game.PilesSuit[key[1] - '0'],
        'W' => Game.PileWaste,
        'D' => Game.PileDeck,
        _ => throw new ArgumentException(key),
    };

    public string Describe(string key) => string.Join(",", PileByKey(key).Cards.Select(c => (c.IsFaceUp ? "" : "#") + $"{(int)c.Rank}-{(int)c.Suit}"));

    /// <summary>A point on the part of the card that shows: its top strip (lower cards are covered below it).</summary>
    public static Vector2 GrabPoint(Card card) => Klondike.Core.Game.GetGrabPoint(card);

    /// <summary>Taps the card where it is seen, once it has landed (a card in flight lets presses through).</summary>
    public void Tap(Card card)
    {
        WaitLanded(card);
        var p = GrabPoint(card);
        Host.Click(p.X, p.Y);
        Host.Flush();
        Host.Step(1);
    }

    public void TapPile(Pile pile)
    {
        var p = pile.WorldPosition;
        Host.Click(p.X, p.Y);
        Host.Flush();
        Host.Step(1);
    }

    private void WaitLanded(Card card)
    {
        for (var i = 0; i < 120 && card.IsMoving; i++)
        {
            Host.Step(1);
        }
    }

    public void DragTo(Card card, Vector2 to, int steps = 8)
    {
        WaitLanded(card);
        Host.Drag(GrabPoint(card), to, steps);
        Host.Flush();
        Host.Step(1);
    }

    /// <summary>Where a card dropped on the pile would be over it: its top card, or its empty place.</summary>
    public Vector2 DropPoint(Pile pile) => Klondike.Core.Game.GetDropPoint(pile);

    public void Draw() => TapPile(Game.PileDeck);
}

internal static class TableFixtureExtensions
{
    /// <summary>Every pile's cards in order with their faces: equal snapshots mean equal tables.</summary>
    public static string Snapshot(this TableFixture t) =>
        string.Join(" | ", new[] { "D", "W", "S0", "S1", "S2", "S3", "T0", "T1", "T2", "T3", "T4", "T5", "T6" }.Select(k => k + ":" + t.Describe(k)));

    public static (int Foundation, int ToTable, int Flipped, int Passes, int Undos) Counters(this TableFixture t) =>
        (t.Score.NumCardsToFoundation, t.Score.NumCardsMovedToTable, t.Score.NumCardsInTableFlipped, t.Score.NumPassesThroughDeck, t.Score.NumUndoRequest);

    public static void Undo(this TableFixture t)
    {
        t.Manager.OnRequestGameUndo();
        t.FinishAnimations();
    }

    public static void DrawAll(this TableFixture t)
    {
        while (t.Game.PileDeck.Cards.Count > 0)
        {
            t.Draw();
        }
    }
}
