using Raylib_cs;

namespace Solitaire.Engine.Window;

/// <summary>
/// Rasterises glyphs with Raylib and packs them into an atlas of our own. Raylib's packer guesses
/// the atlas size and drops the glyphs that do not fit, which loses characters of small sets.
/// </summary>
internal static unsafe class FontAtlasBuilder
{
    // Wide gaps keep neighbouring glyphs from bleeding into each other in the smaller mipmaps.
    private const int Padding = 6;
    private const int MaxSide = 8192;

    /// <summary>A font Raylib can draw and unload, or null when nothing could be rasterised.</summary>
    public static Font? Build(byte[] fileData, int size, int[] codepoints)
    {
        if (codepoints.Length == 0)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fileData.Length, size, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        var count = codepoints.Length;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count));
        var (width, height) = Pack(glyphs, recs, count);
        if (width == 0)
        {
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
            return null;
        }
        var texture = Upload(glyphs, recs, count, width, height);
        return new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>Shelf packing, tallest glyphs first, into a square-ish atlas that grows until all fit.</summary>
    private static (int Width, int Height) Pack(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        long area = 0;
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
            area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
        }
        Array.Sort(order, (a, b) => glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height));
        var width = 64;
        while ((long)width * width < area * 1.15 && width < MaxSide)
        {
            width *= 2;
        }
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var w = glyphs[i].Image.Width + 2 * Padding;
            var h = glyphs[i].Image.Height + 2 * Padding;
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        var height = y + shelf;
        return height > MaxSide ? (0, 0) : (width, Math.Max(4, (height + 3) / 4 * 4));
    }

    /// <summary>White pixels with the glyph coverage as alpha, so the draw colour tints them.</summary>
    private static Texture2D Upload(GlyphInfo* glyphs, Rectangle* recs, int count, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var p = 0; p < pixels.Length; p += 4)
        {
            pixels[p] = pixels[p + 1] = pixels[p + 2] = 255;
        }
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var source = (byte*)image.Data;
            if (source == null || image.Format != PixelFormat.UncompressedGrayscale)
            {
                continue;
            }
            var left = (int)recs[i].X;
            var top = (int)recs[i].Y;
            for (var row = 0; row < image.Height; row++)
            {
                for (var column = 0; column < image.Width; column++)
                {
                    pixels[((top + row) * width + left + column) * 4 + 3] = source[row * image.Width + column];
                }
            }
        }
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var atlas = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(atlas);
        }
        // Mipmaps keep text crisp when an atlas is drawn smaller than its base size.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
