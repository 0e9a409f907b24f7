/*
 * Drives the pointer through press, move and release and checks what becomes of the cards in hand.
 * A legal drop moves and scores, while a refused, missed or lost one returns them to their pile.
 * DragTo performs a whole drag; tests that look at the state in between send the pointer events
 * themselves through the host, flushing and stepping so the game sees them. The later tests
 * separate taps from drags, by distance travelled and by the two input options.
 */
using System.Numerics;
using Klondike.Core;

namespace Game.Tests.Core;

public class DragTests
{
    /// <summary>
    /// The card under test is 7-1 on top of the waste. Only the 8-2 on T0 can take it, so taps and
    /// drops have one possible result. A # marks a face-down card.
    /// </summary>
    private const string Table = "T6=#5-3,9-3;W=4-3,7-1;T0=#3-3,8-2;T1=10-0;T2=12-2;T3=6-0;T4=7-3;T5=13-1";

    [Fact]
    public void DropOnALegalPileMovesAndScores()
    {
        var t = new TableFixture();
        t.Arrange(TapRuleTests.Layout(Table));
        t.DragTo(t.Card("7-1"), t.DropPoint(t.PileByKey("T0")));
        t.FinishAnimations();
        Assert.Equal("#3-3,8-2,7-1", t.Describe("T0"));
        Assert.Equal("4-3", t.Describe("W"));
        // The tuple pairs the move count with the count of cards brought to the table; both go up
        // by one.
        Assert.Equal((1, 1), (t.Score.Moves, t.Score.NumCardsMovedToTable));
        Assert.Equal(5, t.Score.Score);
        // WorldPosition is the card's place and ScreenPosition where it is drawn; they meet once
        // the flight has ended.
        Assert.Equal(t.Card("7-1").WorldPosition, t.Card("7-1").ScreenPosition);
    }

    [Fact]
    public void RunDraggedToAnotherPileTurnsUpTheCardLeftBehind()
    {
        var t = new TableFixture();
        // The run 8-2,7-1 fits on the 9-1 of T1 and leaves the hidden 3-3 as the top of T0.
        t.Arrange(TapRuleTests.Layout("T6=#5-3,9-3;T0=#3-3,8-2,7-1;T1=9-1;T2=12-2;T3=6-0;T4=7-3;T5=13-1"));
        t.DragTo(t.Card("8-2"), t.DropPoint(t.PileByKey("T1")));
        Assert.Equal("9-1,8-2,7-1", t.Describe("T1"));
        Assert.Equal("3-3", t.Describe("T0"));
        // Two cards travel, but the run counts as a single move.
        Assert.Equal((1, 1), (t.Score.Moves, t.Score.NumCardsInTableFlipped));
    }

    [Theory]
    [InlineData("T1")]  // 10 of diamonds does not take a red 7
    [InlineData("S0")]  // an empty foundation takes only an Ace
    [InlineData("D")]   // the stock takes nothing
    public void RefusedDropPutsTheCardBackWithoutShaking(string target)
    {
        var t = new TableFixture();
        t.Arrange(TapRuleTests.Layout(Table));
        var card = t.Card("7-1");
        t.DragTo(card, t.DropPoint(t.PileByKey(target)));
        Assert.Equal("4-3,7-1", t.Describe("W"));
        Assert.False(card.IsShaking);
        // A refused drop costs no move.
        Assert.Equal(0, t.Score.Moves);
        // it glides back from where it was let go
        Assert.True(card.IsMoving);
        t.FinishAnimations();
        Assert.Equal(card.WorldPosition, card.ScreenPosition);
    }

    [Fact]
    public void LiftedCardsCastAShadowWhileDragged()
    {
        var t = new TableFixture();
        t.Arrange(TapRuleTests.Layout(Table));
        var from = TableFixture.GrabPoint(t.Card("7-1"));
        // Pressed and moved by hand, because the shadow can only be checked before the release.
        t.Host.PressAt(from.X, from.Y);
        t.Host.MoveTo(from.X + 100, from.Y + 100);
        t.Host.Flush();
        t.Host.Step(1);
        Assert.True(t.Game.PileDrag.Shadow.ActiveSelf);
        t.Host.ReleaseAt(from.X + 100, from.Y + 100);
        t.Host.Flush();
        Assert.False(t.Game.PileDrag.Shadow.ActiveSelf);
    }

