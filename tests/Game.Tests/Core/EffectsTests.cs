using Klondike.Core;
using Solitaire.Engine.Effects;

namespace Game.Tests.Core;

public class EffectsTests
{
    [Fact]
    public void FoundationSparksOnceTheCardLandsAndOnlyTheFirstTime()
    {
        var t = new TableFixture();
        t.Arrange(TapRuleTests.Layout("T6=#5-3,9-3;T0=1-2;T1=9-1"));
        var bursts = new List<Card>();
        foreach (var pile in t.Game.PilesSuit)
        {
            pile.OnBurst += bursts.Add;
        }
        var ace = t.Card("1-2");
        t.Tap(ace);
        Assert.True(ace.IsMoving);
        Assert.Empty(bursts);
        t.FinishAnimations();
        Assert.Equal(new[] { ace }, bursts);

        t.Undo();
        t.Tap(ace);
        t.FinishAnimations();
        Assert.Single(bursts);
    }

    [Fact]
    public void SparksAreDrawnAboveTheCardsAndClearThemselves()
    {
        var t = new TableFixture();
        t.Arrange(TapRuleTests.Layout("T6=#5-3,9-3;T0=1-2;T1=9-1"));
        t.Tap(t.Card("1-2"));
        t.Host.Advance(t.Manager.Settings.MoveDurationTap + 0.05f);
        var sparks = t.Game.RootAnimation.Children.OfType<ParticleBurst>().Where(b => b.Name.StartsWith("Sparks")).ToList();
        Assert.Equal(4, sparks.Count);
        Assert.All(sparks, s => Assert.Equal(5, s.AliveCount));
        t.Host.Advance(1f);
        Assert.DoesNotContain(t.Game.RootAnimation.Children.OfType<ParticleBurst>(), b => b.Name.StartsWith("Sparks"));
    }
}
