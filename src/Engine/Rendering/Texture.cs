namespace Solitaire.Engine.Rendering;

/// <summary>A texture made by a renderer; <see cref="Handle"/> is the back end's own id.</summary>
public sealed class Texture
{
    public Texture(int handle, int width, int height)
    {
        Handle = handle;
        Width = width;
        Height = height;
    }

    public int Handle { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Set by the renderer when the texture is destroyed; drawing it then draws nothing.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void MarkDestroyed() => IsDestroyed = true;
}
