/*
 * Splits text at its line breaks and then, if asked, fills each line with as many words as the
 * measured width allows. WrapLines does the filling and calls FitCount to cut words that are too
 * wide for a line of their own.
 */
using System.Text;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Widgets;

/// <summary>Breaks text into lines that fit a width (at spaces, or inside a word too long for a line).</summary>
public static class TextLayout
{
    /// <summary>
    /// Returns at least one line, since empty text yields a single empty one.
    /// </summary>
    public static List<string> WrapLines(IRenderer renderer, string text, float fontSize, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            // A width of zero or less means no limit, not that nothing fits.
            if (!wrap || maxWidth <= 0 || renderer.MeasureText(paragraph, fontSize).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                // If "aa bb" fits but "aa bb cc" does not, "aa bb" is closed and "cc" starts the
                // next line.
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (renderer.MeasureText(candidate, fontSize).X <= maxWidth)
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                // a word wider than the line is cut where it overflows
                var rest = word;
                while (rest.Length > 0 && renderer.MeasureText(rest, fontSize).X > maxWidth)
                {
                    var cut = FitCount(renderer, rest, fontSize, maxWidth);
                    lines.Add(rest[..cut]);
                    rest = rest[cut..];
                }
                // The tail of a cut word stays open, so the next words can still join its line.
                line.Append(rest);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    private static int FitCount(IRenderer renderer, string s, float fontSize, float maxWidth)
    {
        // Starting at 1 takes a character even when it alone is too wide; a count of 0 would keep
        // the caller's loop from ending.
        var n = 1;
        while (n < s.Length && renderer.MeasureText(s[..(n + 1)], fontSize).X <= maxWidth)
        {
            n++;
        }
        return n;
    }
}
