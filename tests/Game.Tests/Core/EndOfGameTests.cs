/*
 * Follows a game from the auto-complete offer to the win dialog and into the next deal. Most tests
 * arrange a table one or two taps from winning, then advance time past the score count-up that
 * separates GameOver from the dialog. Callbacks gather offers, dialogs and bursts in local
 * variables, so both their number and their moment can be checked. The last theory shows that
 * changing the scoring mode in mid-game keeps a win out of the statistics.
 */
using Klondike.Core;

namespace Game.Tests.Core;

public class EndOfGameTests
{
    /// <summary>
    /// 51 cards are on the foundations and only 13-0 is left, so a single tap wins.
    /// </summary>
    private const string LastKing = "S0=1-0,2-0,3-0,4-0,5-0,6-0,7-0,8-0,9-0,10-0,11-0,12-0;S1=1-1,2-1,3-1,4-1,5-1,6-1,7-1,8-1,9-1,10-1,11-1,12-1,13-1;"
        + "S2=1-2,2-2,3-2,4-2,5-2,6-2,7-2,8-2,9-2,10-2,11-2,12-2,13-2;S3=1-3,2-3,3-3,4-3,5-3,6-3,7-3,8-3,9-3,10-3,11-3,12-3,13-3;T0=13-0";

    /// <summary>
    /// Takes 12-0 off the first foundation and puts it on T1, so two taps are needed, 12-0 before
    /// 13-0.
    /// </summary>
    private static readonly string NearWin = LastKing.Replace("11-0,12-0;", "11-0;") + ";T1=12-0";

