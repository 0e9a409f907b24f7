/*
 * Draws the field's text, placeholder, selection and caret, and maps a screen point back to a
 * caret index. DrawSelf keeps the renderer and brings _scroll up to date, and CharacterIndexAt
 * reads both, so a hit test agrees with what was last drawn. Text is measured at the unscaled
 * FontSize and _scroll is held in the same local units; both are multiplied by the world scale
 * only when something is placed on screen.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Widgets;

public partial class InputField
{
    /// <summary>
    /// How far the text is shifted left, in local units before scaling.
    /// </summary>
    private float _scroll;
    private IRenderer? _lastRenderer;

    /// <summary>The caret index nearest to a screen point.</summary>
    public int CharacterIndexAt(Vector2 screen)
    {
        // Before the first draw the host's renderer does the measuring; with neither, the end of
        // the text is returned.
        var renderer = _lastRenderer ?? Host?.Backend.Renderer;
        if (renderer is null)
        {
            return _text.Length;
        }
        var x = ScreenToLocal(screen).X - TextPadding + _scroll;
        var shown = DisplayText;
        var best = 0;
        var bestDistance = float.MaxValue;
        // The bound is inclusive so that the position after the last character can win. With
        // prefix widths 0, 10, 20 and x = 14 the distances are 14, 4, 6, giving index 1; a tie
        // keeps the lower index.
        for (var i = 0; i <= shown.Length; i++)
        {
            var d = MathF.Abs(renderer.MeasureText(shown[..i], FontSize).X - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    protected override void DrawSelf(IRenderer renderer, float alpha)
    {
        _lastRenderer = renderer;
        base.DrawSelf(renderer, alpha);
        var rect = ScreenRectUnrotated;
        var scale = MathF.Abs(WorldScale.Y);
        var inner = rect.Inflate(-TextPadding * scale, 0);
        if (inner.Width <= 0)
        {
            return;
        }
        var shown = DisplayText;
        var size = FontSize * scale;
        var caretX = renderer.MeasureText(shown[.._caret], FontSize).X;
        // scroll so the caret stays inside the box
        var innerWidth = inner.Width / MathF.Max(scale, 1e-6f);
        // With caretX 130 and innerWidth 100, _scroll becomes 30 and the caret sits on the right
        // edge.
        if (caretX - _scroll > innerWidth)
        {
            _scroll = caretX - innerWidth;
        }
        // The caret has moved left of the visible part, so the text scrolls back until the caret
        // is on the left edge.
        if (caretX - _scroll < 0)
        {
            _scroll = caretX;
        }
        var textTop = rect.Y + (rect.Height - size) / 2f;
        var origin = new Vector2(inner.X - _scroll * scale, textTop);
        renderer.PushScissor(inner.Inflate(2, 0));
        try
        {
            if (shown.Length == 0)
            {
                if (!string.IsNullOrEmpty(Placeholder))
                {
                    renderer.DrawText(Placeholder, origin, size, PlaceholderColor.WithAlpha(PlaceholderColor.A * alpha));
                }
            }
            else
            {
                if (HasSelection && IsFocused)
                {
                    var x0 = renderer.MeasureText(shown[..SelectionStart], FontSize).X * scale;
                    var x1 = renderer.MeasureText(shown[..SelectionEnd], FontSize).X * scale;
                    renderer.FillRect(new Rect(origin.X + x0, textTop, x1 - x0, size), SelectionColor.WithAlpha(SelectionColor.A * alpha));
                }
                renderer.DrawText(shown, origin, size, TextColor.WithAlpha(TextColor.A * alpha));
            }
            if (IsCaretVisible && !HasSelection)
            {
                var x = origin.X + caretX * scale;
                renderer.DrawLine(new Vector2(x, textTop), new Vector2(x, textTop + size), MathF.Max(1f, 2f * scale), CaretColor.WithAlpha(CaretColor.A * alpha));
            }
        }
        finally
        {
            // Popped even when a draw call throws, so the clip does not stay on for whatever is
            // drawn next.
            renderer.PopScissor();
        }
    }
}
