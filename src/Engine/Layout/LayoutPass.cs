/*
 * Walks a node tree from the top down, giving each node that needs it a size from its fitter and
 * then placing its children with its layout group. Run guards the walk with the shared
 * Node.InLayoutPass flag, and RunNode recurses through the child snapshots.
 */
using System.Numerics;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Layout;

/// <summary>
/// Runs size fitters and layout groups over a tree, parents before children. A node is run again
/// only when something that can change its result changed; the results are those of running all.
/// </summary>
public static class LayoutPass
{
    public static void Run(Node node, IRenderer renderer)
    {
        // A nested call leaves the flag alone; clearing it here would end the outer pass's mark
        // too early.
        if (Node.InLayoutPass)
        {
            RunNode(node, renderer);
            return;
        }
        Node.InLayoutPass = true;
        try
        {
            RunNode(node, renderer);
        }
        finally
        {
            Node.InLayoutPass = false;
        }
    }

    private static void RunNode(Node node, IRenderer renderer)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }
        if ((node.SizeFitter is not null || node.LayoutGroup is not null) && node.NeedsLayout(renderer))
        {
            var writes = Node.LayoutWrites;
            // The fitter goes first because Arrange divides up the node's size.
            if (node.SizeFitter is { } fitter)
            {
                Fit(node, fitter, renderer);
            }
            node.LayoutGroup?.Arrange(node, renderer);
            node.LaidOut(renderer, Node.LayoutWrites != writes);
        }
        // Children are visited even when this node was skipped, as one deeper down may need
        // layout.
        foreach (var c in node.ChildSnapshot)
        {
            RunNode(c, renderer);
        }
    }

    private static void Fit(Node node, ContentSizeFitter fitter, IRenderer renderer)
    {
        if (fitter.HorizontalFit == FitMode.Unconstrained && fitter.VerticalFit == FitMode.Unconstrained)
        {
            return;
        }
        var preferred = node.GetPreferredSize(renderer);
        var size = node.Size;
        // An unconstrained axis keeps its current size, and MinSize without a set minimum gives 0.
        var w = fitter.HorizontalFit switch
        {
            FitMode.PreferredSize => preferred.X,
            FitMode.MinSize => Math.Max(0, node.LayoutElement?.MinWidth ?? 0),
            _ => size.X,
        };
        var h = fitter.VerticalFit switch
        {
            FitMode.PreferredSize => preferred.Y,
            FitMode.MinSize => Math.Max(0, node.LayoutElement?.MinHeight ?? 0),
            _ => size.Y,
        };
        node.SetSize(new Vector2(w, h));
    }
}
