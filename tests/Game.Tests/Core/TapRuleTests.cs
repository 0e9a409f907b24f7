using Klondike.Core;

namespace Game.Tests.Core;

public class TapRuleTests
{
    internal static Dictionary<string, string> Layout(string text) =>
        text.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('='))
            .ToDictionary(p => p[0].Trim(), p => p.Length > 1 ? p[1] : "");

    // Every tableau pile not named is left empty; a pile with a face-down card keeps the table from being "all up".
    private const string Busy = "T6=#5-3,9-3;";

    [Theory]
    // Ace goes to the first empty foundation
    [InlineData(Busy + "T0=#4-2,1-1;S0=1-3;T1=3-1;T2=2-2;T3=6-0;T4=7-3;T5=8-0", "1-1", "S1")]
    // Two goes onto its Ace
    [InlineData(Busy + "T0=#4-2,2-1;S2=1-1;S0=1-0;T1=3-1;T2=12-2;T3=6-0;T4=7-3;T5=8-0", "2-1", "S2")]
    // King from the tableau prefers its foundation even with an empty pile
    [InlineData(Busy + "T0=#4-2,13-2;S1=1-2,2-2,3-2,4-2,5-2,6-2,7-2,8-2,9-2,10-2,11-2,12-2;T2=3-1;T3=6-0;T4=7-3;T5=8-0", "13-2", "S1")]
    // ...and without a foundation move it goes to the first empty pile
    [InlineData(Busy + "T0=#4-2,13-2;T2=3-1;T3=6-0;T4=7-3;T5=8-0", "13-2", "T1")]
    // King from the waste with two empty piles goes to the first empty pile even if its foundation takes it
    [InlineData(Busy + "W=13-2;S1=1-2,2-2,3-2,4-2,5-2,6-2,7-2,8-2,9-2,10-2,11-2,12-2;T0=3-1;T3=6-0;T4=7-3;T5=8-0", "13-2", "T1")]
    // one empty pile and a black King already heads a pile: the black King from the waste goes to its foundation
    [InlineData(Busy + "W=13-2;S1=1-2,2-2,3-2,4-2,5-2,6-2,7-2,8-2,9-2,10-2,11-2,12-2;T0=13-3;T1=3-1;T3=6-0;T4=7-3;T5=8-0", "13-2", "S1")]
    // ...but a red King heading a pile too keeps the empty pile open for it
    [InlineData(Busy + "W=13-2;S1=1-2,2-2,3-2,4-2,5-2,6-2,7-2,8-2,9-2,10-2,11-2,12-2;T0=13-3;T1=13-1;T3=6-0;T4=7-3;T2=8-0", "13-2", "T5")]
    // a King heading its pile has only pointless moves left, so the first one stands
    [InlineData(Busy + "T0=13-3;T2=3-1;T3=6-0;T4=7-3;T5=8-0", "13-3", "T1")]
    // a run goes to the tableau, never to a foundation
    [InlineData(Busy + "T0=#4-2,3-1,2-2;S0=1-1,2-1;T1=4-3;T2=12-2;T3=6-0;T4=7-3;T5=8-0", "3-1", "T1")]
    // the last card goes to its foundation before the tableau
    [InlineData(Busy + "T0=#4-2,3-1;S0=1-1,2-1;T1=4-3;T2=12-2;T3=6-0;T4=7-3;T5=8-0", "3-1", "S0")]
    // the first tableau pile that takes the card wins
    [InlineData(Busy + "W=5-0;T0=6-3;T1=6-2;T2=12-2;T3=6-0;T4=7-3;T5=8-0", "5-0", "T0")]
    public void TappedCardGoesWhereTheTapRuleSays(string layout, string tapped, string expectedPile)
    {
        var t = new TableFixture();
        t.Arrange(Layout(layout));
        var card = t.Card(tapped);
        t.Tap(card);
        t.FinishAnimations();
        Assert.Same(t.PileByKey(expectedPile), card.Pile);
        Assert.False(card.IsShaking);
    }

    [Fact]
    public void TapWithNoDestinationPutsBackAndShakes()
    {
        var t = new TableFixture();
        t.Arrange(Layout(Busy + "T0=#4-2,9-1,8-2;T1=3-1;T2=12-2;T3=6-0;T4=7-3;T5=8-0"));
        var card = t.Card("9-1");
        t.Tap(card);
        Assert.Same(t.PileByKey("T0"), card.Pile);
        Assert.Equal("#4-2,9-1,8-2", t.Describe("T0"));
        Assert.True(card.IsShaking);
        Assert.True(t.Card("8-2").IsShaking);
        Assert.Equal(0, t.Score.Moves);
        t.Host.Advance(t.Manager.Settings.ShakeDuration + 0.05f);
        Assert.False(card.IsShaking);
        Assert.Equal(card.WorldPosition, card.ScreenPosition);
    }

    [Fact]
    public void TappingAFaceDownTableCardDoesNothing()
    {
        var t = new TableFixture();
        t.Arrange(Layout(Busy + "T0=#4-2,1-1"));
        t.Tap(t.Card("4-2"));
        Assert.Equal("#4-2,1-1", t.Describe("T0"));
        Assert.Empty(t.Game.PilesSuit[0].Cards);
    }
}
