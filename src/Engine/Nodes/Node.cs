using System.Collections;
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Layout;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Routines;

namespace Solitaire.Engine.Nodes;

/// <summary>
/// A scene object: a rectangle placed in its parent by anchors, pivot, position and size, with
/// children drawn in order after it. Coordinates are pixels with y down; anchor (0,0) is the
/// parent's top-left corner and (1,1) its bottom-right.
/// </summary>
public partial class Node
{
    private readonly List<Node> _children = [];
    private bool _activeSelf = true;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    /// <summary>Children in draw order: later children are drawn over earlier ones.</summary>
    public IReadOnlyList<Node> Children => _children;

    /// <summary>Free slot for the owner's own data (a card, a pile, a panel...).</summary>
    public object? Tag { get; set; }

    /// <summary>The draw layer whose root this node is; set by the layer.</summary>
    internal DrawLayer? OwnerLayer { get; set; }

    public bool IsDestroyed { get; private set; }

    // ---------- hierarchy ----------

    /// <summary>Adds the node as the last child, taking it from its old parent.</summary>
    public T Add<T>(T child) where T : Node
    {
        child.SetParent(this);
        return child;
    }

    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
            }
        }
        var world = keepWorldPosition ? WorldPosition : Vector2.Zero;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition && parent is not null)
        {
            WorldPosition = world;
        }
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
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
        foreach (var c in _children.ToArray())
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

    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    /// <summary>Removes the node and its children from the tree; their routines stop.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        var host = Host;
        foreach (var c in _children.ToArray())
        {
            c.Destroy();
        }
        IsDestroyed = true;
        OnDestroyed();
        host?.Routines.StopAll(this);
        SetParent(null);
    }

    public void DestroyChildren()
    {
        foreach (var c in _children.ToArray())
        {
            c.Destroy();
        }
    }

    protected virtual void OnDestroyed()
    {
    }

    // ---------- activity and groups ----------

    public bool ActiveSelf => _activeSelf;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        OnActiveChanged(active);
    }

    protected virtual void OnActiveChanged(bool active)
    {
    }

    public bool ActiveInHierarchy => AllUp(n => n._activeSelf && !n.IsDestroyed);

    /// <summary>True when the test holds for this node and every ancestor.</summary>
    private bool AllUp(Func<Node, bool> test)
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            if (!test(n))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Opacity of this node and everything below it, multiplied down the tree.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False makes the node and everything below it refuse interaction.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointer rays pass through the node and everything below it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True when the node itself can be hit by the pointer.</summary>
    public bool RaycastTarget { get; set; }

    public float GlobalAlpha
    {
        get
        {
            var a = 1f;
            for (var n = this; n is not null; n = n.Parent)
            {
                a *= n.Alpha;
            }
            return a;
        }
    }

    public bool InteractableInHierarchy => AllUp(n => n.Interactable);

    public bool BlocksRaycastsInHierarchy => AllUp(n => n.BlocksRaycasts);

    // ---------- host ----------

    /// <summary>The host of the layer this node is under; null while detached.</summary>
    public GameHost? Host => Root.OwnerLayer?.Host;

    public DrawLayer? Layer => Root.OwnerLayer;

    /// <summary>The host, or a clear error when the node is not in a layer.</summary>
    protected GameHost RequireHost() =>
        Host ?? throw new InvalidOperationException($"'{Path}' is not under a draw layer of a host.");

    /// <summary>Starts a routine owned by this node: it stops when the node is destroyed or deactivated.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => RequireHost().Routines.Start(routine, this);

    public void StopRoutine(RoutineHandle? handle) => Host?.Routines.Stop(handle);

    public void StopAllRoutines() => Host?.Routines.StopAll(this);

    // ---------- per-frame work ----------

    /// <summary>Called once per frame, in tree order, while the node is active.</summary>
    public Action<float>? OnUpdate { get; set; }

    protected internal virtual void Update(float deltaTime)
    {
    }

    internal void RunUpdate(float deltaTime)
    {
        if (!_activeSelf || IsDestroyed)
        {
            return;
        }
        Update(deltaTime);
        OnUpdate?.Invoke(deltaTime);
        foreach (var c in _children.ToArray())
        {
            if (ReferenceEquals(c.Parent, this))
            {
                c.RunUpdate(deltaTime);
            }
        }
    }

    // ---------- layout ----------

    /// <summary>Arranges the children (horizontal or vertical); null for none.</summary>
    public LayoutGroup? LayoutGroup { get; set; }

    /// <summary>How a parent's layout treats this node; null takes its current size.</summary>
    public LayoutElement? LayoutElement { get; set; }

    /// <summary>Resizes the node to its preferred size from its content or layout; null for none.</summary>
    public ContentSizeFitter? SizeFitter { get; set; }

    /// <summary>The size the node asks of a layout when it has no layout element (text measures itself).</summary>
    public virtual Vector2 GetPreferredSize(IRenderer renderer) =>
        LayoutGroup is { } g ? g.GetPreferredSize(this, renderer) : Size;

    // ---------- drawing ----------

    /// <summary>Draws this node (not its children). Colours should carry <paramref name="alpha"/>.</summary>
    protected virtual void DrawSelf(IRenderer renderer, float alpha)
    {
    }

    /// <summary>Draws the node and its children; a node may clip its children.</summary>
    protected internal virtual void Draw(IRenderer renderer, float parentAlpha)
    {
        if (!_activeSelf || IsDestroyed)
        {
            return;
        }
        var alpha = parentAlpha * Alpha;
        if (alpha <= 0f)
        {
            return;
        }
        DrawSelf(renderer, alpha);
        DrawChildren(renderer, alpha);
    }

    protected void DrawChildren(IRenderer renderer, float alpha)
    {
        foreach (var c in _children.ToArray())
        {
            c.Draw(renderer, alpha);
        }
    }

    public override string ToString() => $"{GetType().Name} '{Path}'";
}
