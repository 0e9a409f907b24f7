namespace Solitaire.Engine.Input;

/// <summary>A node whose children are seen (and hit) only inside its own rectangle.</summary>
public interface IClipsChildren
{
    bool ClipsChildren { get; }
}
