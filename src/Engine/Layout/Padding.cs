/*
 * Holds the four edge insets of a layout and sums them per axis.
 */
namespace Solitaire.Engine.Layout;

public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
