using System.Numerics;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Nodes;

/// <summary>
/// Which nodes the layout pass must run again. A change that can alter a size or an arrangement
/// marks the node and its ancestors; a node whose fit or arrangement changed nothing, with nothing
/// marked since and the same size, would come out the same, so the pass skips it.
/// </summary>
public partial class Node
{
    [ThreadStatic]
    private static bool _inLayoutPass;

    // changes made by the running pass: a fit or arrangement that made any stays due next frame
    [ThreadStatic]
    private static long _layoutWrites;

    private bool _layoutDirty = true;
    private Vector2 _laidOutSize = new(float.NaN);
    private IRenderer? _laidOutWith;

    /// <summary>Asks the layout pass to run this node and its ancestors again.</summary>
    protected internal void MarkLayoutDirty()
    {
        if (_inLayoutPass)
        {
            _layoutWrites++;
            return;
        }
        MarkLayoutChain();
    }

    /// <summary>
    /// A transform change: the parent's layout may place this node, and the node's own layout sees a
    /// change of its size when the pass compares it.
    /// </summary>
    private void PlacementChanged()
    {
        if (_inLayoutPass)
        {
            _layoutWrites++;
            return;
        }
        Parent?.MarkLayoutChain();
    }

    private void MarkLayoutChain()
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            n._layoutDirty = true;
        }
    }

    internal static bool InLayoutPass
    {
        get => _inLayoutPass;
        set => _inLayoutPass = value;
    }

    internal static long LayoutWrites => _layoutWrites;

    internal bool NeedsLayout(IRenderer renderer) =>
        _layoutDirty
        || !ReferenceEquals(_laidOutWith, renderer)
        || Size != _laidOutSize;

    internal void LaidOut(IRenderer renderer, bool changedSomething)
    {
        _laidOutWith = renderer;
        _laidOutSize = Size;
        if (changedSomething)
        {
            MarkLayoutChain();
        }
        else
        {
            _layoutDirty = false;
        }
    }
}
