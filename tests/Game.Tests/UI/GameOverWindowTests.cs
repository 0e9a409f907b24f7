/*
 * Checks the window that closes a game: when it opens, what it shows and when a tap may deal
 * again. With no advertisement ready, a tap deals at once. With one ready, a countdown runs first,
 * the ad is requested when it ends, and taps are ignored until then. Time is moved by stepping the
 * host, and a stub connector decides whether an ad is ready and records each request.
 */
using Klondike.Core;
using Klondike.UI;
using Solitaire.Engine.Nodes;

namespace Game.Tests.UI;

public sealed class GameOverWindowTests
{
    [Fact]
    public void Without_an_advertisement_the_first_blocker_tap_deals_again()
    {
        var f = new UiFixture();
        f.Manager.QuitGame();
        f.Host.Step(1);

        Assert.True(f.Ui.WindowGameOver.IsOpen);
        Assert.False(f.Ui.WindowGameOver.IsCountdownShown);
        // Having no ad to show is treated as a failed one, and that is the state in which the
        // first tap may deal.
        Assert.True(f.Manager.IsAdFailedToFill);
        Assert.False(f.Ui.ButtonSettings.IsVisible);

        f.TapBlocker();
        f.Settle();

        Assert.Equal(GameStates.Playing, f.Manager.GameState);
        Assert.False(f.Ui.WindowGameOver.IsOpen);
        Assert.False(f.Ui.WindowBlockerGame.IsOpen);
        Assert.True(f.Ui.ButtonSettings.IsVisible);
    }

    [Fact]
    public void With_an_advertisement_ready_taps_wait_for_the_countdown_then_the_ad_is_requested()
    {
        var connector = new AdReadyConnector();
        // A delay of 3 seconds makes the expected countdown texts easy to follow.
        var f = new UiFixture(connector, new SolitaireSettings { GameOverDurationAdDelay = 3f });
        f.Manager.QuitGame();
        f.Host.Step(1);

        var window = f.Ui.WindowGameOver;
        Assert.True(window.IsCountdownShown);
        Assert.Equal("Ad In 3", window.AdText);

        // 3 less 1.2 leaves about 1.8 seconds, which is shown rounded up as 2.
        f.Host.Advance(1.2f);
        Assert.Equal("Ad In 2", window.AdText);
        // Neither the blocker nor the countdown text may cut the wait short, so both are tapped.
        f.TapBlocker();
        f.Tap(window.Root.FindDescendant("AdText")!);
        Assert.Equal(GameStates.GameOver, f.Manager.GameState);
        Assert.True(window.IsOpen);
        Assert.Empty(connector.AdsShown);

        // 1.2 + 2 passes the 3 seconds: the countdown goes away and the ad is requested once, with
        // score tokens awarded.
        f.Host.Advance(2f);
        Assert.False(window.IsCountdownShown);
        Assert.Equal([true], connector.AdsShown);
        Assert.True(f.Manager.IsAdRequested);

        // The window stays open after the request, and further frames must not ask for a second
        // ad.
        f.Host.Advance(5f);
        Assert.Single(connector.AdsShown);

        // The stub does not report the ad as closed, so this tap alone has to be enough to deal
        // again.
        f.TapBlocker();
        Assert.Equal(GameStates.Playing, f.Manager.GameState);
        Assert.False(window.IsOpen);
    }

    [Fact]
    public void An_advertisement_that_failed_last_game_does_not_let_taps_skip_this_games_countdown()
    {
        // The first game ends with no ad, which marks it as failed. The second game runs on the
        // same manager, so a mark left over would let a tap through during its countdown.
        var connector = new AdReadyConnector { Ready = false };
        var f = new UiFixture(connector);
        f.Manager.QuitGame();
        f.Host.Step(1);
        f.TapBlocker();
        f.Settle();
        Assert.Equal(GameStates.Playing, f.Manager.GameState);

        connector.Ready = true;
        f.Manager.QuitGame();
        f.Host.Step(1);
        var window = f.Ui.WindowGameOver;
        Assert.True(window.IsCountdownShown);
        Assert.False(window.Root.FindDescendant("Play Again")!.ActiveSelf);
        f.TapBlocker();
        Assert.Equal(GameStates.GameOver, f.Manager.GameState);

        // The extra 0.1 carries the clock safely past the end of the delay.
        f.Host.Advance(f.Manager.Settings.GameOverDurationAdDelay + 0.1f);
        Assert.Equal([true], connector.AdsShown);
        f.TapBlocker();
        Assert.Equal(GameStates.Playing, f.Manager.GameState);
    }

