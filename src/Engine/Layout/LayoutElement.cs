namespace Solitaire.Engine.Layout;

/// <summary>
/// How a parent's layout sizes this node. A size below 0 is unset: the layout then takes the
/// node's own preferred size (min 0, flexible 0).
/// </summary>
public sealed class LayoutElement
{
    /// <summary>When true (or when the node is inactive) the parent's layout skips the node.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}
