using System.Numerics;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Layout;

/// <summary>Runs size fitters and layout groups over a tree, parents before children.</summary>
public static class LayoutPass
{
    public static void Run(Node node, IRenderer renderer)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }
        if (node.SizeFitter is { } fitter)
        {
            Fit(node, fitter, renderer);
        }
        node.LayoutGroup?.Arrange(node, renderer);
        foreach (var c in node.Children.ToArray())
        {
            Run(c, renderer);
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
