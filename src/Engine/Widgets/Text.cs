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

    private string _value = string.Empty;
    private float _fontSize = 24f;
    private bool _wrap = true;
    private float _lineSpacing = 1.15f;

    public string Value { get => _value; set => SetMeasured(ref _value, value ?? string.Empty); }

    public float FontSize { get => _fontSize; set => SetMeasured(ref _fontSize, value); }

    public Color Color { get; set; } = Color.Black;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines that are wider than the rectangle.</summary>
    public bool Wrap { get => _wrap; set => SetMeasured(ref _wrap, value); }

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get => _lineSpacing; set => SetMeasured(ref _lineSpacing, value); }

    /// <summary>The font size used in the last draw (differs from <see cref="FontSize"/> when auto-sized).</summary>
    public float DrawnFontSize { get; private set; }

    /// <summary>The width of the text on one line and the height of the lines at the current width.</summary>
    public override Vector2 GetPreferredSize(IRenderer renderer)
    {
        // asked whenever the parent is laid out; kept until the text, font size or wrap width changes
        var key = (Value, FontSize, Wrap ? Size.X : 0f, Wrap, LineSpacing, renderer);
        if (_preferredKey != key)
        {
            _preferred = MeasurePreferred(renderer);
            _preferredKey = key;
        }
        return _preferred;
    }

    private (string, float, float, bool, float, IRenderer)? _preferredKey;
    private Vector2 _preferred;

    private void SetMeasured<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkLayoutDirty();
        }
    }

    private Vector2 MeasurePreferred(IRenderer renderer)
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

    private List<string>? _widthsLines;
    private float _widthsSize;
    private IRenderer? _widthsRenderer;
    private float[] _widths = [];

    /// <summary>The drawn width of each fitted line, kept while the lines and the drawn size stay.</summary>
    private float[] LineWidths(IRenderer renderer, List<string> lines, float drawSize)
    {
        if (!ReferenceEquals(_widthsLines, lines) || _widthsSize != drawSize || !ReferenceEquals(_widthsRenderer, renderer))
        {
            _widths = new float[lines.Count];
            for (var i = 0; i < lines.Count; i++)
            {
                _widths[i] = renderer.MeasureText(lines[i], drawSize).X;
            }
            _widthsLines = lines;
            _widthsSize = drawSize;
            _widthsRenderer = renderer;
        }
        return _widths;
    }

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
        var widths = LineWidths(renderer, lines, drawSize);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var w = widths[i];
            var x = rect.X + (rect.Width - w) * Alignment.HorizontalFraction();
            renderer.DrawText(line, new Vector2(x, y), drawSize, color);
            y += lineHeight;
        }
    }
}
