/*
 * Follows hints frame by frame, from the request or the idle timer to the moment the manager stops
 * hinting. A test arranges a table, starts a hint, then reads the hint pile's position and its
 * ghost cards' sprites and colours while stepping the host. Settings keeps flights at half a
 * second and the idle time long, so that an automatic hint cannot mix with a requested one unless
 * a test shortens it. Other tests cover cancelling, the situations that hold automatic hints back,
 * and the hint button.
 */
using System.Numerics;
using Game.Tests.Core;
using Game.Tests.UI;
using Klondike.Advisor;
using Klondike.Core;

namespace Game.Tests.Advisor;

public class HintTests
{
    private const float Duration = 0.5f;
    /// <summary>
    /// The group headed by 13-2 lies on a face-down card while T1, T2 and T3 are empty, so the one
    /// group has three equally legal targets. That makes the display limit visible.
    /// </summary>
    private const string Group = "T0=#3-0,13-2,12-1,11-2;T4=9-2;T5=9-3;T6=10-2";

    private static SolitaireSettings Settings(int maxDisplay = 3, float idle = 30f) =>
        new() { HintDuration = Duration, HintMaxDisplay = maxDisplay, HintIdleTime = idle };

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");

    /// <summary>Runs the frames of a hint, noting each frame's position and first ghost, until it ends.</summary>
    private static List<(Vector2 Position, HintCard Ghost)> RunHint(TableFixture t)
    {
        var pile = t.Advisor().HintPile;
        var frames = new List<(Vector2, HintCard)>();
        // The cap of 600 frames, ten seconds at 60 frames a second, turns a hint that never ends
        // into a failed assertion instead of an endless loop. Each frame is noted before stepping,
        // so the first entry is the starting position and the last is the final one still shown.
        for (var i = 0; i < 600 && t.Manager.IsHinting; i++)
        {
            frames.Add((pile.WorldPosition, pile.HintCards[0]));
            t.Host.Step(1);
        }
        Assert.False(t.Manager.IsHinting);
        return frames;
    }

    [Fact]
    public void NothingToSuggestPulsesTheStockOutlineTwice()
    {
        var t = AdvisorTable.Arrange(CandidateTests.Stuck + "W=13-0", settings: Settings());
        // With the stock empty and the waste not, turning the waste is the only move left, and
        // that yields no suggestion to fly.
        t.StockUnderWaste();
        var pile = t.Advisor().HintPile;
        var ghost = pile.HintCards[0];
        t.Manager.OnRequestGameHint();
        Assert.True(t.Manager.IsHinting);
        Assert.True(ghost.ActiveSelf);
        Assert.Null(ghost.ImageFace.Sprite);
        AssertNear(t.Game.PileDeck.WorldPosition, pile.WorldPosition);
        var rises = 0;
        var lit = false;
        var frames = 0;
        while (t.Manager.IsHinting && frames++ < 600)
        {
            var bright = ghost.ImageHighlightBorder.OutlineColor.A > 0.5f;
            // Only the change from dark to bright counts, so an outline that stays lit over many
            // frames adds one pulse, not one per frame.
            rises += bright && !lit ? 1 : 0;
            lit = bright;
            Assert.Equal(0f, ghost.ImageFace.Color.A);
            t.Host.Step(1);
        }
        Assert.Equal(2, rises);
        // Two pulses of half a second each should take between 1.0 and 1.1 seconds.
        Assert.InRange(frames / 60f, 2 * Duration, 2 * Duration + 0.1f);
        Assert.False(ghost.ActiveSelf);
    }

    [Fact]
    public void ADrawFliesACardBackFromTheStockToTheWaste()
    {
        var t = AdvisorTable.Arrange(CandidateTests.Stuck, settings: Settings());
        var top = t.Game.PileDeck.LastCard!;
        var start = t.Game.PileDeck.WorldPosition;
        var end = t.Game.PileWaste.HintTargetPosition;
        t.Manager.OnRequestGameHint();
        var ghost = t.Advisor().HintPile.HintCards[0];
        // The ghost must show the back of the card, since its face would tell the player what the
        // draw brings.
        Assert.Same(top.SpriteBack, ghost.ImageFace.Sprite);
        Assert.NotSame(top.SpriteFace, ghost.ImageFace.Sprite);
        Assert.Equal(1f, ghost.ImageFace.Color.A);
        Assert.False(t.Advisor().HintPile.HintCards[1].ActiveSelf);
        var frames = RunHint(t);
        AssertNear(start, frames[0].Position);
        AssertNear(end, frames[^1].Position);
        // the table itself is untouched
        Assert.Same(top, t.Game.PileDeck.LastCard);
    }