    [Fact]
    public void ALongRunKeepsTheSpacingOfItsTightenedPileWhileCarried()
    {
        var t = new TableFixture();
        // Eighteen cards in one column force the pile to tighten its spacing.
        t.Arrange(new Dictionary<string, string>
        {
            ["T0"] = "#1-0,#2-0,#3-0,#4-0,#5-0,#6-0,13-2,12-1,11-3,10-1,9-2,8-1,7-3,6-1,5-2,4-1,3-3,2-1",
        });
        // Skips the six hidden cards and the king, so the run starts at 12-1 and holds eleven
        // cards.
        var run = t.Game.PilesTable[0].Cards.Skip(7).ToList();
        // Measured before the grab, since the positions change once the run is carried.
        var piled = run[1].WorldPosition.Y - run[0].WorldPosition.Y;
        var from = TableFixture.GrabPoint(run[0]);
        t.Host.PressAt(from.X, from.Y);
        t.Host.MoveTo(from.X + 150, from.Y);
        t.Host.Flush();
        t.Host.Step(1);

        Assert.Equal(run, t.Game.PileDrag.Cards);
        // Half a pixel of tolerance absorbs rounding in the layout.
        Assert.Equal(piled, run[1].WorldPosition.Y - run[0].WorldPosition.Y, 0.5f);
        // Centre plus half the height is the lower edge of the last card, which must stay inside
        // the table.
        Assert.InRange(run[^1].WorldPosition.Y + run[^1].Size.Y / 2f, 0f, t.Game.Size.Y);
        t.Host.ReleaseAt(from.X + 150, from.Y);
        t.Host.Flush();
    }

    [Fact]
    public void DropOnBareTablePutsTheCardBack()
    {
        var t = new TableFixture();
        t.Arrange(TapRuleTests.Layout(Table));
        // No pile lies under this point, so the drop has no target at all, unlike a refused one.
        t.DragTo(t.Card("7-1"), new Vector2(640, 790));
        Assert.Equal("4-3,7-1", t.Describe("W"));
    }

    [Fact]
    public void CardsHeldWhenTheReleaseIsLostGoBack()
    {
        var t = new TableFixture();
        t.Arrange(TapRuleTests.Layout(Table));
        var from = TableFixture.GrabPoint(t.Card("7-1"));
        t.Host.PressAt(from.X, from.Y);
        t.Host.MoveTo(from.X + 100, from.Y + 100);
        t.Host.Flush();
        Assert.True(t.Game.PileDrag.HasCard);
        // the window loses focus while the button is held, then the button comes up elsewhere
        t.Host.Headless.SetFocused(false);
        // This step runs while the window is unfocused, before the release is queued.
        t.Host.Step(1);
        t.Host.Headless.Enqueue(i => i.SetButtonDown(Solitaire.Engine.Input.PointerButton.Left, false));
        t.Host.Headless.SetFocused(true);
        t.Host.Flush();
        t.Host.Step(1);
        // Nothing may stay in hand after focus returns, or the cards would belong to no pile on
        // the table.
        Assert.False(t.Game.PileDrag.HasCard);
        Assert.Equal("4-3,7-1", t.Describe("W"));
    }

    [Fact]
    public void ShortTravelIsATap()
    {
        var t = new TableFixture();
        t.Arrange(TapRuleTests.Layout(Table));
        var card = t.Card("7-1");
        var from = TableFixture.GrabPoint(card);
        // One pixel short of the threshold, so the gesture counts as a tap, and the tap sends the
        // card to T0.
        t.Host.Drag(from, from + new Vector2(t.Manager.Settings.DragTreshold - 1, 0), 4);
        t.Host.Flush();
        t.Host.Step(1);
        Assert.Same(t.PileByKey("T0"), card.Pile);
    }

    [Theory]
    [InlineData(true, false, "T0")]   // tap only: a tap still moves
    [InlineData(false, true, "T0")]   // drag only: a drop still moves
    public void EachInputWayWorksAlone(bool tap, bool drag, string expected)
    {
        // Exactly one input way is on in each case.
        var t = new TableFixture(options: p => { p.IsMoveTap = tap; p.IsMoveDrag = drag; });
        t.Arrange(TapRuleTests.Layout(Table));
        var card = t.Card("7-1");
        if (tap)
        {
            t.Tap(card);
        }
        else
        {
            t.DragTo(card, t.DropPoint(t.PileByKey("T0")));
        }
        Assert.Same(t.PileByKey(expected), card.Pile);
    }

    [Fact]
    public void WithDraggingOffADragCarriesNothingAndATapIsNotADrop()
    {
        var t = new TableFixture(options: p => p.IsMoveDrag = false);
        t.Arrange(TapRuleTests.Layout(Table));
        var card = t.Card("7-1");
        t.DragTo(card, t.DropPoint(t.PileByKey("T0")));
        // The gesture is long enough for a drag, so it must not fall back to a tap that would move
        // the card.
        Assert.Equal("4-3,7-1", t.Describe("W"));

        // The opposite setup: with taps off, a press and release in place must move nothing and
        // count nothing.
        var off = new TableFixture(options: p => p.IsMoveTap = false);
        off.Arrange(TapRuleTests.Layout(Table));
        off.Tap(off.Card("7-1"));
        Assert.Equal("4-3,7-1", off.Describe("W"));
        Assert.Equal(0, off.Score.Moves);
    }
}
