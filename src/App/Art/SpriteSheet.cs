using Solitaire.Engine.Core;

namespace Solitaire.App.Art;

/// <summary>
/// Lays pictures of one size side by side in one larger picture, so a whole card set is one texture:
/// one upload instead of dozens, and the cards of a table draw in one batch.
/// </summary>
public static class SpriteSheet
{
    /// <summary>Transparent space around every cell, so smaller mipmap levels do not mix neighbours.</summary>
    public const int Gap = 8;

    public static (RgbaImage Sheet, Rect[] Cells) Pack(IReadOnlyList<RgbaImage> images, int columns)
    {
        if (images.Count == 0)
        {
            throw new ArgumentException("A sheet needs at least one picture.", nameof(images));
        }
        var (width, height) = (images[0].Width, images[0].Height);
        if (images.Any(i => i.Width != width || i.Height != height))
        {
            throw new ArgumentException("All pictures of a sheet must have the same size.", nameof(images));
        }
        columns = Math.Clamp(columns, 1, images.Count);
        var rows = (images.Count + columns - 1) / columns;
        var sheetWidth = columns * (width + Gap) + Gap;
        var sheetHeight = rows * (height + Gap) + Gap;
        var pixels = new byte[sheetWidth * sheetHeight * 4];
        var cells = new Rect[images.Count];
        for (var i = 0; i < images.Count; i++)
        {
            var left = Gap + i % columns * (width + Gap);
            var top = Gap + i / columns * (height + Gap);
            for (var row = 0; row < height; row++)
            {
                Buffer.BlockCopy(images[i].Pixels, row * width * 4, pixels, ((top + row) * sheetWidth + left) * 4, width * 4);
            }
            cells[i] = new Rect(left, top, width, height);
        }
        return (new RgbaImage(sheetWidth, sheetHeight, pixels), cells);
    }
}
