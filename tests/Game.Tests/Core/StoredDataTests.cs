/*
 * Checks what preferences, statistics and the best score write to the settings store and read back
 * from it. Each test works on a store in its own temporary folder; opening a second store on the
 * same folder plays the part of a restart. Statistics take the finished game's figures from the
 * SolitaireEncryption object they were built with, so a test fills that object before it calls
 * RecordGame.
 */
using Klondike.Core;
using Solitaire.Engine.Storage;

namespace Game.Tests.Core;

public class StoredDataTests
{
    /// <summary>
    /// Without a folder, each call gets a fresh, empty store. Tests that reopen their data must
    /// pass the same folder twice.
    /// </summary>
    private static SettingsStore NewStore(string? folder = null) =>
        SettingsStore.OpenIn(folder ?? Path.Combine(Path.GetTempPath(), "klondike-tests", Guid.NewGuid().ToString("N")));

    [Fact]
    public void FreshInstallDefaults()
    {
        var p = new SolitairePreferences(NewStore());
        Assert.True(p.IsDrawOne && p.IsScoringStandard && p.IsMoveTap && p.IsMoveDrag && p.IsSoundOn && p.IsAutoHintOn && p.IsRightHanded);
        Assert.False(p.IsSkipWinAnim);
        Assert.Equal(1f, p.WinningDealsPercent);
        Assert.Equal((7, 0, 0), (p.IndexBackground, p.IndexCardBack, p.IndexCardFace));
        Assert.Equal(1, p.NumCardsToDraw);
    }

    /// <summary>
    /// Only a stored 1 reads as true; 2 and -1 do not. For the draw option, false means three cards
    /// are drawn.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void StoredFlagsReadTrueOnlyForOne(int stored, bool expected)
    {
        var store = NewStore();
        store.SetInt("prefs_toggle_sound", stored);
        store.SetInt("prefs_option_draw_one", stored);
        var p = new SolitairePreferences(store);
        Assert.Equal(expected, p.IsSoundOn);
        Assert.Equal(expected ? 1 : 3, p.NumCardsToDraw);
    }

    [Fact]
    public void OptionsSurviveARestartAndRaiseTheirChannels()
    {
        var folder = Path.Combine(Path.GetTempPath(), "klondike-tests", Guid.NewGuid().ToString("N"));
        var p = new SolitairePreferences(NewStore(folder));
        p.Initialize();
        var primary = 0;
        var secondary = 0;
        // Handlers are attached after Initialize and before the first change, so the counts cover
        // just the assignments below.
        p.OnPreferencesUpdatedPrimary += () => primary++;
        p.OnPreferencesUpdatedSecondary += () => secondary++;
        p.IsDrawOne = false;
        p.IsScoringVegas = true;
        p.IndexBackground = 2;
        p.IndexCardBack = 1;
        p.IndexCardFace = 1;
        p.IsRightHanded = false;
        p.IsSoundOn = false;
        p.WinningDealsPercent = 0.25f;
        // Eight assignments raise six events in total, so not every setter announces its change.
        Assert.Equal((2, 4), (primary, secondary));

        // The test never calls Save itself, so the setters have to get their values to the folder
        // on their own.
        var again = new SolitairePreferences(NewStore(folder));
        Assert.Equal((false, true, 2, false, false, 0.25f), (again.IsDrawOne, again.IsScoringVegas, again.IndexBackground, again.IsRightHanded, again.IsSoundOn, again.WinningDealsPercent));
    }

