/*
 * Keeps the node tree's links in step, so that a node's Parent and its place in that parent's
 * _children agree. Add and Destroy both go through SetParent, which updates the two lists, clears
 * cached transforms and marks layout dirty. The order of _children is the sibling order, and the
 * searches follow it. Teardown walks ChildSnapshot instead, because each destroyed child takes
 * itself out of _children.
 */
using System.Numerics;

namespace Solitaire.Engine.Nodes;

/// <summary>Parent, children, sibling order, finding and destroying.</summary>
public partial class Node
{
    /// <summary>Adds the node as the last child, taking it from its old parent.</summary>
    public T Add<T>(T child) where T : Node
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>
    /// Only the pivot's screen position can be kept; scale and rotation on screen follow the new
    /// parent.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }
        // The walk starts at the new parent itself, so making a node its own parent is refused
        // too. It runs before anything changes, so a throw leaves the tree as it was.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
            }
        }
        // Must be read while the old parent is still linked, since it depends on the old
        // ancestors' matrices.
        var world = keepWorldPosition ? WorldPosition : Vector2.Zero;
        if (Parent is { } old)
        {
            old._children.Remove(this);
            old.ChildrenChanged();
        }
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            parent.ChildrenChanged();
        }
        // Cached sizes and matrices down the subtree came from the old ancestors. Parent is
        // already replaced here, so the dirty mark climbs the new chain.
        TransformChanged();
        MarkLayoutDirty();
        if (keepWorldPosition && parent is not null)
        {
            WorldPosition = world;
        }
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>
    /// The index counts positions after the node is taken out: moving A to 1 in [A, B, C] leaves
    /// [B, C] and gives [B, A, C]. Out-of-range values clamp to the ends, which SetAsLastSibling
    /// relies on.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        var list = Parent._children;
        var from = list.IndexOf(this);
        list.RemoveAt(from);
        var to = Math.Clamp(index, 0, list.Count);
        list.Insert(to, this);
        if (from != to)
        {
            Parent.ChildrenChanged();
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent is not null)
            {
                n = n.Parent;
            }
            return n;
        }
    }

    /// <summary>
    /// Starts at Parent, so a node is not its own descendant.
    /// </summary>
    public bool IsDescendantOf(Node ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first direct child with the name, or a descendant by a path "a/b/c".</summary>
    public Node? Find(string path)
    {
        // Each part is matched against direct children only. Empty parts are dropped, so "/a//b"
        // equals "a/b", and "/" returns this node.
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node._children.FirstOrDefault(c => c.Name == part);
            if (node is null)
            {
                return null;
            }
        }
        return node;
    }

    /// <summary>The first node with the name anywhere below, depth first in draw order.</summary>
    public Node? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
            if (c.FindDescendant(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public T? FindDescendant<T>(Func<T, bool>? match = null) where T : Node
    {
        foreach (var c in _children)
        {
            if (c is T t && (match is null || match(t)))
            {
                return t;
            }
            if (c.FindDescendant(match) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public IEnumerable<Node> Descendants()
    {
        // Runs lazily: a node's children are read only after the caller has handled that node.
        foreach (var c in ChildSnapshot)
        {
            yield return c;
            foreach (var d in c.Descendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>The nearest ancestor (or this node) of the type.</summary>
    public T? FindAncestor<T>() where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            if (n is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Begins with the root's own name, whereas Find starts below the node it is called on.
    /// </summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    /// <summary>Removes the node and its children from the tree; their routines stop.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        // Captured before teardown begins, for use after the children and OnDestroyed have run.
        var host = Host;
        foreach (var c in ChildSnapshot)
        {
            c.Destroy();
        }
        // Set before OnDestroyed, so a Destroy call from inside that hook returns at once. The
        // hook runs with the children already destroyed and Parent still linked.
        IsDestroyed = true;
        OnDestroyed();
        host?.Routines.StopAll(this);
        SetParent(null);
    }

    public void DestroyChildren()
    {
        foreach (var c in ChildSnapshot)
        {
            c.Destroy();
        }
    }

    protected virtual void OnDestroyed()
    {
    }
}
