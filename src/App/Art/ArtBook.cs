using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Rendering;

namespace Solitaire.App.Art;

/// <summary>
/// All of the game's pictures as textures. Cards are drawn at the pixel size they are shown at and
/// the felts at the window's shape; <see cref="Update"/> draws them again when either changes a lot
/// and then raises <see cref="Changed"/>.
/// </summary>
public sealed class ArtBook : IDisposable
{
    /// <summary>A size change smaller than this share keeps the current pictures (scaled).</summary>
    public const float RedrawThreshold = 0.12f;

    private readonly IRenderer _renderer;
    private readonly List<Texture> _cardTextures = [];
    private readonly List<Texture> _tableTextures = [];
    private readonly List<Texture> _thumbnailTextures = [];

    public ArtBook(IRenderer renderer, Vector2 screenPixels, int cardPixelWidth)
        : this(renderer, ArtPictures.Draw(screenPixels, cardPixelWidth))
    {
    }

    /// <summary>Uploads pictures drawn beforehand, for example while the window was opening.</summary>
    public ArtBook(IRenderer renderer, ArtPictures pictures)
    {
        _renderer = renderer;
        BackgroundThumbnails = Upload(pictures.Thumbnails, i => $"background_thumbnail_{i}", _thumbnailTextures);
        UploadTable(pictures.TableArt);
        UploadCards(pictures.CardArt);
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

    /// <summary>
    /// A first guess of the card width the table will choose for a window, close enough that its
    /// first layout does not have the cards drawn again: seven columns with gaps across, and the
    /// bars, the top row and a long tableau down.
    /// </summary>
    public static int FirstCardWidth(Vector2 screenPixels) =>
        (int)MathF.Round(Math.Clamp(MathF.Min(screenPixels.X / 8.1f, screenPixels.Y / 7.7f), 24f, 150f));

    /// <summary>Draws again what no longer fits the window; true when anything changed.</summary>
    public bool Update(Vector2 screenPixels, int cardPixelWidth)
    {
        var changed = false;
        if (Differs(cardPixelWidth, CardPixelWidth))
        {
            UploadCards(ArtPictures.DrawCards(cardPixelWidth));
            changed = true;
        }
        var table = ArtPictures.TableSize(screenPixels);
        if (Differs(table.X, TablePixelSize.X) || Differs(table.Y, TablePixelSize.Y))
        {
            UploadTable(ArtPictures.DrawTable(screenPixels));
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

    internal static bool Differs(float wanted, float current) =>
        current <= 0f || MathF.Abs(wanted - current) / current > RedrawThreshold;

    private void UploadTable(ArtPictures.Table table)
    {
        var old = _tableTextures.ToArray();
        _tableTextures.Clear();
        Backgrounds = Upload(table.Felts, i => $"background_{i}", _tableTextures);
        BackgroundLines = Upload(table.Lines, i => $"background_line_{i}", _tableTextures);
        TablePixelSize = table.Size;
        Destroy(old);
    }

    private void UploadCards(ArtPictures.Cards cards)
    {
        var old = _cardTextures.ToArray();
        _cardTextures.Clear();
        CardFaces = [.. cards.Faces.Select((set, s) => UploadSheet(set, 13, i => $"face_{s}_{i / 13}_{i % 13 + 1}"))];
        var marks = Enum.GetValues<PileSlotArt.Mark>();
        var (backs, slots) = (cards.Backs.Length, cards.Slots.Length);
        var misc = UploadSheet([.. cards.Backs, .. cards.Slots, cards.Highlight], 8, i => i < backs
            ? $"back_{i}"
            : i < backs + slots ? $"slot_{marks[i - backs]}" : "card_highlight");
        CardBacks = misc.Take(backs).ToArray();
        PileSlots = misc.Skip(backs).Take(slots).ToArray();
        CardHighlight = misc[^1];
        CardShadow = Upload([cards.Shadow], _ => "card_shadow", _cardTextures)[0];
        CardPixelWidth = cards.Width;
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
}
