using Solitaire.Engine.Nodes;

namespace Solitaire.Engine.Layout;

/// <summary>A layout setting: a group, an element or a fitter, with the nodes that use it.</summary>
internal interface ILayoutSetting
{
    LayoutOwners Owners { get; }
}

/// <summary>
/// The nodes a layout setting is set on (usually one; a setting may be shared). Changing the
/// setting marks them, so the next layout pass runs them again.
/// </summary>
internal sealed class LayoutOwners
{
    private readonly List<Node> _nodes = new(1);

    public void Add(Node node) => _nodes.Add(node);

    public void Remove(Node node) => _nodes.Remove(node);

    /// <summary>Stores the value and marks the owners when it differs.</summary>
    public void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        foreach (var node in _nodes)
        {
            node.MarkLayoutDirty();
        }
    }
}
