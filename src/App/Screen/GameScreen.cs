using System.Numerics;
using Solitaire.App.Art;
using Solitaire.Engine;
using Solitaire.Engine.Core;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Solitaire.App.Screen;

/// <summary>
/// Builds the card table on the game layer: the felt with its line overlay, the thirteen pile
/// places and the 52 cards face down in the stock. It lays itself out again when the window changes.
/// </summary>
public sealed class GameScreen
{
    public const string LayerName = "Game";
    public const int DefaultBackground = 7;

    private readonly GameHost _host;
    private readonly ArtBook _art;
    private readonly Image _background;
    private readonly Image _backgroundLine;
    private readonly Image _stockSlot;
    private readonly Image _wasteSlot;
    private readonly Image[] _foundationSlots;
    private readonly Image[] _tableauSlots;
    private readonly Image _stockShadow;
    private readonly Image[] _stockCards;
    private Vector2 _laidOutFor;

    public GameScreen(GameHost host, ArtBook art, int backgroundIndex = DefaultBackground)
    {
        _host = host;
        _art = art;
        BackgroundIndex = backgroundIndex;
        Layer = host.AddLayer(LayerName, 0);
        var root = Layer.Root;
        _background = root.Add(new Image("Background") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, RaycastTarget = false });
        _backgroundLine = root.Add(new Image("BackgroundLine") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, RaycastTarget = false });
        _foundationSlots = [.. Enumerable.Range(0, 4).Select(i => root.Add(Placed($"PileSuit{i}")))];
        _wasteSlot = root.Add(Placed("PileWaste"));
        _stockSlot = root.Add(Placed("PileDeck"));
        _tableauSlots = [.. Enumerable.Range(0, 7).Select(i => root.Add(Placed($"PileTable{i}")))];
        _stockShadow = root.Add(Placed("StockShadow"));
        _stockCards = [.. Enumerable.Range(0, 52).Select(i => root.Add(Placed($"{i / 13}_{i % 13 + 1}")))];
        _art.Changed.Join(ApplySprites);
        _host.Updated.Join(_ => LayOutIfResized());
        ApplySprites();
        LayOut();
    }

    public DrawLayer Layer { get; }

    public int BackgroundIndex { get; }

    public TableLayout Layout { get; private set; } = TableLayout.For(new Vector2(1280, 800));

    /// <summary>The card pictures in the stock, bottom first.</summary>
    public IReadOnlyList<Image> StockCards => _stockCards;

    private static Image Placed(string name) => new(name)
    {
        AnchorMin = Vector2.Zero,
        AnchorMax = Vector2.Zero,
        Pivot = Vector2.Zero,
    };

    private void LayOutIfResized()
    {
        if (_host.ScreenSize != _laidOutFor)
        {
            LayOut();
        }
    }

    private void LayOut()
    {
        var screen = _host.ScreenSize;
        _laidOutFor = screen;
        Layout = TableLayout.For(screen);
        var size = Layout.CardSize;
        Place(_stockSlot, Layout.Stock, size);
        Place(_wasteSlot, Layout.Waste, size);
        for (var i = 0; i < 4; i++)
        {
            Place(_foundationSlots[i], Layout.Foundations[i], size);
        }
        for (var i = 0; i < 7; i++)
        {
            Place(_tableauSlots[i], Layout.Tableau[i], size);
        }
        // A step every few cards gives the stock a visible thickness.
        var step = MathF.Max(0.5f, size.X / 150f);
        for (var i = 0; i < _stockCards.Length; i++)
        {
            var lift = i / 8 * step;
            Place(_stockCards[i], Layout.Stock - new Vector2(lift, lift), size);
        }
        // The shadow picture reaches past the card on every side and falls a little down-right.
        var padding = size.X * ShadowArt.PaddingShare;
        Place(_stockShadow, Layout.Stock - new Vector2(padding) + new Vector2(size.X * 0.015f, size.X * 0.03f), size + new Vector2(2 * padding));
        // Redraw the art at the new card size when it changed enough to blur.
        _art.Update(screen * _host.Backend.DpiScale, (int)MathF.Round(size.X * _host.Backend.DpiScale));
    }

    private static void Place(Node node, Vector2 position, Vector2 size)
    {
        node.AnchoredPosition = position;
        node.SizeDelta = size;
    }

    private void ApplySprites()
    {
        _background.Sprite = _art.Backgrounds[BackgroundIndex % _art.Backgrounds.Count];
        _backgroundLine.Sprite = _art.BackgroundLines[BackgroundIndex % _art.BackgroundLines.Count];
        _stockSlot.Sprite = _art.Slot(PileSlotArt.Mark.Recycle);
        _stockShadow.Sprite = _art.CardShadow;
        _wasteSlot.Sprite = _art.Slot(PileSlotArt.Mark.Plain);
        for (var i = 0; i < 4; i++)
        {
            _foundationSlots[i].Sprite = _art.Slot(PileSlotArt.Mark.Diamond + i);
        }
        foreach (var slot in _tableauSlots)
        {
            slot.Sprite = _art.Slot(PileSlotArt.Mark.Plain);
        }
        foreach (var card in _stockCards)
        {
            card.Sprite = _art.CardBacks[0];
        }
    }
}
