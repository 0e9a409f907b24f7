/*
 * Follows a game from start to end and keeps tokens, panels, overlays and analytics in step with
 * it. StartNewGame selects the game, UpdateGameData reports progress, and EndGame hands over the
 * score and then shows the after-game overlay or leaves that to the ad handlers. Scores given as a
 * fraction are first turned into whole tokens by ScoreOf. State changes pass through
 * OnGameStateChange, which holds the panel and overlay effects of each state, and
 * ShowAfterGamePlayUI depends on the state it has set.
 */
using Zelt.Platform.Core.Connector;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Core.Manager;

public sealed partial class ZELTPlatformManager
{
    public void StartNewGame(int gameIndex, int level)
    {
        // Indexes start at 0, so with two games 0 and 1 pass and 2 is refused. A refusal returns
        // before anything changes, leaving the earlier game and its state as they were.
        if (_appSettings is not null && gameIndex >= _appSettings.GetNumberOfGames())
        {
            PlatformDebugConsole.ErrorLog("ZELT: StartNewGame gameIndex " + gameIndex + " is too large. This app has "
                + _appSettings.GetNumberOfGames() + " game(s)");
            return;
        }
        if (gameIndex < 0)
        {
            PlatformDebugConsole.ErrorLog("ZELT: StartNewGame gameIndex " + gameIndex + " is negative.");
            return;
        }
        _currentGameIndex = gameIndex;
        TokensManager?.NewGameStarted();
        PanelManager?.ShowPlatformPauseButton();
        Analytics?.RecordGameEvent("start_game", LevelParameters(level));
        OnGameStateChange(GameStates.Playing);
        TokenEventsManager?.GetGameTokenEvents(gameIndex);
        _gameStarted = true;
        _gameHasEnded = false;
    }

    public void OnGameStateChange(GameStates nextGameState)
    {
        // Repeating the current state must do nothing; otherwise each repeated report of
        // MapOrMenu, for example, would close the overlays again.
        if (nextGameState == _currentGameState)
        {
            return;
        }
        _currentGameState = nextGameState;
        // Loading and Pause are only remembered. Playing does not bring the pause button back
        // after GameOver or MapOrMenu; StartNewGame does that.
        switch (nextGameState)
        {
            case GameStates.Playing:
                GameOverlayUIManager?.CloseAllGameOverlayUIs();
                break;
            case GameStates.GameOver:
                _playingGame = false;
                PanelManager?.HidePlatformPauseButton();
                break;
            case GameStates.MapOrMenu:
                PanelManager?.HidePlatformPauseButton();
                GameOverlayUIManager?.CloseAllGameOverlayUIs();
                break;
        }
    }

    /// <summary>The end of a game with its score as a fraction of the game's most tokens; above 1 ends nothing.</summary>
    public void EndGame(float finalTime, float finalScorePercent, bool prepareToShowAds, int level, GameStates nextGameState, int gameIndex)
    {
        WarnIfNeverStarted();
        // The fraction needs the settings for the game's maximum. NaN is refused here as well,
        // since its comparison is false, and so never reaches the decimal conversion in ScoreOf.
        if (TokensManager is not null && _appSettings is not null && finalScorePercent <= 1.0f)
        {
            EndGameWithScore(ScoreOf(finalScorePercent, gameIndex), prepareToShowAds, level, nextGameState);
        }
        _gameStarted = false;
        _gameHasEnded = true;
    }

    public void EndGame(float finalTime, long finalScore, bool prepareToShowAds, int level, GameStates nextGameState, int gameIndex)
    {
        WarnIfNeverStarted();
        // An absolute score needs no settings, so the state change and the analytics event also
        // happen without a tokens manager.
        EndGameWithScore(finalScore, prepareToShowAds, level, nextGameState);
        _gameStarted = false;
        _gameHasEnded = true;
    }

    public void UpdateGameData(float gamePlayTime, float gameScorePercent)
    {
        if (TokensManager is not null && _appSettings is not null && gameScorePercent <= 1.0f)
        {
            UpdateGameData(gamePlayTime, ScoreOf(gameScorePercent, _currentGameIndex));
        }
    }

