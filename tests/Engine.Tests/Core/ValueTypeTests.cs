/*
 * Checks the small value types Color and Rect on exact values: parsing and blending for the one,
 * edges, centre and overlap for the other.
 */
using System.Numerics;
using Solitaire.Engine.Core;

namespace Engine.Tests.Core;

public class ValueTypeTests
{
    /// <summary>
    /// The leading # is optional, a fourth byte is alpha and defaults to 255, and in the
    /// three-digit form each digit is doubled, so 0F0 means 00FF00.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData("#0F0", 0, 255, 0, 255)]
    public void Hex_texts_parse_to_their_bytes(string hex, int r, int g, int b, int a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal((byte)r, c.RByte);
        Assert.Equal((byte)g, c.GByte);
        Assert.Equal((byte)b, c.BByte);
        Assert.Equal((byte)a, c.AByte);
        Assert.Equal(c, Color.FromHex(c.ToHex()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData(null)]
    public void Bad_hex_texts_are_refused(string? hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
    }

    [Fact]
    public void Lerp_clamps_and_blends_every_channel()
    {
        var a = new Color(0f, 0f, 0f, 0f);
        var b = new Color(1f, 0.5f, 0.2f, 1f);
        Assert.Equal(new Color(0.5f, 0.25f, 0.1f, 0.5f), Color.Lerp(a, b, 0.5f));
        // A factor of 3 is clamped to 1, so the result is the end colour and not a value beyond
        // it.
        Assert.Equal(b, Color.Lerp(a, b, 3f));
        Assert.Equal(0.3f, b.WithAlpha(0.3f).A);
    }

    [Fact]
    public void Rect_contains_its_top_left_edge_but_not_its_far_edges()
    {
        var r = new Rect(10, 20, 100, 50);
        Assert.True(r.Contains(new Vector2(10, 20)));
        Assert.True(r.Contains(new Vector2(109.9f, 69.9f)));
        Assert.False(r.Contains(new Vector2(110, 30)));
        Assert.False(r.Contains(new Vector2(50, 70)));
        Assert.Equal(new Vector2(60, 45), r.Center);
        // The first rectangle ends at (110, 70) and the second starts at (50, 40), which leaves
        // 110 - 50 = 60 by 70 - 40 = 30.
        Assert.Equal(new Rect(50, 40, 60, 30), r.Intersect(new Rect(50, 40, 200, 200)));
    }
}
