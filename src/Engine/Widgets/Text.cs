using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Widgets;

/// <summary>A label: text drawn in the node's rectangle with alignment, wrapping and optional shrinking to fit.</summary>
public class Text : Node
{
    public Text(string value = "", string name = "Text")
        : base(name) => Value = value;

    public string Value { get; set; }

    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.Black;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines that are wider than the rectangle.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>The font size used in the last draw (differs from <see cref="FontSize"/> when auto-sized).</summary>
    public float DrawnFontSize { get; private set; }

    /// <summary>The width of the text on one line and the height of the lines at the current width.</summary>
    public override Vector2 GetPreferredSize(IRenderer renderer)
    {
        var lines = Value.Replace("\r\n", "\n").Split('\n');
        var width = lines.Max(l => renderer.MeasureText(l, FontSize).X);
        var wrapped = TextLayout.WrapLines(renderer, Value, FontSize, Wrap ? Size.X : 0, Wrap);
        return new Vector2(MathF.Ceiling(width), MathF.Ceiling(wrapped.Count * FontSize * LineSpacing));
    }

    private (string Value, float FontSize, Vector2 Box, bool Wrap, bool AutoSize, float Min, float Spacing, IRenderer Renderer)? _fitKey;
    private (List<string> Lines, float FontSize) _fit;

    /// <summary>The lines and font size the text is drawn with inside a box of the given size.</summary>
    public (List<string> Lines, float FontSize) Fit(IRenderer renderer, Vector2 box)
    {
        // measuring is the costly part of drawing text, so the last fit is kept until something changes
        var key = (Value, FontSize, box, Wrap, AutoSize, MinFontSize, LineSpacing, renderer);
        if (_fitKey != key)
        {
            _fit = ComputeFit(renderer, box);
            _fitKey = key;
        }
        return _fit;
    }

    private (List<string> Lines, float FontSize) ComputeFit(IRenderer renderer, Vector2 box)
    {
        var size = FontSize;
        var lines = TextLayout.WrapLines(renderer, Value, size, box.X, Wrap);
        while (AutoSize && size > MinFontSize && !Fits(renderer, lines, size, box))
        {
            size = MathF.Max(MinFontSize, size - 1f);
            lines = TextLayout.WrapLines(renderer, Value, size, box.X, Wrap);
        }
        return (lines, size);
    }

    private bool Fits(IRenderer renderer, List<string> lines, float size, Vector2 box) =>
        lines.Count * size * LineSpacing <= box.Y + 0.01f && lines.All(l => renderer.MeasureText(l, size).X <= box.X + 0.01f);

    protected override void DrawSelf(IRenderer renderer, float alpha)
    {
        if (string.IsNullOrEmpty(Value))
        {
            return;
        }
        var scale = MathF.Abs(WorldScale.Y);
        var (lines, size) = Fit(renderer, Size);
        DrawnFontSize = size;
        var rect = ScreenRectUnrotated;
        var drawSize = size * scale;
        var lineHeight = drawSize * LineSpacing;
        var total = lines.Count * lineHeight;
        var y = rect.Y + (rect.Height - total) * Alignment.VerticalFraction() + (lineHeight - drawSize) / 2f;
        var color = Color.WithAlpha(Color.A * alpha);
        foreach (var line in lines)
        {
            var w = renderer.MeasureText(line, drawSize).X;
            var x = rect.X + (rect.Width - w) * Alignment.HorizontalFraction();
            renderer.DrawText(line, new Vector2(x, y), drawSize, color);
            y += lineHeight;
        }
    }
}
