namespace Solitaire.Engine.Layout;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes a node to its content (its text, or its layout's children) along each axis.</summary>
public sealed class ContentSizeFitter
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }
}
