/*
 * Lays out, measures and draws text, choosing a font face for each character by its Unicode range.
 * Draw and Measure both start with Decode, which turns the string into code points and has each
 * face load the glyphs it lacks, and then walk the code points with Place for font and advance.
 * Sharing Place keeps measured widths equal to drawn ones. The code point list is one reused
 * buffer, so calls must not overlap or come from several threads.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Solitaire.Engine.Core;

namespace Solitaire.Engine.Window;

/// <summary>
/// Text in the window: a Latin face for most characters, and system faces for Chinese, Japanese,
/// Korean and Thai when they are installed. Characters are drawn one by one from the face that has them.
/// </summary>
internal sealed class RaylibText : IDisposable
{
    private static readonly int[] _latinSizes = [32, 96];
    private static readonly int[] _fallbackSizes = [64];

    private readonly FontFace? _latin;
    private readonly FontFace? _cjk;
    private readonly FontFace? _thai;
    private readonly Font _builtIn;
    /// <summary>
    /// Decode refills this list and returns it, so a result holds only until the next Decode.
    /// </summary>
    private readonly List<int> _buffer = [];
    private readonly List<int> _missing = [];
    private readonly FontFace[] _faces;

    public RaylibText(Action<Font> retire)
    {
        _builtIn = Raylib.GetFontDefault();
        var latinPath = SystemFonts.Find("DejaVu Sans") ?? SystemFonts.Find("sans-serif");
        if (latinPath is null)
        {
            EngineLog.Warning("Fonts: no TTF font found through fontconfig; text uses Raylib's small built-in font.");
        }
        else
        {
            _latin = new FontFace(latinPath, LatinCodepoints(), _latinSizes, retire);
            EngineLog.Info($"Fonts: text in {latinPath}.");
        }
        _cjk = OpenFallback("Noto Sans CJK SC", "zh", "Chinese, Japanese and Korean", retire);
        _thai = OpenFallback("Noto Sans Thai", "th", "Thai", retire);
        // OfType drops the faces that could not be opened, so loops over this array need no null
        // check.
        _faces = new[] { _latin, _cjk, _thai }.OfType<FontFace>().ToArray();
    }

    /// <summary>
    /// The position is the top left of the first line. A newline brings the pen back to the
    /// starting X and moves it down by the font size.
    /// </summary>
    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        var codepoints = Decode(text);
        var pen = position;
        foreach (var codepoint in codepoints)
        {
            if (codepoint == '\n')
            {
                pen = new Vector2(position.X, pen.Y + size);
                continue;
            }
            var (font, advance) = Place(codepoint, size);
            // A space only moves the pen.
            if (codepoint != ' ' && font is { } f)
            {
                Raylib.DrawTextCodepoint(f, codepoint, pen, size, color);
            }
            pen.X += advance;
        }
    }

    public Vector2 Measure(string text, float size)
    {
        var codepoints = Decode(text);
        float width = 0f, line = 0f;
        var lines = 1;
        foreach (var codepoint in codepoints)
        {
            if (codepoint == '\n')
            {
                // A finished line counts towards the width here, the last one in the return below.
                // At size 20, "ab\nc" is as wide as the wider line and 40 high; a trailing newline
                // adds a line as well.
                width = MathF.Max(width, line);
                line = 0f;
                lines++;
                continue;
            }
            line += Place(codepoint, size).Advance;
        }
        return new Vector2(MathF.Max(width, line), size * lines);
    }

    public void Dispose()
    {
        _latin?.Dispose();
        _cjk?.Dispose();
        _thai?.Dispose();
    }

    internal static bool IsCjk(int c) =>
        c is >= 0x1100 and <= 0x11FF // Hangul Jamo
        or >= 0x2E80 and <= 0x9FFF // radicals, punctuation, kana, unified ideographs
        or >= 0xAC00 and <= 0xD7AF // Hangul syllables
        or >= 0xF900 and <= 0xFAFF // compatibility ideographs
        or >= 0xFF00 and <= 0xFFEF; // full-width forms

    internal static bool IsThai(int c) => c is >= 0x0E00 and <= 0x0E7F;

    private static FontFace? OpenFallback(string family, string language, string scripts, Action<Font> retire)
    {
        // Passing the language makes Find reject a substitute that does not cover it, so a null
        // here means the script is not available.
        var path = SystemFonts.Find(family, language);
        if (path is null)
        {
            EngineLog.Warning($"Fonts: no font for {scripts} is installed; such text shows as boxes.");
            return null;
        }
        EngineLog.Info($"Fonts: {scripts} text in {path}.");
        // The face starts with an empty glyph list; Decode requests characters as texts use them.
        return new FontFace(path, [], _fallbackSizes, retire);
    }

    private static IEnumerable<int> LatinCodepoints()
    {
        // Printable ASCII, then Latin-1 from 160 on; 127 to 159 are control characters and have
        // nothing to draw. The symbols in the string below each fit in one char, so a char can
        // stand for a code point.
        for (var c = 32; c < 127; c++)
        {
            yield return c;
        }
        for (var c = 160; c < 256; c++)
        {
            yield return c;
        }
        foreach (var c in "–—‘’“”•…€™←↑→↓✓✕★")
        {
            yield return c;
        }
    }

    /// <summary>Loads, in one go per face, the glyphs of every character of the text.</summary>
    public void Prepare(string text) => Decode(text);

    /// <summary>The text's characters, with every face made ready for the ones it must draw.</summary>
    private List<int> Decode(string text)
    {
        _buffer.Clear();
        // Runes join surrogate pairs, so a character beyond U+FFFF is one entry in the buffer
        // instead of two.
        foreach (var rune in text.EnumerateRunes())
        {
            _buffer.Add(rune.Value);
        }
        // Missing glyphs are gathered first and requested with one Require per face, before any
        // drawing starts. A character that occurs twice is listed twice.
        foreach (var face in _faces)
        {
            _missing.Clear();
            var atlas = face.AtlasFor(0);
            foreach (var c in _buffer)
            {
                // Spaces, newlines and other control characters are never requested. Without an
                // atlas, all other characters of this face count as missing.
                if (c > ' ' && FaceFor(c) == face && (atlas is null || !atlas.Has(c)))
                {
                    _missing.Add(c);
                }
            }
            if (_missing.Count > 0)
            {
                // The span looks straight into the list's storage, so _missing must not change
                // while Require reads it.
                face.Require(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_missing));
            }
        }
        return _buffer;
    }

    /// <summary>
    /// When the face for a script is not installed, its characters fall through to the Latin face.
    /// Null means there is no Latin face either, and Place then uses the built-in font.
    /// </summary>
    private FontFace? FaceFor(int c)
    {
        if (IsCjk(c) && _cjk is not null)
        {
            return _cjk;
        }
        if (IsThai(c) && _thai is not null)
        {
            return _thai;
        }
        return _latin;
    }

    private (Font? Font, float Advance) Place(int codepoint, float size)
    {
        if (FaceFor(codepoint)?.AtlasFor(size) is not { } atlas)
        {
            // Raylib's built-in font is a 10 px bitmap; scaled it is blocky but readable.
            var glyph = Raylib.GetGlyphInfo(_builtIn, codepoint);
            // A glyph without an advance counts as 6 units, and a tenth of the size is added as
            // spacing. With a base size of 10 and text size 20, that is 6 * 20 / 10 + 2 = 14.
            var advance = (glyph.AdvanceX != 0 ? glyph.AdvanceX : 6) * size / _builtIn.BaseSize + size / 10f;
            return (_builtIn, advance);
        }
        var width = atlas.Advance(codepoint, size);
        // An advance of 0 would draw the next character on top of this one, so a width is assumed:
        // at size 20, 6 for a space and 10 for anything else.
        if (width == 0f)
        {
            width = codepoint == ' ' ? size * 0.3f : size * 0.5f;
        }
        return (atlas.Font, width);
    }
}
