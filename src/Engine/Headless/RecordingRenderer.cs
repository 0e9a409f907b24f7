using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Headless;

public enum DrawKind
{
    Sprite,
    FillRect,
    FillRoundedRect,
    RectOutline,
    Circle,
    Line,
    Text,
}

/// <summary>One recorded drawing call; <see cref="Clip"/> is the scissor in force (null for none).</summary>
public sealed record DrawCall(DrawKind Kind, Rect Rect, Color Color, Rect? Clip)
{
    public string? Text { get; init; }
    public float FontSize { get; init; }
    public Sprite? Sprite { get; init; }
    public float Rotation { get; init; }
    public float Radius { get; init; }
}

/// <summary>
/// A renderer without pixels: it records the calls of the current frame and measures text with a
/// fixed advance (half the font size per character, one font size per line), so layout is the
/// same on every machine.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawCall> _calls = [];
    private readonly Stack<Rect> _clips = new();
    private int _nextTexture = 1;

    public const float AdvancePerEm = 0.5f;

    public IReadOnlyList<DrawCall> Calls => _calls;

    /// <summary>False counts the calls without keeping them, so a frame measurement sees only the host's own work.</summary>
    public bool KeepsCalls { get; set; } = true;

    /// <summary>Drawing calls made since the last <see cref="Clear"/>, kept or not.</summary>
    public int CallCount { get; private set; }

    public int LiveTextures { get; private set; }

    public int CaptureCount { get; private set; }

    public bool IsCapturing { get; private set; }

    public void Clear()
    {
        _calls.Clear();
        _clips.Clear();
        CallCount = 0;
    }

    /// <summary>The texts drawn this frame, in order.</summary>
    public IEnumerable<string> Texts => _calls.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!);

    private Rect? Clip => _clips.Count == 0 ? null : _clips.Peek();

    // counts the call and says whether to keep it, so an uncounted frame builds no records
    private bool Record()
    {
        CallCount++;
        return KeepsCalls;
    }

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException("Texture bytes do not match the size.");
        }
        LiveTextures++;
        return new Texture(_nextTexture++, width, height);
    }

    public void DestroyTexture(Texture texture)
    {
        if (!texture.IsDestroyed)
        {
            texture.MarkDestroyed();
            LiveTextures--;
        }
    }

    public void DrawSprite(Sprite sprite, Rect destination, Vector2 pivot, float rotationDegrees, Color tint)
    {
        if (Record())
        {
            _calls.Add(new DrawCall(DrawKind.Sprite, destination, tint, Clip) { Sprite = sprite, Rotation = rotationDegrees });
        }
    }

    public void FillRect(Rect rect, Color color)
    {
        if (Record())
        {
            _calls.Add(new DrawCall(DrawKind.FillRect, rect, color, Clip));
        }
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        if (Record())
        {
            _calls.Add(new DrawCall(DrawKind.FillRoundedRect, rect, color, Clip) { Radius = radius });
        }
    }

    public void DrawRectOutline(Rect rect, float thickness, float radius, Color color)
    {
        if (Record())
        {
            _calls.Add(new DrawCall(DrawKind.RectOutline, rect, color, Clip) { Radius = radius });
        }
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (Record())
        {
            _calls.Add(new DrawCall(DrawKind.Circle, Rect.FromCenter(center, new Vector2(radius * 2)), color, Clip) { Radius = radius });
        }
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (Record())
        {
            _calls.Add(new DrawCall(DrawKind.Line, Rect.FromMinMax(from, to), color, Clip));
        }
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        if (Record())
        {
            _calls.Add(new DrawCall(DrawKind.Text, new Rect(position.X, position.Y, MeasureText(text, fontSize).X, fontSize), color, Clip)
            {
                Text = text,
                FontSize = fontSize,
            });
        }
    }

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * AdvancePerEm, fontSize);

    public void PushScissor(Rect rect) => _clips.Push(_clips.Count == 0 ? rect : _clips.Peek().Intersect(rect));

    public void PopScissor()
    {
        if (_clips.Count > 0)
        {
            _clips.Pop();
        }
    }

    public void BeginCapture() => IsCapturing = true;

    public void EndCapture()
    {
        IsCapturing = false;
        CaptureCount++;
    }

    public Sprite? GetBlurredBackdrop() => null;
}