    public void UpdateGameData(float gamePlayTime, long gameScore)
    {
        if (TokensManager is not { } tokens)
        {
            return;
        }
        // Compared before the new time is handed on below. With 12.5 recorded, another 12.5 means
        // a stopped clock and clears _playingGame but leaves the state alone; 12.6 means play. A
        // changed time sent after the end of a game therefore returns the state to Playing and
        // closes the after-game overlays.
        var clockRuns = gamePlayTime != tokens.LastRecordedGamePlayTime;
        if (clockRuns && _currentGameState != GameStates.Playing)
        {
            OnGameStateChange(GameStates.Playing);
        }
        _playingGame = clockRuns;
        tokens.UpdateGameData(gamePlayTime, gameScore);
    }

    /// <summary>After a game: the streak-claim overlay when a streak waits to be claimed, else cross promotion.</summary>
    public void ShowAfterGamePlayUI()
    {
        if (GameOverlayUIManager is not { } overlays || _currentGameState != GameStates.GameOver)
        {
            return;
        }
        if (TokensManager?.HasStreakWaitingToBeClaimed == true)
        {
            overlays.ShowClaimStreakUI(_appSettings, OnAfterGameOverUIOverlayClosed);
        }
        else
        {
            overlays.ShowCrossPromo(OnAfterGameOverUIOverlayClosed);
        }
        // The call above may have opened nothing. Interactions are blocked only for an overlay
        // that is really open, because its closing is what allows them again.
        if (overlays.IsAnyOverlayOpen && _zeltGameConnector is { } connector)
        {
            connector.ChangeGameInteractionsAllowed(false);
            if (overlays.IsClaimStreakOverlayOpen)
            {
                connector.OnFullScreenBlurNeeded?.Invoke(true);
            }
        }
    }

    /// <summary>
    /// Handed to both overlays as their closing callback. It also sends blur off after cross
    /// promotion, for which blur was not turned on here.
    /// </summary>
    public void OnAfterGameOverUIOverlayClosed()
    {
        if (_zeltGameConnector is { } connector)
        {
            connector.ChangeGameInteractionsAllowed(true);
            connector.OnFullScreenBlurNeeded?.Invoke(false);
        }
    }

    public void CloseAllGameOverlayUIs() => GameOverlayUIManager?.CloseAllGameOverlayUIs();

    private void EndGameWithScore(long finalScore, bool prepareToShowAds, int level, GameStates nextGameState)
    {
        TokensManager?.GameOver(finalScore, level);
        // With an ad to follow, the overlay is held back, and the ad's closing or failure handler
        // shows it. Without one it is shown here, after the state change, because it appears only
        // in GameOver.
        if (prepareToShowAds)
        {
            AdManager?.PrepareToShowAd(AdPlacementType.GAMEOVER);
            OnGameStateChange(nextGameState);
        }
        else
        {
            OnGameStateChange(nextGameState);
            ShowAfterGamePlayUI();
        }
        Analytics?.RecordGameEvent("end_game", LevelParameters(level));
    }

    private void WarnIfNeverStarted()
    {
        if (!_gameStarted)
        {
            PlatformDebugConsole.ErrorLog("ZELT: EndGame Game was never started. Please call StartNewGamePlay() at the beginning of every game.");
        }
    }

    // Decimal keeps the fraction as written: 0.57 of 100 is 57, where float arithmetic would round up to 58.
    // A fraction below 0 scores nothing; it must not reach the decimal conversion, which throws
    // for values beyond its range.
    private long ScoreOf(float fraction, int gameIndex)
    {
        if (fraction <= 0f)
        {
            return 0L;
        }
        var max = _appSettings?.GetMaxScoreTokensAllowed(gameIndex) ?? 0;
        // Rounds up, so a started token counts: 0.571 of 100 is 57.1 and gives 58, and 0.001 of
        // 100 gives 1.
        var score = Math.Ceiling((decimal)fraction * max);
        return Math.Max(0L, (long)score);
    }

    /// <summary>
    /// Level 3 yields the entry level = "3", written the same in every culture; level 0 yields an
    /// empty set.
    /// </summary>
    private static Dictionary<string, string> LevelParameters(int level) =>
        level != 0 ? new Dictionary<string, string> { ["level"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture) } : [];
}