    [Fact]
    public void Play_again_button_follows_the_blocker_rule()
    {
        var f = new UiFixture(new AdReadyConnector());
        f.Manager.QuitGame();
        f.Host.Step(1);
        Node playAgain = f.Ui.WindowGameOver.Root.FindDescendant("Play Again")!;
        Assert.False(playAgain.ActiveSelf);

        f.Host.Advance(f.Manager.Settings.GameOverDurationAdDelay + 0.1f);
        f.Tap(playAgain);

        Assert.Equal(GameStates.Playing, f.Manager.GameState);
    }

    [Fact]
    public void A_win_shows_congratulations_a_compliment_and_both_scores()
    {
        // Without the win animation the window opens on the next frame, so a single step is
        // enough.
        var f = new UiFixture(options: p => p.IsSkipWinAnim = true);
        f.Manager.Encryption.Score = 1234;
        f.Manager.GameOver(true);
        f.Host.Step(1);

        var window = f.Ui.WindowGameOver;
        Assert.Equal("Congrats!", window.Title);
        // The test does not fix which compliment comes up, just that it is one from the list.
        Assert.Contains(window.Compliment, f.Manager.Compliments.Compliments);
        Assert.Equal(f.Manager.Encryption.FinalScore.ToString("n0"), window.Score);
        Assert.Equal(f.Manager.Encryption.BestScore.ToString("n0"), window.Best);
    }

    [Fact]
    public void With_the_win_animation_the_window_waits_for_the_count_up()
    {
        var f = new UiFixture();
        f.Manager.GameOver(true);
        f.Host.Step(1);
        Assert.False(f.Ui.WindowGameOver.IsOpen);

        // The window is held back for the length of the score count-up, and the extra 0.2 steps
        // past its end.
        f.Host.Advance(f.Manager.Settings.GameOverDurationScore + 0.2f);
        Assert.True(f.Ui.WindowGameOver.IsOpen);
        Assert.Equal("Congrats!", f.Ui.WindowGameOver.Title);
    }

    /// <summary>
    /// Rounding up keeps 0 off the display while time is left: 0.2 still reads 1. A whole number
    /// stays as it is, so 2.0 reads 2 while 2.01 reads 3.
    /// </summary>
    [Theory]
    [InlineData(3.0, "Ad In 3")]
    [InlineData(2.01, "Ad In 3")]
    [InlineData(2.0, "Ad In 2")]
    [InlineData(0.2, "Ad In 1")]
    public void Countdown_rounds_the_seconds_left_up(double left, string expected) =>
        Assert.Equal(expected, WindowGameOver.AdCountdownText(left));

    /// <summary>
    /// A platform stub whose ad can be made ready or not between games. It stores the argument of
    /// each ad request and calls none of the callbacks, so the game hears of no ad being closed,
    /// failing or paying out.
    /// </summary>
    private sealed class AdReadyConnector : ISolitairePlatformConnector
    {
        public List<bool> AdsShown { get; } = [];

        public void LoadPlatform(IReadOnlyList<DrawLayer> cameras, Action? onPlatformOpened, Action? onPlatformClosed, Action? onPauseBtnClicked, Action<string>? onLocalizationChange, Action<bool>? onGameInteractionsAllowed)
        {
        }

        public void SetPlatformButtonColor(float red, float green, float blue, float alpha)
        {
        }

        public void StartNewGamePlay()
        {
        }

        public void UpdateGameData(float gameTime, long score)
        {
        }

        public bool Ready { get; set; } = true;

        public bool IsGameOverAdReady() => Ready;

        public void EndCurrentGamePlay(float gameTime, long score, bool prepareToShowAds, int nextGameState, int level, int gameIndex)
        {
        }

        public void ShowGameOverAd(bool awardScoreTokens, Action? onAdClosed, Action? onAdFailure, Action? onAdRewardSuccess) =>
            AdsShown.Add(awardScoreTokens);
    }
}
