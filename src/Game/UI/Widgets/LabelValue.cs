/*
 * Pairs a caption text with a value text and keeps no copy of either string, so reads return what
 * the widgets hold.
 */
using Solitaire.Engine.Widgets;

namespace Klondike.UI.Widgets;

/// <summary>A caption and the value it names ("Score" 1,250).</summary>
public sealed class LabelValue
{
    public LabelValue(Text label, Text value)
    {
        LabelText = label;
        ValueText = value;
    }

    public Text LabelText { get; }

    public Text ValueText { get; }

    public string Label => LabelText.Value;

    public string Value => ValueText.Value;

    public void SetValue(string value) => ValueText.Value = value;
}
