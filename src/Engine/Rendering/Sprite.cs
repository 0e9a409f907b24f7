using System.Numerics;
using Solitaire.Engine.Core;

namespace Solitaire.Engine.Rendering;

/// <summary>
/// A part of a texture to draw. A sprite without a texture is allowed (headless tests make sprites
/// with only a name and a size).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture? texture, Rect source, string name = "")
    {
        Texture = texture;
        Source = source;
        Name = name;
    }

    public Sprite(Texture texture, string name = "")
        : this(texture, new Rect(0, 0, texture.Width, texture.Height), name)
    {
    }

    /// <summary>A sprite with no pixels, only a size; drawing it in the window draws nothing.</summary>
    public static Sprite Blank(float width, float height, string name = "") => new(null, new Rect(0, 0, width, height), name);

    public Texture? Texture { get; }

    /// <summary>The source rectangle in texture pixels.</summary>
    public Rect Source { get; }

    public string Name { get; }

    /// <summary>The sprite's pixel size (its source size).</summary>
    public Vector2 Size => Source.Size;

    public float AspectRatio => Source.Height <= 0 ? 1f : Source.Width / Source.Height;

    public override string ToString() => string.IsNullOrEmpty(Name) ? $"Sprite {Size}" : Name;
}
