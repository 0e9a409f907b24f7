using System.Numerics;
using Solitaire.Engine.Nodes;

namespace Engine.Tests;

internal static class SceneHelpers
{
    /// <summary>Adds the child with its top-left corner at (x, y) of the parent and the given size.</summary>
    public static T AddAt<T>(this Node parent, T child, float x, float y, float w, float h) where T : Node
    {
        parent.Add(child);
        child.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), pivot: Vector2.Zero);
        return child;
    }
}