    [Fact]
    public void RecordedGamesWriteTheirKeysAndDerivedValues()
    {
        var store = NewStore();
        var prefs = new SolitairePreferences(store);
        var score = new SolitaireEncryption(prefs, store);
        score.Initialize();
        var stats = new SolitaireStatistics(store, score);
        stats.Initialize();

        // Reset clears the previous game's figures, then the new ones are set, and RecordGame
        // reads them last. Its second argument selects the draw-one set, stored under the d1 keys.
        void Game(bool win, float time, int moves, int running, int undos, bool standard = true)
        {
            score.Reset();
            score.GameTime = time;
            score.Moves = moves;
            score.Score = running;
            score.NumUndoRequest = undos;
            stats.RecordGame(win, true, standard);
        }

        Game(true, 100f, 50, 300, 0);
        Game(true, 40f, 71, 201, 2);
        Game(false, 10f, 5, 0, 0);
        Game(true, 60f, 30, -12, 0, standard: false);
        Game(true, 80f, 40, 20, 1, standard: false);

        int I(string name) => store.GetInt("stats_d1_" + name);
        float F(string name) => store.GetFloat("stats_d1_" + name);
        // The undo requests add up to 3 but games_undo is 2, so it counts games, not requests.
        Assert.Equal((4, 1, 2), (I("games_won"), I("games_lost"), I("games_undo")));
        // Times and moves come from wins only: the loss, with 10 seconds and 5 moves, would
        // otherwise be the shortest and the fewest. The total is 100 + 40 + 60 + 80 = 280.
        Assert.Equal((40f, 100f, 280f), (F("time_shortest"), F("time_longest"), F("time_winning_total")));
        Assert.Equal((30, 71, 191), (I("moves_fewest"), I("moves_most"), I("moves_winning_total")));
        // Standard and Vegas scores are kept apart: 300 + 201 = 501 leaves out the Vegas wins,
        // whose best is 20.
        Assert.Equal((300, 501, 20), (I("score_standard_highest"), I("score_standard_winning_total"), I("score_vegas_highest")));
        // The loss in third place ends a streak of two, and the two wins after it build another.
        Assert.Equal((2, 2), (I("streak_current"), I("streak_longest")));
        Assert.Equal(0, store.GetInt("stats_d3_games_won"));

        var d1 = stats.DrawOne;
        // Averages are taken over the four wins, and whole-number ones drop the fraction: 280 / 4
        // = 70, 191 / 4 = 47.75 gives 47, and 501 / 4 = 125.25 gives 125.
        Assert.Equal(70f, d1.TimeAverage);
        Assert.Equal(47, d1.MovesAverage);
        Assert.Equal(125, d1.ScoreStandardAverage);
        // With no wins recorded, averages are 0 instead of a division by zero.
        Assert.Equal((0f, 0, 0), (stats.DrawThree.TimeAverage, stats.DrawThree.MovesAverage, stats.DrawThree.ScoreStandardAverage));
    }

    [Fact]
    public void AVegasWinWithANegativeScoreLeavesTheHighestAlone()
    {
        var store = NewStore();
        var score = new SolitaireEncryption(new SolitairePreferences(store), store);
        score.Initialize();
        var stats = new SolitaireStatistics(store, score);
        score.Score = -37;
        stats.RecordGame(true, false, false);
        // The highest stays at 0 because -37 does not beat it, while the win still counts towards
        // the streak.
        Assert.Equal(0, store.GetInt("stats_d3_score_vegas_highest"));
        Assert.Equal(1, store.GetInt("stats_d3_streak_current"));
    }

    [Fact]
    public void ResetDeletesBothSetsAndFlushes()
    {
        var folder = Path.Combine(Path.GetTempPath(), "klondike-tests", Guid.NewGuid().ToString("N"));
        var store = NewStore(folder);
        var score = new SolitaireEncryption(new SolitairePreferences(store), store);
        score.Initialize();
        var stats = new SolitaireStatistics(store, score);
        // One game goes into each set, so the reset has to clear both the d1 and the d3 keys.
        stats.RecordGame(true, true, true);
        stats.RecordGame(false, false, true);
        store.SetInt("best_score", 9);
        store.Save();
        stats.ResetData();
        // Nothing is saved after ResetData here, so the reopened store shows that the reset
        // reached the disk. The best score is not a statistic and must survive.
        var reopened = NewStore(folder);
        Assert.DoesNotContain(reopened.Keys, k => k.StartsWith("stats_", StringComparison.Ordinal));
        Assert.Equal(9, reopened.GetInt("best_score"));
    }

    [Theory]
    [InlineData(0, 100, 100)]
    [InlineData(500, 100, 500)]
    [InlineData(500, 500, 500)]
    public void BestScoreRisesWhenAFinalScoreIsAtLeastAsHigh(int best, int final, int expected)
    {
        var store = NewStore();
        store.SetInt("best_score", best);
        var score = new SolitaireEncryption(new SolitairePreferences(store), store);
        score.Initialize();
        // Assigning FinalScore is what updates the stored best; a lower result, such as 100
        // against 500, leaves it unchanged.
        score.FinalScore = final;
        Assert.Equal(expected, store.GetInt("best_score"));
    }
}
