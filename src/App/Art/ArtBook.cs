using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Rendering;

namespace Solitaire.App.Art;

/// <summary>
/// All of the game's pictures, drawn at start-up and uploaded as textures. Cards are drawn at the
/// pixel size they are shown at and the felts at the window's shape; <see cref="Update"/> draws
/// them again when either changes a lot and then raises <see cref="Changed"/>.
/// </summary>
public sealed class ArtBook : IDisposable
{
    /// <summary>A size change smaller than this share keeps the current pictures (scaled).</summary>
    public const float RedrawThreshold = 0.12f;

    private const int ThumbnailWidth = 192;
    private const int ThumbnailHeight = 120;
    private const int MaxTableWidth = 1920;

    private readonly IRenderer _renderer;
    private readonly List<Texture> _cardTextures = [];
    private readonly List<Texture> _tableTextures = [];
    private readonly List<Texture> _thumbnailTextures = [];

    public ArtBook(IRenderer renderer, Vector2 screenPixels, int cardPixelWidth)
    {
        _renderer = renderer;
        BackgroundThumbnails = Upload(
            Parallel(BackgroundArt.Felts.Count, i => BackgroundArt.RenderThumbnail(BackgroundArt.Felts[i], ThumbnailWidth, ThumbnailHeight, i)),
            i => $"background_thumbnail_{i}",
            _thumbnailTextures);
        DrawTable(screenPixels);
        DrawCards(cardPixelWidth);
    }

    public IReadOnlyList<Sprite> Backgrounds { get; private set; } = [];

    public IReadOnlyList<Sprite> BackgroundThumbnails { get; }

    public IReadOnlyList<Sprite> BackgroundLines { get; private set; } = [];

    public IReadOnlyList<Sprite> CardBacks { get; private set; } = [];

    /// <summary>One list of 52 faces per set, ordered by suit value, then rank Ace to King.</summary>
    public IReadOnlyList<IReadOnlyList<Sprite>> CardFaces { get; private set; } = [];

    /// <summary>The white outline around a card that refuses a move; tint it.</summary>
    public Sprite CardHighlight { get; private set; } = Sprite.Blank(1, 1);

    /// <summary>A soft shadow to put under a card, <see cref="ShadowArt.PaddingShare"/> of a card width larger on each side.</summary>
    public Sprite CardShadow { get; private set; } = Sprite.Blank(1, 1);

    /// <summary>Empty-pile markers, indexed by <see cref="PileSlotArt.Mark"/>.</summary>
    public IReadOnlyList<Sprite> PileSlots { get; private set; } = [];

    public int CardPixelWidth { get; private set; }

    public Vector2 TablePixelSize { get; private set; }

    /// <summary>Raised after pictures were drawn again; holders of the old sprites take the new ones.</summary>
    public Channel Changed { get; } = new();

    public Sprite Slot(PileSlotArt.Mark mark) => PileSlots[(int)mark];

    /// <summary>The face of a card by suit value (0..3) and rank (1..13).</summary>
    public Sprite Face(int set, int suit, int rank) => CardFaces[set][suit * 13 + rank - 1];

    /// <summary>Draws again what no longer fits the window; true when anything changed.</summary>
    public bool Update(Vector2 screenPixels, int cardPixelWidth)
    {
        var changed = false;
        if (Differs(cardPixelWidth, CardPixelWidth))
        {
            DrawCards(cardPixelWidth);
            changed = true;
        }
        var table = TableSize(screenPixels);
        if (Differs(table.X, TablePixelSize.X) || Differs(table.Y, TablePixelSize.Y))
        {
            DrawTable(screenPixels);
            changed = true;
        }
        if (changed)
        {
            EngineLog.Info($"Art: drawn again for {screenPixels.X}x{screenPixels.Y} with {CardPixelWidth} px cards.");
            Changed.Raise();
        }
        return changed;
    }

    public void Dispose()
    {
        foreach (var texture in _cardTextures.Concat(_tableTextures).Concat(_thumbnailTextures))
        {
            _renderer.DestroyTexture(texture);
        }
        _cardTextures.Clear();
        _tableTextures.Clear();
        _thumbnailTextures.Clear();
    }

    /// <summary>
    /// A first guess of the card width the table will choose for a window, close enough that its
    /// first layout does not have the cards drawn again: seven columns with gaps across, and the
    /// bars, the top row and a long tableau down.
    /// </summary>
    public static int FirstCardWidth(Vector2 screenPixels) =>
        (int)MathF.Round(Math.Clamp(MathF.Min(screenPixels.X / 8.1f, screenPixels.Y / 7.7f), 24f, 150f));

