/*
 * Follows a game session from start-up through pausing and dealing to its end, watching the
 * manager's state, the input gate, the recorded connector calls and the stored loss count. Most
 * tests use a TableFixture, which has already booted and finished the opening deal; the start-up
 * test builds the scene itself to see the frames before that. Where a connector is passed, its
 * captured callbacks stand for the platform opening, closing or pressing pause.
 */
using Klondike.Core;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Storage;

namespace Game.Tests.Core;

public class SessionTests
{
    [Fact]
    public void ChannelsRaisedBeforeAnyoneJoinedAreHarmless()
    {
        // The manager's channels are delegates invoked directly, so one without a default handler
        // would throw here. The state must still be None after all of them, since raising a
        // channel by itself starts no game.
        var manager = new TableFixture().Manager;
        manager.Preinitialize();
        manager.OnPlatformToggled(true);
        manager.OnInitialize();
        manager.OnStartGame();
        manager.OnResetGame();
        manager.OnRequestGameUndo();
        manager.OnRequestGameHint();
        manager.OnRequestGameAutoComplete();
        manager.OnRequestGameWin();
        manager.OnRequestUiAutoComplete();
        manager.OnRequestUiGameOver(true);
        manager.OnRequestUiPause();
        manager.OnRequestUiResume();
        Assert.Equal(GameStates.None, manager.GameState);
    }

    [Fact]
    public void StartUpWaitsAFrameToInitializeThenHalfASecondToDeal()
    {
        var host = new HeadlessHost(1280, 800);
        // A new GUID folder keeps settings from other runs out of this one.
        var store = new SettingsStore(Path.Combine(Path.GetTempPath(), "klondike-tests", Guid.NewGuid().ToString("N"), SettingsStore.DefaultFileName));
        var connector = new RecordingConnector();
        var scene = SolitaireScene.Build(host, SolitaireSprites.CreateBlank(), store, new SolitaireSceneOptions { Random = new RandomSource(3), Connector = connector });
        var joinedLate = 0;
        // Joined after Build has returned, yet it must still be heard, which works only because
        // initialization waits for the first step.
        scene.Manager.OnInitialize += () => joinedLate++;

        // nothing runs in the frame the screen is built, so late joiners of that frame are heard
        Assert.Empty(scene.Game.CardList);
        Assert.Empty(connector.Calls);

        host.Step(1);
        Assert.Equal(1, joinedLate);
        Assert.Equal(52, scene.Game.PileDeck.Cards.Count);
        Assert.Equal(GameStates.None, scene.Manager.GameState);
        // One camera is passed, and the localization and interaction callbacks are null.
        Assert.Equal(new[] { "LoadPlatform(1,True,True)", "SetPlatformButtonColor(1,1,1,0.2)" }, connector.Calls);

        // Stops just short of the delay, then crosses it with the next advance, to pin the moment
        // of the deal from both sides.
        host.Advance(SolitaireBoot.StartDelay - 0.05f);
        Assert.Equal(GameStates.None, scene.Manager.GameState);
        host.Advance(0.1f);
        Assert.Equal(GameStates.Playing, scene.Manager.GameState);
        Assert.True(scene.Manager.IsSpawning);
        // The cards are already in their piles while the animation runs: 52 - 28 dealt leaves 24.
        Assert.Equal(24, scene.Game.PileDeck.Cards.Count);
        Assert.Equal("StartNewGamePlay", connector.Calls[^1]);
    }

    [Fact]
    public void ConnectorHearsLoadStartProgressEndAndTheAd()
    {
        var connector = new RecordingConnector { AdReady = true };
        var t = new TableFixture(connector: connector);
        Assert.Equal(new[] { "LoadPlatform(1,True,True)", "SetPlatformButtonColor(1,1,1,0.2)", "StartNewGamePlay" }, connector.Calls);

        t.Host.Advance(1f);
        // A full second without a move reports no progress; reports begin only after the first
        // draw.
        Assert.DoesNotContain("UpdateGameData", connector.Calls);
        t.Draw();
        t.Host.Step(3);
        Assert.Contains("UpdateGameData", connector.Calls);

        // Drops the start-up entries so that the next comparison sees only what quitting causes.
        // Progress reports are filtered out because their number depends on the frames stepped.
        connector.Calls.Clear();
        t.Manager.QuitGame();
        // The ad check comes first because its answer, True here through AdReady, is passed on as
        // prepareToShowAds.
        Assert.Equal(new[] { "IsGameOverAdReady", $"EndCurrentGamePlay({t.Score.FinalScore},True,4,0,0)" }, connector.Without("UpdateGameData"));
        t.Manager.ShowAd();
        Assert.Equal("ShowGameOverAd(True,True)", connector.Calls[^1]);
        Assert.True(t.Manager.IsAdRequested);
    }

    [Fact]
    public void ExclusiveModeNeverLoadsOrAnnounces()
    {
        var connector = new RecordingConnector { AdReady = true };
        var t = new TableFixture(connector: connector, exclusive: true);
        t.Draw();
        t.Host.Step(2);
        t.Manager.QuitGame();
        // Compares prefixes so that the arguments do not matter. Only these three calls are ruled
        // out; others may still be recorded.
        Assert.DoesNotContain(connector.Calls, c => c.StartsWith("LoadPlatform") || c.StartsWith("StartNewGamePlay") || c.StartsWith("EndCurrentGamePlay"));
    }

    [Fact]
    public void WithoutAConnectorNoAdIsReady()
    {
        var t = new TableFixture();
        Assert.False(t.Manager.IsGameOverAdReady());
        t.Manager.AdFailedToFill();
        Assert.True(t.Manager.IsAdFailedToFill);
        t.Manager.ShowAd();
        // Asking for an ad clears an earlier failure, even with no connector to show one.
        Assert.False(t.Manager.IsAdFailedToFill);
    }