    [Fact]
    public void OfferComesWhenTheLastHiddenCardTurnsAndAutoCompleteEmptiesTheStock()
    {
        var t = new TableFixture();
        var offers = 0;
        var dialogs = new List<bool>();
        t.Manager.OnRequestUiAutoComplete += () => offers++;
        t.Manager.OnRequestUiGameOver += won => dialogs.Add(won);
        // The only hidden tableau card is 5-3, under the ace. The 47 cards not listed go to the
        // stock.
        t.Arrange(TapRuleTests.Layout("T0=#5-3,1-0;T1=13-1;W=9-2,4-1"));
        Assert.True(t.Game.PileDeck.Cards.Count > 30);

        t.Tap(t.Card("1-0"));
        // Moving the ace turns up 5-3, and with no hidden card left the offer comes.
        Assert.Equal(1, offers);
        // 4-1 goes onto 5-3; a further move must not repeat the offer.
        t.Tap(t.Card("4-1"));
        Assert.Equal(1, offers);
        var moves = t.Score.Moves;

        t.Manager.OnRequestGameAutoComplete();
        Assert.True(t.Manager.IsAutoCompleting);
        Assert.False(t.Manager.CanMove);
        t.Host.Advance(1f);
        var placed = t.Game.PilesSuit.Sum(p => p.Cards.Count);
        t.Manager.PauseGame();
        t.Host.Advance(1f);
        // No card may be placed while paused, although a full second passes.
        Assert.Equal(placed, t.Game.PilesSuit.Sum(p => p.Cards.Count));
        t.Manager.ResumeGame();
        t.Host.Advance(52 * t.Manager.Settings.IntervalAutoComplete + 1f);

        Assert.All(t.Game.PilesSuit, p => Assert.Equal(13, p.Cards.Count));
        Assert.All(t.Game.PilesSuit, p => Assert.All(p.Cards, c => Assert.Equal(p.FirstCard!.Suit, c.Suit)));
        Assert.Empty(t.Game.PileDeck.Cards);
        Assert.Equal(GameStates.GameOver, t.Manager.GameState);
        Assert.False(t.Manager.IsAutoCompleting);
        // Cards placed by auto-complete count towards the foundation total but not as moves of the
        // player.
        Assert.Equal(moves, t.Score.Moves);
        Assert.Equal(52, t.Score.NumCardsToFoundation);
        // The dialog comes only after the count-up, a little later than the GameOver state.
        t.Host.Advance(t.Manager.Settings.GameOverDurationScore + 0.1f);
        Assert.Equal(new[] { true }, dialogs);
        Assert.Equal(1, t.Manager.Statistics.DrawOne.GamesWon);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WinByHandShowsTheDialogAfterTheCountUpUnlessSkipped(bool skip)
    {
        var t = new TableFixture(options: p => p.IsSkipWinAnim = skip);
        var dialogs = new List<bool>();
        t.Manager.OnRequestUiGameOver += won => dialogs.Add(won);
        t.Arrange(TapRuleTests.Layout(NearWin));
        t.Tap(t.Card("12-0"));
        t.Host.Advance(3f);
        t.Tap(t.Card("13-0"));
        Assert.Equal(GameStates.GameOver, t.Manager.GameState);
        var final = t.Score.FinalScore;
        Assert.True(final > t.Score.Score);
        // This is the fixture's first win, so its final score becomes the best one.
        Assert.Equal(final, t.Score.BestScore);
        if (skip)
        {
            // With the animation skipped, the dialog has already been requested within the winning
            // tap.
            Assert.Equal(new[] { true }, dialogs);
            return;
        }
        Assert.Empty(dialogs);
        t.Host.Advance(t.Manager.Settings.GameOverDurationScore / 2f);
        // Halfway through, the displayed score lies strictly between the play score and the final
        // one.
        Assert.InRange(t.Score.DisplayScore, t.Score.Score + 1, final - 1);
        t.Host.Advance(t.Manager.Settings.GameOverDurationScore / 2f + 0.05f);
        Assert.Equal(new[] { true }, dialogs);
        Assert.Equal(final, t.Score.DisplayScore);
    }

    [Fact]
    public void FireworksBurstWhileTheGameIsOverAndStopWithTheNextDeal()
    {
        var t = new TableFixture();
        var bursts = 0;
        t.Game.OnFirework += _ => bursts++;
        t.Arrange(TapRuleTests.Layout(LastKing));
        t.Tap(t.Card("13-0"));
        t.Host.Advance(2f);
        Assert.True(bursts >= 4);
        t.Manager.NewDeal();
        // Read after the new deal, so only bursts that come later can make the test fail.
        var atDeal = bursts;
        t.Host.Advance(2f);
        Assert.Equal(atDeal, bursts);
    }

    [Fact]
    public void ANewDealDuringTheCountUpEndsItWithoutADialogInTheNextGame()
    {
        var t = new TableFixture();
        var dialogs = new List<bool>();
        t.Manager.OnRequestUiGameOver += won => dialogs.Add(won);
        t.Arrange(TapRuleTests.Layout(LastKing));
        t.Tap(t.Card("13-0"));
        Assert.Equal(GameStates.GameOver, t.Manager.GameState);
        // A quarter of the count-up leaves it running when the new deal arrives.
        t.Host.Advance(t.Manager.Settings.GameOverDurationScore / 4f);

        t.Manager.NewDeal();
        // Twice the full duration would be ample for a leftover count-up to open its dialog.
        t.Host.Advance(t.Manager.Settings.GameOverDurationScore * 2f);
        Assert.Empty(dialogs);
        Assert.Equal(GameStates.Playing, t.Manager.GameState);
        Assert.Equal(t.Score.Score, t.Score.DisplayScore);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ChangingModeAfterTheFirstMoveAltersTheDeal(bool moveFirst, bool altered)
    {
        var t = new TableFixture();
        t.Arrange(TapRuleTests.Layout(NearWin));
        if (moveFirst)
        {
            t.Tap(t.Card("12-0"));
        }
        // Switching away and back ends in the starting mode, yet after a move the deal still
        // counts as altered.
        t.Preferences.IsScoringStandard = false;
        t.Preferences.IsScoringStandard = true;
        Assert.Equal(altered, t.Manager.IsDealAltered);
        // Without an early tap, 12-0 still has to go up before the king can win.
        if (!moveFirst)
        {
            t.Tap(t.Card("12-0"));
        }
        t.Tap(t.Card("13-0"));
        Assert.Equal(GameStates.GameOver, t.Manager.GameState);
        // An altered win ends the game as usual but adds nothing to the games won.
        Assert.Equal(altered ? 0 : 1, t.Manager.Statistics.DrawOne.GamesWon);
        Assert.Equal(altered, t.Score.FinalScore == 0);
        // an altered deal's score counts nowhere, the best score included
        Assert.Equal(t.Score.FinalScore, t.Score.BestScore);
    }
}
