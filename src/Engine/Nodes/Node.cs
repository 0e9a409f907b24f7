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
    private Node[]? _childSnapshot;
    private bool _activeSelf = true;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta;
    private Vector2 _localScale = Vector2.One;
    private float _localRotation;

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    /// <summary>Children in draw order: later children are drawn over earlier ones.</summary>
    public IReadOnlyList<Node> Children => _children;

    /// <summary>
    /// The children as they were at the last change of the list. Walks iterate this copy so a handler
    /// may add, remove or reorder children meanwhile; the copy is made anew only after such a change,
    /// never overwritten, so a walk already under way keeps its own.
    /// </summary>
    internal Node[] ChildSnapshot => _childSnapshot ??= _children.ToArray();

    private void ChildrenChanged()
    {
        _childSnapshot = null;
        MarkLayoutDirty();
    }

    /// <summary>Free slot for the owner's own data (a card, a pile, a panel...).</summary>
    public object? Tag { get; set; }

    /// <summary>The draw layer whose root this node is; set by the layer.</summary>
    internal DrawLayer? OwnerLayer { get; set; }

    public bool IsDestroyed { get; private set; }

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
        foreach (var c in ChildSnapshot)
        {
            if (ReferenceEquals(c.Parent, this))
            {
                c.RunUpdate(deltaTime);
            }
        }
    }

    // ---------- layout ----------

    private LayoutGroup? _layoutGroup;
    private LayoutElement? _layoutElement;
    private ContentSizeFitter? _sizeFitter;

    /// <summary>Arranges the children (horizontal or vertical); null for none.</summary>
    public LayoutGroup? LayoutGroup { get => _layoutGroup; set => SetLayoutSetting(ref _layoutGroup, value); }

    /// <summary>How a parent's layout treats this node; null takes its current size.</summary>
    public LayoutElement? LayoutElement { get => _layoutElement; set => SetLayoutSetting(ref _layoutElement, value); }

    /// <summary>Resizes the node to its preferred size from its content or layout; null for none.</summary>
    public ContentSizeFitter? SizeFitter { get => _sizeFitter; set => SetLayoutSetting(ref _sizeFitter, value); }

    private void SetLayoutSetting<T>(ref T? field, T? value) where T : class, ILayoutSetting
    {
        if (!ReferenceEquals(field, value))
        {
            field?.Owners.Remove(this);
            field = value;
            value?.Owners.Add(this);
            MarkLayoutDirty();
        }
    }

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
        foreach (var c in ChildSnapshot)
        {
            c.Draw(renderer, alpha);
        }
    }

    public override string ToString() => $"{GetType().Name} '{Path}'";
}