    [Fact]
    public void PlatformScreensPauseTheGameAndBlockTheTable()
    {
        var connector = new RecordingConnector();
        var t = new TableFixture(connector: connector);
        var pauses = 0;
        t.Manager.OnRequestUiPause += () => pauses++;
        connector.OnPlatformOpened!();
        Assert.True(t.Manager.IsPlatformOpen && t.Manager.IsPaused);
        Assert.Equal(1, pauses);
        Assert.False(t.Game.InputEnabled);

        // With a window open, closing the platform gives input back but leaves the game paused; it
        // takes ResumeGame to go on.
        t.Manager.IsAnyWindowOpen = true;
        connector.OnPlatformClosed!();
        Assert.True(t.Manager.IsPaused);
        Assert.True(t.Game.InputEnabled);
        t.Manager.IsAnyWindowOpen = false;
        t.Manager.ResumeGame();
        Assert.False(t.Manager.IsPaused);

        // The platform's pause button toggles: the first click pauses and the second resumes.
        // After QuitGame it has no effect.
        connector.OnPauseClicked!();
        Assert.True(t.Manager.IsPaused);
        connector.OnPauseClicked!();
        Assert.False(t.Manager.IsPaused);
        t.Manager.QuitGame();
        connector.OnPauseClicked!();
        Assert.False(t.Manager.IsPaused);
    }

    [Fact]
    public void NoInputReachesTheTableWhilePausedDealingOrWithThePlatformOpen()
    {
        var t = new TableFixture();
        var stock = t.Game.PileDeck.Cards.Count;
        t.Manager.PauseGame();
        t.Draw();
        Assert.Equal(stock, t.Game.PileDeck.Cards.Count);
        t.Manager.ResumeGame();
        t.Manager.OnPlatformOpen();
        // An open window would keep the game paused after the platform closes, and the draw that
        // must succeed below would fail.
        t.Manager.IsAnyWindowOpen = false;
        t.Draw();
        Assert.Equal(stock, t.Game.PileDeck.Cards.Count);
        t.Manager.OnPlatformClose();
        t.Draw();
        Assert.Equal(stock - 1, t.Game.PileDeck.Cards.Count);

        t.Manager.NewDeal();
        Assert.True(t.Manager.IsSpawning);
        t.Draw();
        // A full new stock of 24 shows that the press during the deal was ignored.
        Assert.Equal(24, t.Game.PileDeck.Cards.Count);
    }

    /// <summary>
    /// A loss needs a started game whose scoring option is unchanged. Without a move, or with
    /// scoring switched midway, the new deal records nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    public void NewDealRecordsAStartedUnalteredGameAsALoss(bool move, bool alter, int losses)
    {
        var t = new TableFixture();
        if (move)
        {
            t.Draw();
            t.Host.Step(2);
        }
        if (alter)
        {
            t.Preferences.IsScoringStandard = false;
        }
        t.Manager.NewDeal();
        var stats = t.Manager.Statistics.Get(t.Preferences.IsDrawOne);
        Assert.Equal(losses, stats.GamesLost);
        // Checks the store as well as the object; the d1 key applies because the fixture leaves
        // draw one on.
        Assert.Equal(losses, t.Store.GetInt("stats_d1_games_lost"));
    }

    [Fact]
    public void NewDealAfterAnEndedGameDoesNotCountItTwice()
    {
        var t = new TableFixture();
        t.Draw();
        t.Host.Step(2);
        t.Manager.QuitGame();
        t.Manager.NewDeal();
        // Quitting has already recorded the loss, so the new deal must not add a second one.
        Assert.Equal(1, t.Manager.Statistics.DrawOne.GamesLost);
        Assert.Equal(GameStates.Playing, t.Manager.GameState);
        Assert.Equal(0, t.Score.Moves);
        Assert.Equal(0f, t.Score.GameTime);
    }

    [Fact]
    public void DealAnimationBlocksInputForItsWholeLength()
    {
        var settings = new SolitaireSettings();
        var t = new TableFixture(settings: settings);
        t.Manager.NewDeal();
        // The 28 cards start one interval apart, so the last one leaves after 27 intervals and
        // then needs its own flight time.
        var length = settings.SpawnInterval * 27 + settings.SpawnDuration;
        t.Host.Advance(length - 0.05f);
        Assert.True(t.Manager.IsSpawning);
        t.Host.Advance(0.1f);
        Assert.False(t.Manager.IsSpawning);
        // Once the deal is over, each card is drawn exactly where its pile places it.
        Assert.All(t.Game.CardList, c => Assert.Equal(c.WorldPosition, c.ScreenPosition));
    }

    [Fact]
    public void DealtCardsShowOnlyOnceTheirFlightBegins()
    {
        var settings = new SolitaireSettings();
        var t = new TableFixture(settings: settings);
        t.Manager.NewDeal();
        // After a single frame only the start of the deal is under way, so cards of the last pile
        // must still be invisible, its bottom card included.
        t.Host.Step(1);
        var first = t.Game.PilesTable[0].Cards[0];
        var last = t.Game.PilesTable[6].Cards[6];
        Assert.True(first.Picture.GlobalAlpha > 0f, "the first card is on its way");
        Assert.Equal(0f, last.Picture.GlobalAlpha);
        Assert.Equal(0f, t.Game.PilesTable[6].Cards[0].Picture.GlobalAlpha);

        t.Host.Advance(settings.SpawnInterval * 27 + settings.SpawnDuration + 0.05f);
        Assert.All(t.Game.CardList, c => Assert.Equal(1f, c.Picture.GlobalAlpha));
    }
}