    [Theory]
    [InlineData(3, "T1,T2,T3")]
    [InlineData(1, "T1")]
    public void AGroupFliesWholeToEachSuggestedPileUpToTheLimit(int maxDisplay, string expected)
    {
        var t = AdvisorTable.Arrange(Group, settings: Settings(maxDisplay));
        var group = new[] { t.Card("13-2"), t.Card("12-1"), t.Card("11-2") };
        t.Manager.OnRequestGameHint();
        var ghosts = t.Advisor().HintPile.HintCards;
        for (var k = 0; k < group.Length; k++)
        {
            Assert.Same(group[k].SpriteFace, ghosts[k].ImageFace.Sprite);
            // Ghosts are placed relative to the hint pile, so each one's offset must match its
            // card's distance from the group's first card; the group then keeps its spacing in
            // flight.
            AssertNear(group[k].WorldPosition - group[0].WorldPosition, ghosts[k].AnchoredPosition);
        }
        Assert.False(ghosts[3].ActiveSelf);
        var frames = RunHint(t);
        // a flight's last frame sits on its target's hint point
        var reached = t.Game.PilesTable
            .Where(p => frames.Any(f => Vector2.Distance(f.Position, p.HintTargetPosition) < 0.5f))
            .Select(AdvisorTable.Key);
        Assert.Equal(expected, string.Join(",", reached));
        // Three flights may take 1.5 to 1.65 seconds and a single one 0.5 to 0.55, which allows
        // 0.05 seconds of overhead per flight.
        Assert.InRange(frames.Count / 60f, maxDisplay * Duration, maxDisplay * (Duration + 0.05f));
    }

    [Fact]
    public void AFlightFollowsItsEasingClampedAndColoursItsGhostsByProgress()
    {
        // the curve overshoots to 2, so the ghosts must sit on the target from half way; both colour ramps read as progress
        var settings = new SolitaireSettings
        {
            HintDuration = Duration,
            HintMaxDisplay = 1,
            HintIdleTime = 30f,
            HintCurveSpeed = Solitaire.Engine.Curves.Curve.Linear(0f, 0f, 1f, 2f),
            HintColorOverLifetime = Solitaire.Engine.Curves.Gradient.Between(Solitaire.Engine.Core.Color.Clear, Solitaire.Engine.Core.Color.White),
            HintOutlineColorOverLifetime = Solitaire.Engine.Curves.Gradient.Between(Solitaire.Engine.Core.Color.White, Solitaire.Engine.Core.Color.Clear),
        };
        var t = AdvisorTable.Arrange(Group, settings: settings);
        var pile = t.Advisor().HintPile;
        var start = t.Card("13-2").WorldPosition;
        var end = t.Game.PilesTable[1].HintTargetPosition;
        t.Manager.OnRequestGameHint();
        var progresses = new List<float>();
        for (var i = 0; i < 600 && t.Manager.IsHinting; i++)
        {
            t.Host.Step(1);
            // The step just made may have ended the hint, and the ghost's colour would then no
            // longer tell the progress.
            if (!t.Manager.IsHinting)
            {
                break;
            }
            var progress = pile.HintCards[0].ImageHighlight.Color.A;
            progresses.Add(progress);
            // The linear curve gives twice the progress, limited to 1: at 0.25 the ghosts are half
            // way, and from 0.5 on they stay on the target.
            AssertNear(start + (end - start) * Math.Min(1f, 2f * progress), pile.WorldPosition);
            Assert.All(pile.HintCards.Take(3), g => Assert.Equal(progress, g.ImageHighlight.Color.A, 3));
            Assert.All(pile.HintCards.Take(3), g => Assert.Equal(1f - progress, g.ImageHighlightBorder.OutlineColor.A, 3));
        }
        Assert.Equal(progresses.Order(), progresses);
        Assert.Equal(1f, progresses[^1], 3);
        // Full progress must be reached, but may be held for no more than two frames.
        Assert.InRange(progresses.Count(p => p >= 1f), 1, 2);
    }

