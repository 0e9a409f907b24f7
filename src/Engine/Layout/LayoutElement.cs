namespace Solitaire.Engine.Layout;

/// <summary>
/// How a parent's layout sizes this node. A size below 0 is unset: the layout then takes the
/// node's own preferred size (min 0, flexible 0).
/// </summary>
public sealed class LayoutElement : ILayoutSetting
{
    private readonly LayoutOwners _owners = new();

    private bool _ignoreLayout;
    private float _minWidth = -1;
    private float _minHeight = -1;
    private float _preferredWidth = -1;
    private float _preferredHeight = -1;
    private float _flexibleWidth = -1;
    private float _flexibleHeight = -1;

    LayoutOwners ILayoutSetting.Owners => _owners;

    /// <summary>When true (or when the node is inactive) the parent's layout skips the node.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => _owners.Set(ref _ignoreLayout, value); }

    public float MinWidth { get => _minWidth; set => _owners.Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => _owners.Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => _owners.Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => _owners.Set(ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => _owners.Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => _owners.Set(ref _flexibleHeight, value); }
}
