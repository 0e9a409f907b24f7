/*
 * Builds a complete game for a test, without a screen, and runs scripts against it. The scripted
 * input wraps the headless back end, the host runs on that input, and the scene, windows and
 * runner are built on top in that order. Preferences live in a settings store inside a temporary
 * folder of the fixture's own, which Dispose deletes.
 */
using System.Text.Json;
using Klondike.Core;
using Klondike.Scripting;
using Klondike.UI;
using Solitaire.Engine;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Storage;

namespace Game.Tests.Scripting;

/// <summary>The real table and windows on a headless back end whose pointer a script drives.</summary>
public sealed class ScriptFixture : IDisposable
{
    /// <summary>
    /// The random folder name keeps tests that run side by side from sharing a settings file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "klondike-script-tests", Guid.NewGuid().ToString("N"));

    public ScriptFixture(WinningDeal? deal = null, int seed = 3, Action<SolitairePreferences>? options = null, float width = 1280, float height = 800)
    {
        Input = new ScriptedBackend(new HeadlessBackend(width, height));
        Host = new GameHost(Input);
        Store = new SettingsStore(Path.Combine(_folder, SettingsStore.DefaultFileName));
        // Written through a short-lived preferences object before the scene is built on the same
        // store, so the game starts with these choices.
        options?.Invoke(new SolitairePreferences(Store));
        Scene = SolitaireScene.Build(Host, SolitaireSprites.CreateBlank(), Store, new SolitaireSceneOptions { Random = new RandomSource(seed) });
        Ui = UiBuilder.Build(Scene);
        if (deal is not null)
        {
            // Must come before a script runs, so the first game uses it. With null the game deals
            // for itself from the seeded random source.
            Scene.Game.SetNextDeal(deal);
        }
        Runner = new ScriptRunner(Host, Input, Scene, Ui);
    }

    public ScriptedBackend Input { get; }
    public GameHost Host { get; }
    public SettingsStore Store { get; }
    public SolitaireScene Scene { get; }
    public Klondike.UI.UI Ui { get; }
    public ScriptRunner Runner { get; }
    public SolitaireManager Manager => Scene.Manager;

    /// <summary>
    /// The whole text is parsed first, so a misspelt last line throws before the first action has
    /// touched the game.
    /// </summary>
    public void Run(string script) => Runner.Run(ScriptParser.Parse(script));

    public JsonElement Dump() => JsonDocument.Parse(StateDump.ToJson(Scene, Ui)).RootElement;

    /// <summary>A pile as "rank-suit" texts bottom first, "#" before a face-down card.</summary>
    public string Describe(Pile pile) => string.Join(",", pile.Cards.Select(c => (c.IsFaceUp ? "" : "#") + $"{(int)c.Rank}-{(int)c.Suit}"));

    public void Dispose()
    {
        try
        {
            // The folder may not exist if nothing was saved, and cleaning up must not fail a test
            // for that.
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
