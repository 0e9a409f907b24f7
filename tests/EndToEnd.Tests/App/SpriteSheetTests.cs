/*
 * Checks how SpriteSheet.Pack lays equally sized pictures out on one sheet and returns a cell for
 * each. Every test picture has its own red value, so the sheet's pixels reveal which picture
 * landed where, and a map of covered pixels shows that the rest stayed transparent.
 */
using Solitaire.App.Art;

namespace EndToEnd.Tests.App;

public sealed class SpriteSheetTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(52, 13)]
    public void Every_picture_sits_whole_in_its_own_cell_with_clear_gaps(int count, int columns)
    {
        // Red runs from 1 to count, never 0, so a cell left empty cannot pass for a picture.
        var pictures = Enumerable.Range(0, count).Select(i => Filled(6, 9, (byte)(i + 1))).ToArray();

        var (sheet, cells) = SpriteSheet.Pack(pictures, columns);

        Assert.Equal(count, cells.Length);
        var covered = new bool[sheet.Width * sheet.Height];
        for (var i = 0; i < count; i++)
        {
            Assert.Equal((6f, 9f), (cells[i].Width, cells[i].Height));
            for (var y = 0; y < 9; y++)
            {
                for (var x = 0; x < 6; x++)
                {
                    var (px, py) = ((int)cells[i].X + x, (int)cells[i].Y + y);
                    Assert.Equal(i + 1, sheet.GetPixel(px, py).Red);
                    covered[py * sheet.Width + px] = true;
                }
            }
        }
        for (var p = 0; p < covered.Length; p++)
        {
            if (!covered[p])
            {
                Assert.Equal(0, sheet.Pixels[p * 4 + 3]);
            }
        }
        // Neighbours stay a full gap apart.
        for (var i = 1; i < count; i++)
        {
            // One axis is enough: neighbours in a row differ in X by at least 6 plus the gap,
            // while a step to the next row shows in Y.
            var apart = Math.Abs(cells[i].X - cells[i - 1].X) >= 6 + SpriteSheet.Gap || Math.Abs(cells[i].Y - cells[i - 1].Y) >= 9 + SpriteSheet.Gap;
            Assert.True(apart);
        }
    }

    [Fact]
    public void Pictures_of_different_sizes_are_refused()
    {
        // The widths match and only the heights differ, 4 against 5, so comparing widths alone
        // would not do.
        Assert.Throws<ArgumentException>(() => SpriteSheet.Pack([Filled(4, 4, 1), Filled(4, 5, 1)], 2));
    }

    /// <summary>
    /// Sets red and full alpha in every pixel and leaves green and blue at zero.
    /// </summary>
    private static RgbaImage Filled(int width, int height, byte red)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 3]) = (red, 255);
        }
        return new RgbaImage(width, height, pixels);
    }
}
