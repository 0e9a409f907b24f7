/*
 * Checks Curve and Gradient against values worked out by hand. A curve is sampled by time through
 * its sorted keys and their tangents, while a gradient looks up colour and alpha in two
 * independent key lists. Both hold their end values outside the range of their keys.
 */
using Solitaire.Engine.Core;
using Solitaire.Engine.Curves;

namespace Engine.Tests.Curves;

public class CurveTests
{
    /// <summary>
    /// The ease values follow 3t² - 2t³: at 0.1 that is 0.03 - 0.002 = 0.028. Times of -1 and 2 lie
    /// outside the keys and give the end values.
    /// </summary>
    public static TheoryData<string, float, float> Samples => new()
    {
        { "linear", 0.25f, 0.25f },
        { "linear", -1f, 0f },
        { "linear", 2f, 1f },
        { "ease", 0.5f, 0.5f },
        { "ease", 0.1f, 0.028f },
        { "ease", 0.9f, 0.972f },
        { "constant", 0.7f, 3f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Presets_evaluate_to_the_expected_values(string preset, float time, float expected)
    {
        var curve = preset switch
        {
            "linear" => Curve.Linear01,
            "ease" => Curve.EaseInOut01,
            _ => Curve.Constant(0f, 1f, 3f),
        };
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void Tangents_shape_the_segment_as_a_cubic_hermite()
    {
        // an overshoot curve: leaves 0 steeply, arrives at 1 from above
        var curve = new Curve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 1f, -1f, 0f));
        // h00*0 + h10*3 + h01*1 + h11*(-1) at s = 0.5: 0.125*3 + 0.5 + 0.125 = 1
        Assert.Equal(1f, curve.Evaluate(0.5f), 4);
        // At s = 0.75 the sum is 0.046875 * 3 + 0.84375 + 0.140625 = 1.125, which is the
        // overshoot.
        Assert.True(curve.Evaluate(0.75f) > 1f);
        Assert.Equal(1f, curve.Evaluate(1f));
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_an_infinite_tangent_steps()
    {
        var curve = new Curve(new Keyframe(2f, 10f), new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        // The infinite outgoing tangent of the key at 0 holds its value until the key at 1 is
        // reached, where it jumps to 5.
        Assert.Equal(0f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(7.5f, curve.Evaluate(1.5f), 3);
        Assert.Equal(2f, curve.EndTime);
    }

    [Fact]
    public void Gradient_blends_colour_and_alpha_keys_separately()
    {
        var g = new Gradient(
            [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f)]);
        var mid = g.Evaluate(0.5f);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), mid);
        // Time 0.75 is halfway between the alpha keys at 0.5 and 1, so alpha is 0.5 although the
        // colour keys span the whole range.
        Assert.Equal(0.5f, g.Evaluate(0.75f).A, 4);
        Assert.Equal(Color.Blue.WithAlpha(0f), g.Evaluate(5f));
        Assert.Equal(Color.Red, g.Evaluate(-1f));
    }

    [Fact]
    public void Fixed_gradient_takes_the_next_key_without_blending()
    {
        var g = new Gradient(
            [new GradientColorKey(Color.Red, 0.3f), new GradientColorKey(Color.Green, 0.6f), new GradientColorKey(Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f)],
            GradientMode.Fixed);
        Assert.Equal(Color.Red, g.Evaluate(0.1f));
        // 0.45 lies past the red key at 0.3, so the next key at 0.6 decides and the result is pure
        // green.
        Assert.Equal(Color.Green, g.Evaluate(0.45f));
        Assert.Equal(Color.Blue, g.Evaluate(0.61f));
    }
}
