namespace Solitaire.Engine.Layout;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes a node to its content (its text, or its layout's children) along each axis.</summary>
public sealed class ContentSizeFitter : ILayoutSetting
{
    private readonly LayoutOwners _owners = new();

    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    LayoutOwners ILayoutSetting.Owners => _owners;

    public FitMode HorizontalFit { get => _horizontalFit; set => _owners.Set(ref _horizontalFit, value); }
    public FitMode VerticalFit { get => _verticalFit; set => _owners.Set(ref _verticalFit, value); }
}
