/*
 * Covers what is shown around a move rather than its rules: sparks at the foundations, flights,
 * shakes and the places of waste cards. Tests let time pass through the host, so each assert
 * belongs to a moment before, during or after an animation. EffectsTests follows an ace from the
 * tap to its landing and on to the end of the sparks. CardAnimationTests works on single cards,
 * where the picture may be away from the card's own place while it flies back.
 */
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
        // Listens on each foundation, so the test does not depend on which one takes the ace.
        foreach (var pile in t.Game.PilesSuit)
        {
            pile.OnBurst += bursts.Add;
        }
        var ace = t.Card("1-2");
        t.Tap(ace);
        Assert.True(ace.IsMoving);
        // The ace already belongs to the foundation but is still flying, and the burst waits for
        // the landing.
        Assert.Empty(bursts);
        t.FinishAnimations();
        Assert.Equal(new[] { ace }, bursts);

        // Undo and a second tap make the same card land again, which must not add a burst.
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
        // Stops just after the landing, while the sparks are still alive.
        t.Host.Advance(t.Manager.Settings.MoveDurationTap + 0.05f);
        var sparks = t.Game.RootAnimation.Children.OfType<ParticleBurst>().Where(b => b.Name.StartsWith("Sparks")).ToList();
        // Four emitters with five particles each make 20 sparks.
        Assert.Equal(4, sparks.Count);
        Assert.All(sparks, s => Assert.Equal(5, s.AliveCount));
        t.Host.Advance(1f);
        // Finished bursts must leave the animation root, or they would pile up there during play.
        Assert.DoesNotContain(t.Game.RootAnimation.Children.OfType<ParticleBurst>(), b => b.Name.StartsWith("Sparks"));
    }
}

public class CardAnimationTests
{
    [Fact]
    public void AFlyingCardDoesNotShakeAndAFlightStopsAShake()
    {
        var t = new TableFixture();
        var card = t.Game.PilesTable[3].LastCard!;
        card.MoveStart(0.3f);
        card.ShakeStart();
        // A shake asked for in mid-flight is ignored, not queued.
        Assert.False(card.IsShaking);
        t.FinishAnimations();

        card.ShakeStart();
        Assert.True(card.IsShaking && card.Highlight.ActiveSelf);
        // A flight takes over from a shake and must also switch off the highlight the shake turned
        // on.
        card.MoveStart(0.3f);
        Assert.False(card.IsShaking);
        Assert.False(card.Highlight.ActiveSelf);
        Assert.True(card.IsMoving);
    }

    [Fact]
    public void FlightFollowsTheEasingAndEndsOnThePlace()
    {
        var t = new TableFixture();
        var card = t.Game.PilesTable[3].LastCard!;
        var start = card.ScreenPosition;
        // Moves only the picture 300 to the right; the card's place stays, so the flight leads
        // back to it.
        card.Picture.WorldPosition = start + new System.Numerics.Vector2(300, 0);
        card.MoveStart(0.25f);
        // 0.05 s of a 0.25 s flight is 0.2 of the way in time.
        var quarter = Math.Clamp(t.Manager.Settings.MoveCurveSpeed.Evaluate(0.2f), 0f, 1f);
        t.Host.Advance(0.05f);
        // The distance covered is 300 minus what is still left to the card's place.
        var travelled = 300 - (card.ScreenPosition.X - start.X);
        Assert.InRange(travelled, 300 * quarter - 20, 300 * quarter + 20);
        // A linear flight would give 0.2 here, so a value above 0.3 proves the fast start.
        Assert.True(quarter > 0.3f, "flights ease out: fast at the start");
        t.Host.Advance(0.25f);
        Assert.False(card.IsMoving);
        Assert.Equal(card.WorldPosition, card.ScreenPosition);
    }

    /// <summary>
    /// Each number is the slot of the card at the same index. With five cards, 2, 2, 2, 1, 0 stacks
    /// the three oldest in slot 2, and the newest lies in slot 0.
    /// </summary>
    [Theory]
    [InlineData("9-2", new[] { 2 })]
    [InlineData("9-2,5-1", new[] { 2, 1 })]
    [InlineData("9-2,5-1,3-0", new[] { 2, 1, 0 })]
    [InlineData("9-2,5-1,3-0,8-3,12-0", new[] { 2, 2, 2, 1, 0 })]
    public void WasteShowsAtMostThreeCardsAndTwoSitInTheMiddleAndBack(string waste, int[] slots)
    {
        var t = new TableFixture();
        t.Arrange(TapRuleTests.Layout("W=" + waste));
        var cards = t.Game.PileWaste.Cards;
        for (var i = 0; i < cards.Count; i++)
        {
            Assert.Equal(t.Game.PileWaste.RootsTop[slots[i]].WorldPosition, cards[i].WorldPosition);
            Assert.True(cards[i].IsFaceUp);
        }
        var next = t.Game.PileWaste.HintTargetPosition;
        // The next card would go to slot 1 beside a single card, and to slot 0 when there are two
        // or more.
        Assert.Equal(t.Game.PileWaste.RootsTop[cards.Count switch { 1 => 1, _ => 0 }].WorldPosition, next);
    }
}