    [Theory]
    [InlineData("press")]
    [InlineData("undo")]
    [InlineData("newDeal")]
    public void PressUndoAndNewDealCancelARunningHint(string action)
    {
        var t = AdvisorTable.Arrange(Group, settings: Settings());
        // Drawing first gives the undo row a move to take back, and the draw's animation is
        // finished before the hint is requested.
        t.Draw();
        t.FinishAnimations();
        t.Manager.OnRequestGameHint();
        t.Host.Step(5);
        Assert.True(t.Manager.IsHinting);
        switch (action)
        {
            case "press": t.Tap(t.Card("9-3")); break;
            case "undo": t.Manager.OnRequestGameUndo(); break;
            case "newDeal": t.Manager.NewDeal(); break;
        }
        t.Host.Step(1);
        var pile = t.Advisor().HintPile;
        Assert.False(t.Manager.IsHinting);
        Assert.All(pile.HintCards, g => Assert.False(g.ActiveSelf));
        // Cancelling also restarts the 30-second idle countdown; the small margin below 30 covers
        // the frame that has just run.
        Assert.InRange(pile.TimeToAutoHint, 29.9f, 30f);
        t.Host.Advance(2 * Duration);
        Assert.False(t.Manager.IsHinting);
    }

    [Fact]
    public void TheFirstAutomaticHintComesAfterIdleTimeAndPointsAtTheStock()
    {
        var t = new TableFixture(settings: Settings(idle: 3f));
        // Restarting the countdown here makes the 3 seconds exact: nothing after 2.9, a hint by
        // 3.1.
        t.Advisor().ResetHint();
        t.Host.Advance(2.9f);
        Assert.False(t.Manager.IsHinting);
        t.Host.Advance(0.2f);
        Assert.True(t.Manager.IsHinting);
        var ghost = t.Advisor().HintPile.HintCards[0];
        Assert.Same(t.Game.PileDeck.LastCard!.SpriteBack, ghost.ImageFace.Sprite);
        // it shows the single best move only
        RunHint(t);
        // The countdown starts anew once a hint has ended, so a further 2.9 seconds must stay
        // quiet.
        t.Host.Advance(2.9f);
        Assert.False(t.Manager.IsHinting);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("optionOff")]
    [InlineData("carrying")]
    [InlineData("dealing")]
    public void NoAutomaticHintWhileThePlayerCannotOrNeedNotBeHelped(string situation)
    {
        // a slowed deal, over five seconds, for the row that deals
        var t = new TableFixture(settings: new SolitaireSettings { HintDuration = Duration, HintIdleTime = 1f, SpawnInterval = situation == "dealing" ? 0.2f : 0.035f });
        t.Advisor().ResetHint();
        switch (situation)
        {
            case "paused": t.Manager.PauseGame(); break;
            case "optionOff": t.Preferences.IsAutoHintOn = false; break;
            case "carrying":
                var card = t.Game.PilesTable[6].LastCard!;
                var p = TableFixture.GrabPoint(card);
                t.Host.PressAt(p.X, p.Y);
                // The press has to be handled before the drag pile is checked; without a card in
                // hand, this row would not test carrying at all.
                t.Host.Flush();
                Assert.True(t.Game.PileDrag.HasCard);
                break;
            case "dealing": t.Manager.NewDeal(); break;
        }
        // Four seconds is four times the idle time, yet shorter than the slowed deal, so the
        // dealing row is still dealing when it is checked.
        t.Host.Advance(4f);
        Assert.False(t.Manager.IsHinting);
    }

    [Fact]
    public void TheHintButtonShowsTheHintAndWaitsForItsEnd()
    {
        var f = new UiFixture(settings: Settings());
        Assert.True(f.Ui.ButtonHint.IsInteractable);
        f.Tap(f.Ui.ButtonHint.Button);
        Assert.True(f.Manager.IsHinting);
        Assert.False(f.Ui.ButtonHint.IsInteractable);
        // Allows for the full three flights, 1.65 seconds in all, even if fewer are shown.
        f.Host.Advance(3 * (Duration + 0.05f));
        Assert.False(f.Manager.IsHinting);
        f.Host.Step(1);
        Assert.True(f.Ui.ButtonHint.IsInteractable);
    }
}
