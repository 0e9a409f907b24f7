using Klondike.Core;
using Klondike.UI;
using Klondike.UI.Sound;
using Solitaire.App.Art;
using Solitaire.Engine;
using Solitaire.Engine.Audio;
using Solitaire.Engine.Core;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Storage;
using Solitaire.Engine.Window;

namespace Solitaire.App.Screen;

/// <summary>
/// Builds the game screen: the card table with its controller on the game layer and the game's windows
/// above it, with the drawn art. It redraws the art when the cards change size with the window.
/// </summary>
public sealed class GameScreen : IDisposable
{
    public const string LayerName = SolitaireSceneOptions.GameLayerName;

    private readonly GameHost _host;
    private readonly ArtBook _art;
    private readonly SettingsStore _store;
    private readonly RaylibAudioOutput? _audio;

    public GameScreen(GameHost host, ArtBook art, SettingsStore? store = null, SolitaireSceneOptions? options = null)
    {
        _host = host;
        _art = art;
        // the same folder the app reports, --data-dir included
        _store = store ?? SettingsStore.OpenIn(UserDataFolder.Ensure(Environment.GetCommandLineArgs().Skip(1).ToArray()));
        ArtSprites.Fill(art, Sprites);
        Sprites.SpriteCardHighlight = art.CardHighlight;
        options ??= new SolitaireSceneOptions();
        Scene = SolitaireScene.Build(host, Sprites, _store, options.WinningDealsJson is null ? options with { WinningDealsJson = ShippedWinningDeals() } : options);
        ISoundPlayer? sound = null;
        if (host.Backend is RaylibBackend)
        {
            _audio = RaylibAudioOutput.Open(EngineLog.Warning);
            sound = new SynthSoundPlayer(_audio, () => Scene.Manager.Preferences.IsSoundOn);
        }
        Ui = UiBuilder.Build(Scene, sound);
        if (_host.GetLayer(UiBuilder.LayerName) is { } windows)
        {
            Scene.Cameras.Add(windows);
        }
        ApplyPileArt();
        _art.Changed.Join(OnArtChanged);
        _host.LateUpdated.Join(_ => FitToWindow());
        _host.Closing.Join(() => _store.Save());
    }

    /// <summary>The solver's table of winnable deals shipped with the app (the game's own is a small test set).</summary>
    public static string ShippedWinningDeals()
    {
        using var stream = typeof(GameScreen).Assembly.GetManifestResourceStream(WinningDealsResource)
            ?? throw new InvalidOperationException($"The app is built without its {WinningDealsResource} resource.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private const string WinningDealsResource = "Solitaire.App.Resources.WinningDeals.json";

    public DrawLayer Layer => Scene.Layer;

    public SolitaireScene Scene { get; }

    public UI Ui { get; }

    public SolitaireSprites Sprites { get; } = new();

    public SettingsStore Store => _store;

    public void Dispose() => _audio?.Dispose();

    // The table keeps clear of the score bar and the button bar, whose height follows the windows' scale.
    private void FitToWindow()
    {
        var game = Scene.Game;
        var scale = _host.GetLayer(UiBuilder.LayerName)?.ScaleFactor ?? 1f;
        var top = UiBuilder.TopBarHeight * scale;
        var bottom = UiBuilder.BottomBarHeight * scale;
        if (MathF.Abs(game.Layout.TopInset - top) > 0.5f || MathF.Abs(game.Layout.BottomInset - bottom) > 0.5f)
        {
            game.Layout.TopInset = top;
            game.Layout.BottomInset = bottom;
            game.UpdateRightHanded();
        }
        var dpi = _host.Backend.DpiScale;
        _art.Update(_host.ScreenSize * dpi, (int)MathF.Round(game.Layout.CardSize.X * dpi));
    }

    private void OnArtChanged()
    {
        ArtSprites.Fill(_art, Sprites);
        Sprites.SpriteCardHighlight = _art.CardHighlight;
        Scene.Game.UpdateCardSprites();
        Scene.Game.UpdateBackground();
        ApplyPileArt();
    }

    // Foundations take any suit, so their places show no suit mark; an empty waste shows nothing,
    // so it is not mistaken for a fifth foundation.
    private void ApplyPileArt()
    {
        var game = Scene.Game;
        game.PileDeck.Placeholder.Sprite = _art.Slot(PileSlotArt.Mark.Recycle);
        foreach (var pile in game.PilesSuit.Cast<Pile>().Concat(game.PilesTable))
        {
            pile.Placeholder.Sprite = _art.Slot(PileSlotArt.Mark.Plain);
            pile.Placeholder.Color = Color.White;
        }
        game.PileDeck.Placeholder.Color = Color.White;
    }
}
