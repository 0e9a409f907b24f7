using System.Numerics;
using Solitaire.Engine.Core;

namespace Solitaire.Engine.Rendering;

/// <summary>
/// The drawing contract a back end implements. Coordinates are screen pixels, y down. Alpha is part
/// of every colour; a tint multiplies the sprite's pixels.
/// </summary>
public interface IRenderer
{
    /// <summary>Makes a texture from RGBA bytes, row by row from the top (width*height*4 bytes).</summary>
    Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    void DestroyTexture(Texture texture);

    /// <summary>
    /// Draws the sprite stretched into <paramref name="destination"/>, rotated by
    /// <paramref name="rotationDegrees"/> (clockwise on screen) about the point
    /// <paramref name="pivot"/> given as a fraction of the destination (0.5,0.5 = centre).
    /// </summary>
    void DrawSprite(Sprite sprite, Rect destination, Vector2 pivot, float rotationDegrees, Color tint);

    void FillRect(Rect rect, Color color);

    void FillRoundedRect(Rect rect, float radius, Color color);

    /// <summary>An outline inside the rectangle; radius 0 gives square corners.</summary>
    void DrawRectOutline(Rect rect, float thickness, float radius, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);

    /// <summary>The size one line of text takes at the font size (width, line height).</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>Clips later drawing to the rectangle, intersected with the clip already in force.</summary>
    void PushScissor(Rect rect);

    void PopScissor();

    /// <summary>
    /// Starts drawing into an off-screen target. <see cref="EndCapture"/> puts what was drawn on the
    /// screen unchanged and keeps a blurred copy for <see cref="GetBlurredBackdrop"/>.
    /// </summary>
    void BeginCapture();

    void EndCapture();

    /// <summary>The blurred copy of the last capture, screen-sized; null when the back end has none.</summary>
    Sprite? GetBlurredBackdrop();
}
