/*
 * Drives the automatic player through simulated key presses, clicks and frames, and judges it from
 * outside by table snapshots and the move counter. The table tests attach the bot, let the host's
 * clock run, then compare with a state taken before that time passed, so the snapshot has to come
 * first. The final theory needs no table and compares whole AutoPlay runs with one another.
 */
using Game.Tests.Core;
using Klondike.Advisor;
using Solitaire.Engine.Core;
using Solitaire.Engine.Input;

namespace Game.Tests.Advisor;

public class AiPlayerTests
{
    [Fact]
    public void AReleaseBuildNeverRunsTheBot()
    {
        var t = new TableFixture();
        var before = t.Snapshot();
        // Attach answers null here although useBot is true, so the build flag outranks the bot
        // flag. The key press that follows must then find nothing to switch on.
        Assert.Null(AiPlayer.Attach(t.Game, isDevelopmentBuild: false, useBot: true, moveDelay: 0f));
        t.Host.PressKey(AiPlayer.DefaultToggleKey);
        t.Host.Advance(2f);
        Assert.DoesNotContain(t.Game.Children, c => c is AiPlayer && !c.IsDestroyed);
        Assert.Equal(before, t.Snapshot());
        Assert.Equal(0, t.Score.Moves);
    }

    [Fact]
    public void StepModeMakesExactlyOneMovePerRightClick()
    {
        var t = new TableFixture();
        var bot = AiPlayer.Attach(t.Game, isDevelopmentBuild: true, useBot: true, useStep: true, moveDelay: 0f)!;
        var before = t.Snapshot();
        t.Host.Advance(1f);
        Assert.Equal(before, t.Snapshot());
        for (var step = 1; step <= 3; step++)
        {
            t.Host.Click(5f, 400f, PointerButton.Right);
            t.Host.Advance(1f);
            // A whole second passes per click with no delay between moves, so a bot that ignored
            // step mode would overshoot the count at once.
            Assert.Equal(step, t.Score.Moves);
        }
        // the first move of a game is the draw the advisor always starts with
        Assert.NotEmpty(t.Game.PileWaste.Cards);
        Assert.True(bot.IsRunning);
    }

    [Fact]
    public void TheToggleKeySwitchesTheBotAndLogsTheNewValue()
    {
        var t = new TableFixture();
        var bot = AiPlayer.Attach(t.Game, isDevelopmentBuild: true, moveDelay: 0.1f)!;
        using var capture = EngineLog.Capture();
        t.Host.Advance(0.5f);
        Assert.Equal(0, t.Score.Moves);

        t.Host.PressKey(AiPlayer.DefaultToggleKey);
        t.Host.Advance(1f);
        Assert.True(bot.UseBot && bot.IsRunning);
        var moves = t.Score.Moves;
        // One second at 0.1 seconds per move allows about ten moves; the bounds are inclusive and
        // leave room for frame timing.
        Assert.InRange(moves, 5, 11);

        t.Host.PressKey(AiPlayer.DefaultToggleKey);
        // One frame lets the key take effect before the count is read, so a move made in that
        // frame is not held against the stopped bot.
        t.Host.Step(1);
        var stopped = t.Score.Moves;
        t.Host.Advance(1f);
        Assert.Equal(stopped, t.Score.Moves);
        Assert.False(bot.IsRunning);
        Assert.Equal(
            new[] { "Solitaire.AiPlayer::Toggle::True", "Solitaire.AiPlayer::Toggle::False" },
            capture.Entries.Select(e => e.Message).Where(m => m.StartsWith(AiPlayer.ToggleLogPrefix, StringComparison.Ordinal)));
    }

    [Fact]
    public void TheBotWaitsWhileThePlayerMayNotMove()
    {
        var t = new TableFixture();
        AiPlayer.Attach(t.Game, isDevelopmentBuild: true, useBot: true, moveDelay: 0f);
        t.Manager.PauseGame();
        var before = t.Snapshot();
        t.Host.Advance(1f);
        Assert.Equal(before, t.Snapshot());
        t.Manager.ResumeGame();
        t.Host.Step(2);
        Assert.NotEqual(before, t.Snapshot());
    }

    [Theory]
    // game g of a run is dealt from seed + g, so a run's games can be replayed one by one
    [InlineData(true)]
    [InlineData(false)]
    public void AutoPlayIsRepeatableGameByGame(bool drawOne)
    {
        var run = AutoPlay.Run(4, 11, drawOne);
        // Seeds 11, 12, 13 and 14 each play a single game, and their sums must equal the totals of
        // the four-game run.
        var single = Enumerable.Range(11, 4).Select(seed => AutoPlay.Run(1, seed, drawOne)).ToList();
        Assert.Equal(4, run.Games);
        Assert.Equal(run.Won, single.Sum(r => r.Won));
        Assert.Equal(run.TotalMoves, single.Sum(r => r.TotalMoves));
    }
}
