using System.Numerics;

namespace Solitaire.App.Art;

/// <summary>
/// The drawn pictures before they become textures. Drawing needs no window, so it can run on
/// worker threads while the window opens; only <see cref="ArtBook"/> uploads, on the main thread.
/// </summary>
public sealed class ArtPictures
{
    public const int ThumbnailWidth = 192;
    public const int ThumbnailHeight = 120;
    private const int MaxTableWidth = 1920;

    public sealed record Table(Vector2 Size, RgbaImage[] Felts, RgbaImage[] Lines);

    public sealed record Cards(int Width, RgbaImage[][] Faces, RgbaImage[] Backs, RgbaImage[] Slots, RgbaImage Highlight, RgbaImage Shadow);

    private ArtPictures(RgbaImage[] thumbnails, Table table, Cards cards)
    {
        Thumbnails = thumbnails;
        TableArt = table;
        CardArt = cards;
    }

    public RgbaImage[] Thumbnails { get; }

    public Table TableArt { get; }

    public Cards CardArt { get; }

    public static ArtPictures Draw(Vector2 screenPixels, int cardPixelWidth) => new(
        Parallel(BackgroundArt.Felts.Count, i => BackgroundArt.RenderThumbnail(BackgroundArt.Felts[i], ThumbnailWidth, ThumbnailHeight, i)),
        DrawTable(screenPixels),
        DrawCards(cardPixelWidth));

    /// <summary>Starts drawing on worker threads; the caller uploads the result when it needs it.</summary>
    public static Task<ArtPictures> DrawInBackground(Vector2 screenPixels, int cardPixelWidth) =>
        Task.Run(() => Draw(screenPixels, cardPixelWidth));

    /// <summary>The felt size for a window: its shape, at most <see cref="MaxTableWidth"/> wide.</summary>
    public static Vector2 TableSize(Vector2 screenPixels)
    {
        var width = Math.Clamp(screenPixels.X, 64f, MaxTableWidth);
        var height = MathF.Max(64f, screenPixels.Y * width / MathF.Max(1f, screenPixels.X));
        return new Vector2(MathF.Round(width), MathF.Round(height));
    }

    public static Table DrawTable(Vector2 screenPixels)
    {
        var size = TableSize(screenPixels);
        var (width, height) = ((int)size.X, (int)size.Y);
        return new Table(
            size,
            Parallel(BackgroundArt.Felts.Count, i => BackgroundArt.Render(BackgroundArt.Felts[i], width, height, i)),
            Parallel(BackgroundLineArt.Patterns.Count, i => BackgroundLineArt.Render(i, width, height)));
    }

    public static Cards DrawCards(int cardWidth)
    {
        cardWidth = Math.Max(16, cardWidth);
        var styles = CardFaceStyle.All;
        var faces = Parallel(styles.Count * 52, i => CardFaceArt.Render(styles[i / 52], i % 52 / 13, i % 13 + 1, cardWidth));
        var marks = Enum.GetValues<PileSlotArt.Mark>();
        return new Cards(
            cardWidth,
            [.. Enumerable.Range(0, styles.Count).Select(set => faces.Skip(set * 52).Take(52).ToArray())],
            Parallel(CardBackArt.Designs.Count, i => CardBackArt.Render(CardBackArt.Designs[i], cardWidth)),
            Parallel(marks.Length, i => PileSlotArt.Render(marks[i], cardWidth)),
            HighlightArt.Render(cardWidth),
            ShadowArt.Render(cardWidth));
    }

    /// <summary>Skia draws on any thread, so each picture of a kind is drawn on its own.</summary>
    private static RgbaImage[] Parallel(int count, Func<int, RgbaImage> draw)
    {
        var images = new RgbaImage[count];
        System.Threading.Tasks.Parallel.For(0, count, i => images[i] = draw(i));
        return images;
    }
}
