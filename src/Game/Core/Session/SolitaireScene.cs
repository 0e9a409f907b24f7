using Solitaire.Engine;
using Solitaire.Engine.Core;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Storage;

namespace Klondike.Core;

/// <summary>What the game screen is built from besides the host, the art and the store.</summary>
public sealed record SolitaireSceneOptions
{
    public string? WinningDealsJson { get; init; }
    public string? ComplimentsText { get; init; }
    public SolitaireSettings Settings { get; init; } = new();
    public RandomSource? Random { get; init; }
    public bool RunAsExclusive { get; init; }
    public ISolitairePlatformConnector? Connector { get; init; }

    /// <summary>The layers handed to the platform; the game layer when not given.</summary>
    public IReadOnlyList<DrawLayer>? Cameras { get; init; }

    /// <summary>Name and order of the table's draw layer, created when the host has none of that name.</summary>
    public string LayerName { get; init; } = GameLayerName;
    public int LayerOrder { get; init; }

    public const string GameLayerName = "Game";
}

/// <summary>
/// Builds the game's part of the screen: shared objects, controller, boot and table under the game layer.
/// The windows join the controller right after <see cref="Build"/>, in the same frame.
/// </summary>
public sealed class SolitaireScene
{
    private SolitaireScene(GameHost host, DrawLayer layer, SolitaireManager manager, Game game, SolitaireBoot boot, RandomSource random, List<DrawLayer> cameras)
    {
        Cameras = cameras;
        Host = host;
        Layer = layer;
        Manager = manager;
        Game = game;
        Boot = boot;
        Random = random;
    }

    public GameHost Host { get; }
    public DrawLayer Layer { get; }
    public SolitaireManager Manager { get; }
    public Game Game { get; }
    public SolitaireBoot Boot { get; }
    public RandomSource Random { get; }

    /// <summary>
    /// The layers handed to the platform when it loads, on the first frame; the windows' layer is added
    /// here by whoever builds the windows in the same frame.
    /// </summary>
    public List<DrawLayer> Cameras { get; }

    public static SolitaireScene Build(GameHost host, SolitaireSprites sprites, SettingsStore store, SolitaireSceneOptions? options = null)
    {
        options ??= new SolitaireSceneOptions();
        var random = options.Random ?? RandomSource.Shared;
        var preferences = new SolitairePreferences(store);
        var encryption = new SolitaireEncryption(preferences, store);
        var statistics = new SolitaireStatistics(store, encryption);
        var winningDeals = new SolitaireWinningDeals(options.WinningDealsJson ?? SolitaireResources.DefaultWinningDeals, random);
        var compliments = new SolitaireCompliments(options.ComplimentsText ?? SolitaireResources.DefaultCompliments, random);
        var manager = new SolitaireManager(encryption, preferences, options.Settings, sprites, statistics, winningDeals, compliments);

        var layer = host.GetLayer(options.LayerName) ?? host.AddLayer(options.LayerName, options.LayerOrder);
        var cameras = new List<DrawLayer>(options.Cameras ?? new[] { layer });
        var boot = layer.Root.Add(new SolitaireBoot(manager, options.RunAsExclusive, cameras, options.Connector));
        manager.OnRequestDisplayFrameRate += () => host.TargetFrameRate = host.Backend.DisplayRefreshRate;
        var game = layer.Root.Add(new Game(manager, random));
        game.Stretch();
        Klondike.Advisor.MoveAdvisor.Attach(game, random);
        boot.Begin();
        return new SolitaireScene(host, layer, manager, game, boot, random, cameras);
    }
}
