using System.Buffers.Binary;
using Raylib_cs;
using Solitaire.Engine.Core;

namespace Solitaire.Engine.Window;

/// <summary>
/// One font file rasterised into glyph atlases at a few base sizes. The set of glyphs grows when a
/// text needs a character not loaded yet, so a large CJK face costs only the glyphs actually shown.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private readonly string _path;
    private readonly int[] _baseSizes;
    private readonly HashSet<int> _codepoints;
    private readonly Action<Font> _retire;
    private byte[]? _fileData;
    private Atlas[] _atlases = [];

    public FontFace(string path, IEnumerable<int> initialCodepoints, int[] baseSizes, Action<Font> retire)
    {
        _path = path;
        _baseSizes = baseSizes;
        _codepoints = [.. initialCodepoints];
        _retire = retire;
        Rebuild();
    }

    public string Path => _path;


    /// <summary>Adds the glyphs of these characters, rebuilding the atlases once when any is new.</summary>
    public void Require(ReadOnlySpan<int> codepoints)
    {
        var added = false;
        foreach (var codepoint in codepoints)
        {
            added |= _codepoints.Add(codepoint);
        }
        if (added)
        {
            Rebuild();
        }
    }

    /// <summary>The atlas to draw a size from: the smallest that is not much smaller than the size.</summary>
    public Atlas? AtlasFor(float size)
    {
        if (_atlases.Length == 0)
        {
            return null;
        }
        foreach (var atlas in _atlases)
        {
            if (atlas.Font.BaseSize >= size * 0.9f)
            {
                return atlas;
            }
        }
        return _atlases[^1];
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases)
        {
            Raylib.UnloadFont(atlas.Font);
        }
        _atlases = [];
    }

    private void Rebuild()
    {
        if (_codepoints.Count == 0)
        {
            return;
        }
        try
        {
            _fileData ??= SingleFaceOf(File.ReadAllBytes(_path));
        }
        catch (IOException error)
        {
            EngineLog.Warning($"Fonts: {_path} could not be read ({error.Message}).");
            return;
        }
        var codepoints = _codepoints.Order().ToArray();
        var built = new List<Atlas>();
        foreach (var size in _baseSizes)
        {
            if (FontAtlasBuilder.Build(_fileData, size, codepoints) is { } font && font.Texture.Id != 0)
            {
                built.Add(new Atlas(font));
            }
            else
            {
                EngineLog.Warning($"Fonts: {_path} could not be rasterised at {size} px.");
            }
        }
        if (built.Count == 0)
        {
            return;
        }
        foreach (var old in _atlases)
        {
            _retire(old.Font);
        }
        _atlases = [.. built];
    }

    /// <summary>
    /// Raylib reads only plain font files; for a collection (.ttc) the first face's table directory is
    /// copied to the front, in place. Table offsets in a collection count from the file's start, so
    /// they stay right.
    /// </summary>
    internal static byte[] SingleFaceOf(byte[] data)
    {
        if (data.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(data) != 0x74746366) // "ttcf"
        {
            return data;
        }
        var first = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
        if (first < 0 || first + 12 > data.Length)
        {
            return data;
        }
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(first + 4));
        var length = 12 + tables * 16;
        if (first + length > data.Length)
        {
            return data;
        }
        // The directory lies after the collection header, so the copy never overwrites bytes it still reads.
        Array.Copy(data, first, data, 0, length);
        return data;
    }

    /// <summary>A loaded atlas and its glyph lookup (Raylib's own lookup walks every glyph).</summary>
    internal sealed class Atlas
    {
        private readonly Dictionary<int, int> _glyphIndex = [];

        public unsafe Atlas(Font font)
        {
            Font = font;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                _glyphIndex[font.Glyphs[i].Value] = i;
            }
        }

        public Font Font { get; }

        public bool Has(int codepoint) => _glyphIndex.ContainsKey(codepoint);

        /// <summary>The advance of a character at a size, in pixels.</summary>
        public unsafe float Advance(int codepoint, float size)
        {
            if (!_glyphIndex.TryGetValue(codepoint, out var index))
            {
                return 0f;
            }
            var glyph = Font.Glyphs[index];
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
            return advance * size / Font.BaseSize;
        }
    }
}