    internal static bool Differs(float wanted, float current) =>
        current <= 0f || MathF.Abs(wanted - current) / current > RedrawThreshold;

    /// <summary>The felt size for a window: its shape, at most <see cref="MaxTableWidth"/> wide.</summary>
    internal static Vector2 TableSize(Vector2 screenPixels)
    {
        var width = Math.Clamp(screenPixels.X, 64f, MaxTableWidth);
        var height = MathF.Max(64f, screenPixels.Y * width / MathF.Max(1f, screenPixels.X));
        return new Vector2(MathF.Round(width), MathF.Round(height));
    }

    private void DrawTable(Vector2 screenPixels)
    {
        var size = TableSize(screenPixels);
        var (width, height) = ((int)size.X, (int)size.Y);
        var felts = Parallel(BackgroundArt.Felts.Count, i => BackgroundArt.Render(BackgroundArt.Felts[i], width, height, i));
        var lines = Parallel(BackgroundLineArt.Patterns.Count, i => BackgroundLineArt.Render(i, width, height));
        var old = _tableTextures.ToArray();
        _tableTextures.Clear();
        Backgrounds = Upload(felts, i => $"background_{i}", _tableTextures);
        BackgroundLines = Upload(lines, i => $"background_line_{i}", _tableTextures);
        TablePixelSize = size;
        Destroy(old);
    }

    private void DrawCards(int cardWidth)
    {
        cardWidth = Math.Max(16, cardWidth);
        var styles = CardFaceStyle.All;
        var faces = Parallel(styles.Count * 52, i => CardFaceArt.Render(styles[i / 52], i % 52 / 13, i % 13 + 1, cardWidth));
        var backs = Parallel(CardBackArt.Designs.Count, i => CardBackArt.Render(CardBackArt.Designs[i], cardWidth));
        var marks = Enum.GetValues<PileSlotArt.Mark>();
        var slots = Parallel(marks.Length, i => PileSlotArt.Render(marks[i], cardWidth));
        var highlight = HighlightArt.Render(cardWidth);
        var shadow = ShadowArt.Render(cardWidth);

        var old = _cardTextures.ToArray();
        _cardTextures.Clear();
        CardFaces = [.. Enumerable.Range(0, styles.Count).Select(set =>
            UploadSheet(faces.Skip(set * 52).Take(52).ToArray(), 13, i => $"face_{set}_{i / 13}_{i % 13 + 1}"))];
        var misc = UploadSheet([.. backs, .. slots, highlight], 8, i => i < backs.Length
            ? $"back_{i}"
            : i < backs.Length + slots.Length ? $"slot_{marks[i - backs.Length]}" : "card_highlight");
        CardBacks = misc.Take(backs.Length).ToArray();
        PileSlots = misc.Skip(backs.Length).Take(slots.Length).ToArray();
        CardHighlight = misc[^1];
        CardShadow = Upload([shadow], _ => "card_shadow", _cardTextures)[0];
        CardPixelWidth = cardWidth;
        Destroy(old);
    }

    private IReadOnlyList<Sprite> Upload(RgbaImage[] images, Func<int, string> name, List<Texture> owner)
    {
        var sprites = new Sprite[images.Length];
        for (var i = 0; i < images.Length; i++)
        {
            var image = images[i];
            var texture = _renderer.CreateTexture(image.Width, image.Height, image.Pixels);
            owner.Add(texture);
            sprites[i] = new Sprite(texture, name(i));
        }
        return sprites;
    }

    /// <summary>Uploads same-sized pictures as one sheet texture; each sprite shows its cell.</summary>
    private IReadOnlyList<Sprite> UploadSheet(RgbaImage[] images, int columns, Func<int, string> name)
    {
        var (sheet, cells) = SpriteSheet.Pack(images, columns);
        var texture = _renderer.CreateTexture(sheet.Width, sheet.Height, sheet.Pixels);
        _cardTextures.Add(texture);
        return [.. cells.Select((cell, i) => new Sprite(texture, cell, name(i)))];
    }

    private void Destroy(Texture[] textures)
    {
        foreach (var texture in textures)
        {
            _renderer.DestroyTexture(texture);
        }
    }

    /// <summary>Skia draws on any thread; only the upload to the GPU has to stay on the main thread.</summary>
    private static RgbaImage[] Parallel(int count, Func<int, RgbaImage> draw)
    {
        var images = new RgbaImage[count];
        System.Threading.Tasks.Parallel.For(0, count, i => images[i] = draw(i));
        return images;
    }
}
