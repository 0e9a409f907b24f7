/*
 * Draws the engine's sprites, shapes and text through Raylib, turning engine rectangles and
 * colours into Raylib's. Textures live in a table keyed by their GPU id, and the Texture handed to
 * callers carries only that id and the size. A frame runs from BeginFrame through the draw calls
 * to EndFrame, and ReleaseRetired comes once the queued draws are done, because destroyed textures
 * and dropped fonts are only collected until then. Clip rectangles nest on a stack, while text and
 * the blurred backdrop are handed to their own helpers.
 */
using System.Numerics;
using Raylib_cs;
using Solitaire.Engine.Core;
using Solitaire.Engine.Rendering;
using EngineColor = Solitaire.Engine.Core.Color;
using RaylibColor = Raylib_cs.Color;

namespace Solitaire.Engine.Window;

/// <summary>Draws through Raylib: textures, sprites, shapes, text, clipping and the blurred backdrop.</summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = [];
    /// <summary>
    /// Handles of render-target textures. DrawSprite turns their source rectangle over, and neither
    /// DestroyTexture nor Dispose unloads them.
    /// </summary>
    private readonly HashSet<int> _flipped = [];
    /// <summary>
    /// Each entry is already cut to the one beneath it, so the top entry alone is the clip in
    /// force.
    /// </summary>
    private readonly Stack<Rect> _scissors = new();
    private readonly List<Font> _retiredFonts = [];
    private readonly List<Texture2D> _retiredTextures = [];
    private readonly RaylibText _text;
    private readonly BackdropBlur _backdrop;

    internal RaylibRenderer()
    {
        _text = new RaylibText(_retiredFonts.Add);
        _backdrop = new BackdropBlur();
    }

    /// <summary>
    /// Expects four bytes per pixel, row by row: a 2x2 picture needs 16 bytes, and bytes beyond
    /// that are not read.
    /// </summary>
    public unsafe Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        }
        Texture2D texture;
        // The pixels are pinned only while Raylib uploads them. The Image merely borrows the
        // caller's memory, so it must not be passed to UnloadImage, which would try to free it.
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"The GPU refused a {width}x{height} texture.");
        }
        // Mipmaps let a picture drawn smaller than made (a scaled card, a thumbnail) stay smooth.
        if (Math.Min(width, height) >= 64)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        // Without clamping, filtering at the border would blend in pixels from the opposite edge.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var handle = (int)texture.Id;
        _textures[handle] = texture;
        return new Texture(handle, width, height);
    }

    public void DestroyTexture(Texture texture)
    {
        // A second call for the same texture ends here, so it cannot be put on the retired list
        // twice.
        if (texture.IsDestroyed)
        {
            return;
        }
        // Render-target textures belong to their target and are freed with it. Others wait for the
        // frame's end: draws queued earlier in the frame still read them.
        if (_textures.Remove(texture.Handle, out var raylib) && !_flipped.Remove(texture.Handle))
        {
            _retiredTextures.Add(raylib);
        }
        // From here on DrawSprite skips sprites that still refer to this texture.
        texture.MarkDestroyed();
    }

    public void DrawSprite(Sprite sprite, Rect destination, Vector2 pivot, float rotationDegrees, EngineColor tint)
    {
        if (sprite.Texture is not { IsDestroyed: false } texture || !_textures.TryGetValue(texture.Handle, out var raylib))
        {
            return;
        }
        var source = sprite.Source;
        // For a flipped texture the source row is counted from the other end, and the negative
        // height makes Raylib turn the picture over. With a texture 100 high, a source at Y 10
        // with height 20 is read from 100 - 10 - 20 = 70 with height -20.
        var sourceRect = _flipped.Contains(texture.Handle)
            ? new Rectangle(source.X, raylib.Height - source.Y - source.Height, source.Width, -source.Height)
            : new Rectangle(source.X, source.Y, source.Width, source.Height);
        // Raylib puts the origin point at the target's X and Y, so the target is moved by the same
        // amount to cancel that out. A pivot of (0.5, 0.5) on a 40x60 destination gives the origin
        // (20, 30): the sprite turns about its centre and, at 0 degrees, fills the destination
        // exactly.
        var origin = new Vector2(destination.Width * pivot.X, destination.Height * pivot.Y);
        var target = new Rectangle(destination.X + origin.X, destination.Y + origin.Y, destination.Width, destination.Height);
        Raylib.DrawTexturePro(raylib, sourceRect, target, origin, rotationDegrees, ToRaylib(tint));
    }

    public void FillRect(Rect rect, EngineColor color) =>
        Raylib.DrawRectangleRec(ToRaylib(rect), ToRaylib(color));

    public void FillRoundedRect(Rect rect, float radius, EngineColor color)
    {
        if (radius <= 0f)
        {
            FillRect(rect, color);
            return;
        }
        // Zero segments lets Raylib choose how finely to draw the corners.
        Raylib.DrawRectangleRounded(ToRaylib(rect), Roundness(rect, radius), 0, ToRaylib(color));
    }

    public void DrawRectOutline(Rect rect, float thickness, float radius, EngineColor color)
    {
        if (radius <= 0f)
        {
            Raylib.DrawRectangleLinesEx(ToRaylib(rect), thickness, ToRaylib(color));
            return;
        }
        // Raylib strokes rounded rectangles outside their edge; step in so the line lies inside.
        var inner = rect.Inflate(-thickness, -thickness);
        // The inner edge has a tighter curve: radius 8 with thickness 2 leaves 6. The floor of 0.5
        // keeps the radius positive when the line is thicker than the radius.
        var innerRadius = MathF.Max(0.5f, radius - thickness);
        Raylib.DrawRectangleRoundedLinesEx(ToRaylib(inner), Roundness(inner, innerRadius), 0, thickness, ToRaylib(color));
    }

    public void FillCircle(Vector2 center, float radius, EngineColor color) =>
        Raylib.DrawCircleV(center, radius, ToRaylib(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, EngineColor color) =>
        Raylib.DrawLineEx(from, to, thickness, ToRaylib(color));

    public void DrawText(string text, Vector2 position, float fontSize, EngineColor color)
    {
        if (!string.IsNullOrEmpty(text) && fontSize > 0f)
        {
            _text.Draw(text, position, fontSize, ToRaylib(color));
        }
    }

    /// <summary>
    /// Empty text still has the height of one line, with width 0; a negative font size counts as 0.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize) =>
        string.IsNullOrEmpty(text) || fontSize <= 0f ? new Vector2(0, MathF.Max(0f, fontSize)) : _text.Measure(text, fontSize);

    /// <summary>
    /// Loads the glyphs of every character in the text now (for example a language's whole term
    /// table), instead of a few at a time as texts first show them.
    /// </summary>
    public void PrepareGlyphs(string text) => _text.Prepare(text);

    /// <summary>
    /// Raylib knows a single scissor rectangle, not a stack, so nesting is done here: the new clip
    /// is intersected with the current one and a child can never draw outside its parent. Pair each
    /// call with PopScissor.
    /// </summary>
    public void PushScissor(Rect rect)
    {
        var clip = _scissors.Count > 0 ? _scissors.Peek().Intersect(rect) : rect;
        _scissors.Push(clip);
        ApplyScissor(clip);
    }

    public void PopScissor()
    {
        // A pop without a matching push is ignored.
        if (_scissors.Count == 0)
        {
            return;
        }
        _scissors.Pop();
        if (_scissors.Count > 0)
        {
            // Raylib has forgotten the outer clip by now, so it must be set again.
            ApplyScissor(_scissors.Peek());
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Hands the blur the current screen size and two callbacks, through which it can enter its
    /// render-target textures in this renderer's table and take them out again.
    /// </summary>
    public void BeginCapture() =>
        _backdrop.Begin(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Register, DestroyTexture);

    public void EndCapture() => _backdrop.End();

    public Sprite? GetBlurredBackdrop() => _backdrop.Sprite;

    public void Dispose()
    {
        // Retired textures have already left the table, so the loop below does not unload them a
        // second time.
        ReleaseRetired();
        _text.Dispose();
        _backdrop.Dispose();
        foreach (var (handle, texture) in _textures)
        {
            if (!_flipped.Contains(handle))
            {
                Raylib.UnloadTexture(texture);
            }
        }
        _textures.Clear();
    }

    internal void BeginFrame() => _scissors.Clear();

    internal void EndFrame()
    {
        // Clips left open by unbalanced pushes are closed here, so that they do not cut off the
        // next frame's drawing.
        if (_scissors.Count > 0)
        {
            _scissors.Clear();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Font atlases and textures let go during a frame may still be used by queued draws; free them after it.</summary>
    internal void ReleaseRetired()
    {
        foreach (var font in _retiredFonts)
        {
            Raylib.UnloadFont(font);
        }
        // Emptied so that the next call does not unload the same fonts again; the texture list
        // below follows the same rule.
        _retiredFonts.Clear();
        foreach (var texture in _retiredTextures)
        {
            Raylib.UnloadTexture(texture);
        }
        _retiredTextures.Clear();
    }

    /// <summary>Makes a render target's texture drawable as a sprite; render targets are stored upside down.</summary>
    private Texture Register(Texture2D texture)
    {
        var handle = (int)texture.Id;
        _textures[handle] = texture;
        _flipped.Add(handle);
        return new Texture(handle, texture.Width, texture.Height);
    }

    /// <summary>
    /// Raylib takes whole pixels here: X 10.6 with width 20.2 becomes 10 and 21.
    /// </summary>
    private static void ApplyScissor(Rect clip) =>
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));

    /// <summary>
    /// Raylib wants the corner radius as a share of half the shorter side. A 100x40 rectangle with
    /// radius 10 gives 20 / 40 = 0.5, and a radius of 20 or more gives 1. A rectangle without area
    /// gives 0, which avoids dividing by zero.
    /// </summary>
    private static float Roundness(Rect rect, float radius)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static Rectangle ToRaylib(Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    internal static RaylibColor ToRaylib(EngineColor color) => new(color.RByte, color.GByte, color.BByte, color.AByte);
}
