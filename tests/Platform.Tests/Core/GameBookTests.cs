/*
 * Follows one game through the connector, from start through clock and score updates to its end
 * and the game-over ad, and checks what the manager and the fakes saw. xUnit creates the class
 * anew for each test, so each has its own loaded rig and call list. The expected order is
 * StartNewGamePlay, UpdateGameData, EndCurrentGamePlay, then ShowGameOverAd. Calls out of that
 * order are logged as errors but still carried out, whereas a bad game index stops the start.
 */
using Platform.Tests.Support;
using Solitaire.Engine.Core;
using Zelt.Platform.Core.Connector;
using Zelt.Platform.Core.Settings;

namespace Platform.Tests.Core;

public sealed class GameBookTests : IDisposable
{
    /// <summary>
    /// Both messages are compared in full, so rewording either log line breaks the tests that use
    /// it.
    /// </summary>
    private const string NeverStarted = "ZELT: EndGame Game was never started. Please call StartNewGamePlay() at the beginning of every game.";
    private const string AdBeforeEnd = "ZELT: ShowAd Trying to show a GameOverAd before calling EndCurrentGamePlay. Please invoke EndCurrentGamePlay() before ShowGameOverAd().";

    private readonly PlatformRig _rig = new PlatformRig().Load();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Lower log levels are left out, so a test can compare the whole list and still allow other
    /// log lines.
    /// </summary>
    private static string[] Errors(LogCapture log) => [.. log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)];

    [Fact]
    public void StartBooksTheGameAndPlayingRunsTheClock()
    {
        _rig.Connector.StartNewGamePlay();

        var m = _rig.Manager;
        Assert.True(m.GameStarted);
        Assert.False(m.GameHasEnded);
        Assert.Equal(GameStates.Playing, m.CurrentGameState);
        Assert.True(_rig.Fakes.Panels.PauseButtonShown);
        Assert.Contains("TokenEvents.GetGameTokenEvents 0", _rig.Fakes.Calls);

        _rig.Connector.UpdateGameData(1.5f, 40L);
        Assert.True(m.PlayingGame);
        // Six frames add up to 0.1 seconds of play time, a sixtieth of a second each. The clock
        // only runs because the update before it moved the game time on.
        _rig.Host.Step(6);
        Assert.Equal(0.1f, _rig.Fakes.Tokens.PlayTimeTicked, 3);

        // the clock stopped: the same time again
        _rig.Connector.UpdateGameData(1.5f, 40L);
        Assert.False(m.PlayingGame);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-1)]
    public void GameIndexOutsideTheSettingsIsRefused(int gameIndex)
    {
        using var log = EngineLog.Capture();

        _rig.Connector.StartNewGamePlay(gameIndex, 0);

        var line = Assert.Single(Errors(log));
        // Only an index that is too large has its wording checked. For -1 the test asks just for a
        // single error and no started game.
        if (gameIndex > 0)
        {
            Assert.Equal($"ZELT: StartNewGame gameIndex {gameIndex} is too large. This app has 1 game(s)", line);
        }
        Assert.False(_rig.Manager.GameStarted);
        Assert.Equal(GameStates.Loading, _rig.Manager.CurrentGameState);
        Assert.DoesNotContain("Tokens.NewGameStarted", _rig.Fakes.Calls);
    }

    [Theory]
    [InlineData(0, "Analytics.start_game")]
    [InlineData(3, "Analytics.start_game level=3")]
    public void StartIsRecordedWithItsLevel(int level, string recorded)
    {
        _rig.Connector.StartNewGamePlay(0, level);
        _rig.Connector.EndCurrentGamePlay(5f, 10L, false, GameStates.GameOver, level);

        Assert.Contains(recorded, _rig.Fakes.Calls);
        Assert.Contains(recorded.Replace("start_game", "end_game", StringComparison.Ordinal), _rig.Fakes.Calls);
    }

    /// <summary>
    /// The fraction is taken of a maximum of 100 and rounded up, so 0.251 gives 26. Since 0.57 has
    /// no exact binary form, its row checks that rounding still lands on 57. Huge negative values
    /// must become 0 before any conversion to long could overflow. NaN needs its own row because
    /// every ordering comparison with it is false, so a plain test for more than 1 would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 25L)]
    [InlineData(0.251f, 26L)]
    [InlineData(0.57f, 57L)]
    [InlineData(1.0f, 100L)]
    [InlineData(0f, 0L)]
    [InlineData(-0.5f, 0L)]
    [InlineData(-1e30f, 0L)]
    [InlineData(float.NegativeInfinity, 0L)]
    [InlineData(1.01f, null)]
    [InlineData(float.NaN, null)]
    public void FractionOfTheMaximumRoundsUp(float fraction, long? score)
    {
        _rig.Connector.StartNewGamePlay();

        // The float argument marks the score as a fraction; a long is taken as the score itself.
        _rig.Connector.EndCurrentGamePlay(60f, fraction, false, GameStates.GameOver);

        Assert.Equal(score, _rig.Fakes.Tokens.FinalScore);
        // A refused fraction leaves no final score and keeps the state at Playing, yet the game
        // still counts as ended.
        Assert.Equal(score is null ? GameStates.Playing : GameStates.GameOver, _rig.Manager.CurrentGameState);
        Assert.False(_rig.Manager.GameStarted);
        Assert.True(_rig.Manager.GameHasEnded);
    }

    [Fact]
    public void RunningFractionIsSentAsTokens()
    {
        // With a maximum of 200, the fraction 0.333 gives 66.6, which rounds up to 67. The later
        // 1.5 is above the whole and must leave that score in place.
        _rig.Settings.SetGamesEventData(new Zelt.Records.EventTokenData { EventName = "klondike_score", MaxCreditsAllowed = 200 });
        _rig.Connector.StartNewGamePlay();

        _rig.Connector.UpdateGameData(3f, 0.333f);
        Assert.Equal(67L, _rig.Fakes.Tokens.LastScore);

        _rig.Connector.UpdateGameData(4f, 1.5f);
        Assert.Equal(67L, _rig.Fakes.Tokens.LastScore);
    }

    [Fact]
    public void EndWithoutStartIsLoggedAndStillEnds()
    {
        using var log = EngineLog.Capture();

        // No start came before this call. The score must still be handed over and the ad prepared,
        // so a forgotten start costs a log line and not the player's result.
        _rig.Connector.EndCurrentGamePlay(10f, 500L, true, GameStates.GameOver);

        Assert.Equal([NeverStarted], Errors(log));
        Assert.Equal(500L, _rig.Fakes.Tokens.FinalScore);
        Assert.Contains("Ads.Prepare GAMEOVER", _rig.Fakes.Calls);
        Assert.True(_rig.Manager.GameHasEnded);
    }

    [Fact]
    public void GameOverAdBeforeTheEndIsLoggedAndStillShown()
    {
        _rig.Connector.StartNewGamePlay();
        // Capture begins after the start, so only what the ad call logs is compared.
        using var log = EngineLog.Capture();

        _rig.Connector.ShowGameOverAd(true);

        Assert.Equal([AdBeforeEnd], Errors(log));
        Assert.Contains("Ads.Play GAMEOVER", _rig.Fakes.Calls);
        Assert.True(_rig.Manager.AdRequested);
    }

    [Fact]
    public void ClosedInterstitialAwardsTheGameAndShowsCrossPromotion()
    {
        PlayToTheEnd();
        using var log = EngineLog.Capture();

        _rig.Connector.ShowGameOverAd(true);
        // Stands in for the ad network reporting the close. For an interstitial this is the moment
        // the award is paid, as there is no separate reward event.
        _rig.Manager.OnAdClosed(AdUnit.INTERSTITIAL);

        Assert.Empty(Errors(log));
        Assert.Equal(1, _rig.Fakes.Count("Tokens.Reward True 0"));
        Assert.Contains("Tokens.SetTokenRequestValues False", _rig.Fakes.Calls);
        Assert.Contains("Overlays.CrossPromo", _rig.Fakes.Calls);
        Assert.Equal("interactions False", _rig.GameCallbacks[^1]);

        _rig.Fakes.Overlays.Close();
        // Skips the first callback, which came from loading the rig. Input returns to the game
        // only once the cross-promotion overlay is closed, not when the ad is.
        Assert.Equal(["interactions False", "interactions True", "blur False"], _rig.GameCallbacks.Skip(1));
    }

    [Fact]
    public void RewardedVideoAwardsOnPayOutNotOnClose()
    {
        PlayToTheEnd();
        // A waiting streak makes the claim overlay appear after the ad.
        _rig.Fakes.Tokens.HasStreakWaitingToBeClaimed = true;
        _rig.Connector.ShowGameOverAd(true);

        _rig.Manager.OnAdRewardSuccess(AdUnit.REWARDVIDEO);
        Assert.DoesNotContain("Overlays.ClaimStreak", _rig.Fakes.Calls);
        _rig.Manager.OnAdClosed(AdUnit.REWARDVIDEO);

        // Counted after both events, so paying again on close would give 2 and fail.
        Assert.Equal(1, _rig.Fakes.Count("Tokens.Reward True 0"));
        Assert.Contains("Overlays.ClaimStreak", _rig.Fakes.Calls);
        Assert.Equal(["interactions False", "blur True"], _rig.GameCallbacks.TakeLast(2));
    }

    [Fact]
    public void AdWithoutAwardPaysNothing()
    {
        PlayToTheEnd();
        _rig.Connector.ShowGameOverAd(false);
        _rig.Manager.OnAdClosed(AdUnit.INTERSTITIAL);

        Assert.DoesNotContain(_rig.Fakes.Calls, c => c.StartsWith("Tokens.Reward", StringComparison.Ordinal));
    }

    // the shipped settings alternate the game-over units, play rewarded videos on second chances
    // and interstitials mid-game
    [Theory]
    [InlineData(AdPlacementType.GAMEOVER, AdUnit.REWARDVIDEO)]
    [InlineData(AdPlacementType.TRYAGAIN, AdUnit.REWARDVIDEO)]
    [InlineData(AdPlacementType.MID_GAME, AdUnit.INTERSTITIAL)]
    public void AdThatIsNotReadyFailsWithItsUnit(AdPlacementType placement, AdUnit unit)
    {
        // The game has to end while ads are still ready; readiness is switched off only
        // afterwards, so the failure belongs to ShowAd alone.
        PlayToTheEnd();
        _rig.Fakes.Ads.Ready = false;
        // Only the game-over placement alternates its unit. MID_GAME still reports an
        // interstitial, which shows that this value does not leak into other placements.
        _rig.Fakes.Ads.NextMutualAdUnit = AdUnit.REWARDVIDEO;
        var failed = 0;

        _rig.Connector.ShowAd(placement, false, onAdFailure: () => failed++);

        Assert.Equal(1, failed);
        Assert.Contains($"Ads.UpdateNextAdUnit {placement}", _rig.Fakes.Calls);
        Assert.DoesNotContain($"Ads.Play {placement}", _rig.Fakes.Calls);
        // A request left standing would make the next resume look like a return from an ad and
        // skip the refresh of the user data.
        Assert.False(_rig.Manager.AdRequested);
        Assert.Contains($"Analytics.AdFailed {placement} {unit}", _rig.Fakes.Calls);
    }

    /// <summary>
    /// Brings a game to the state ShowGameOverAd expects. Ad readiness is asked before the end and
    /// passed along with it.
    /// </summary>
    private void PlayToTheEnd()
    {
        _rig.Connector.StartNewGamePlay();
        _rig.Connector.UpdateGameData(12f, 300L);
        _rig.Connector.EndCurrentGamePlay(12f, 300L, _rig.Connector.IsGameOverAdReady(), GameStates.GameOver);
    }
}
