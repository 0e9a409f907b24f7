/*
 * Tests the product settings: reading them from JSON, finding games by index, name or event, and
 * merging in what the service later reports. A settings object is built from a parsed file and
 * then needs Init before its games can be looked up. Limits and score factors start out unknown,
 * and the GameNeeds queries tell whether the service still has to supply them. Unknown names and
 * indexes give neutral answers instead of exceptions.
 */
using Solitaire.Engine.Core;
using Zelt.Platform.Core.Settings;
using Zelt.Records;

namespace Platform.Tests.Core;

public class AppSettingsTests
{
    /// <summary>
    /// Two games, the second without a watched-ad event, so that lookups can go wrong by index and
    /// by empty name.
    /// </summary>
    private static AppSettings TwoGames()
    {
        var file = ProductSettingsFile.Parse("""
            {
              "productName": "Suite",
              "games": [
                { "name": "KlondikeSolitaireGame", "scoreEventName": "k_score", "watchedAdEventName": "k_ad" },
                { "name": "SpiderSolitaire", "scoreEventName": "s_score", "watchedAdEventName": "" }
              ],
              "adUnitOnGameOver": "REWARDVIDEO_ONLY"
            }
            """);
        var settings = new AppSettings(file);
        settings.Init();
        return settings;
    }

    [Fact]
    public void ShippedSettingsDescribeThisProduct()
    {
        var settings = AppSettings.LoadEmbedded();
        settings.Init();

        Assert.Equal("KlondikeSolitaire", settings.AppProductName);
        Assert.Equal(1, settings.GetNumberOfGames());
        Assert.Equal("klondike_score", settings.GetScoreEventName(0));
        Assert.Equal("Klondike Solitaire", settings.AppName());
        // The product id is not part of the file's result; it stays -1 until start-up data sets
        // it.
        Assert.Equal(-1, settings.ProductID);
        Assert.Equal(new PlatformColor(255, 255, 255, 51), settings.PlatformButtonColor);
        Assert.Equal("mossy-lantern-7", settings.Cipher.PassPhrase);
        Assert.Equal("plum-orchard-kit", settings.Cipher.SecondText);
    }

    [Fact]
    public void LookupsByIndexNameAndEvent()
    {
        var s = TwoGames();

        Assert.Equal("SpiderSolitaire", s.GetDBGameName(1));
        // Two games make 0 and 1 the valid indexes; 2 and -1 give an empty text.
        Assert.Equal("", s.GetDBGameName(2));
        Assert.Equal("k_ad", s.GetAdRewardEventName(0));
        Assert.Equal("", s.GetScoreEventName(-1));
        Assert.Equal(1, s.GetGameIndexWithEvent("s_score"));
        // Score and watched-ad events are both searched, so either name leads to the same game.
        Assert.Equal(0, s.GetGameIndexWithEvent("k_ad"));
        Assert.Equal(-1, s.GetGameIndexWithEvent("nope"));
        // The second game's ad event name is empty in the file, yet an empty search must not find
        // it.
        Assert.Equal(-1, s.GetGameIndexWithEvent(""));
        Assert.Equal(1, s.GetGameIndexWithDBName("SpiderSolitaire"));
        // Names must match in full; a mere beginning finds nothing.
        Assert.Equal(-1, s.GetGameIndexWithDBName("Spider"));
        // This is not the file's productName, which is "Suite" here.
        Assert.Equal("Klondike Solitaire", s.AppName());
        Assert.Equal(AdUnitChoice.REWARDVIDEO_ONLY, s.AdUnitChoiceOnGameOver);
        Assert.Null(s.Games[1].WatchAdRewardEvent);
    }

    [Fact]
    public void MaximumComesFromTheServiceElseOneHundred()
    {
        var s = TwoGames();
        Assert.Equal(100, s.GetMaxScoreTokensAllowed(0));
        Assert.True(s.GameNeedsScoreEventMax(0));

        // A maximum of zero does not count as an answer: the limit stays at 100 and the game still
        // asks for one.
        s.SetGamesEventData(new EventTokenData { EventName = "k_score", MaxCreditsAllowed = 0 });
        Assert.Equal(100, s.GetMaxScoreTokensAllowed(0));
        Assert.True(s.GameNeedsScoreEventMax(0));

        s.SetGamesEventData(new EventTokenData { EventName = "k_score", MaxCreditsAllowed = 250 });
        Assert.Equal(250, s.GetMaxScoreTokensAllowed(0));
        Assert.False(s.GameNeedsScoreEventMax(0));
        Assert.Equal(100, s.GetMaxScoreTokensAllowed(1));
        // An index without a game gives 0, not the default of 100, and asks for nothing.
        Assert.Equal(0, s.GetMaxScoreTokensAllowed(5));
        Assert.False(s.GameNeedsScoreEventMax(5));

        // The ad event's limit is kept apart, so the score limit of 250 must remain.
        s.SetGamesEventData(new EventTokenData { EventName = "k_ad", MaxCreditsAllowed = 20 });
        Assert.Equal(20, s.Games[0].WatchAdRewardEvent!.MaxTokensAllowed);
        Assert.Equal(250, s.GetMaxScoreTokensAllowed(0));
    }

    [Fact]
    public void ScoreFactorComesFromTheGameInformation()
    {
        var s = TwoGames();
        Assert.True(s.GameNeedsScoreEventFactor(1));
        Assert.Equal(0f, s.GetGameScoreFactor(1));

        s.UpdateGameSettings(new GameInfo { GameName = "SpiderSolitaire", ScoreEventFactor = 0.04f });
        // An empty and an unknown name must be ignored; a factor of 9 showing up in a game would
        // betray a careless match.
        s.UpdateGameSettings(new GameInfo { GameName = "", ScoreEventFactor = 9f });
        s.UpdateGameSettings(new GameInfo { GameName = "Unknown", ScoreEventFactor = 9f });

        Assert.Equal(0.04f, s.GetGameScoreFactor(1));
        Assert.False(s.GameNeedsScoreEventFactor(1));
        Assert.True(s.GameNeedsScoreEventFactor(0));
        Assert.False(s.GameNeedsScoreEventFactor(-1));
    }

    [Fact]
    public void MissingGamesAndBadIndexesAreLogged()
    {
        var empty = new AppSettings(ProductSettingsFile.Parse("""{ "productName": "X" }"""));
        // Built before the log is captured, so only the calls below can add entries.
        var s = TwoGames();
        using var log = EngineLog.Capture();

        empty.Init();
        // Repeated on purpose: two calls on settings without games may log the missing settings
        // only once.
        empty.Init();
        // Index 2 is past the last game, which gives 0 and the second error.
        Assert.Equal(0f, s.GetGameScoreFactor(2));

        Assert.Equal(["ZELT: GameSettings missing!!!", "ZELT: ScoreEventFactor was never set"],
            log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Equal("", empty.AppName());
    }

    /// <summary>
    /// An empty pass phrase, an unknown ad choice and a root that is not an object must each fail.
    /// Parsing and construction share one lambda, so either may be the step that throws.
    /// </summary>
    [Theory]
    [InlineData("""{ "cipher": { "passPhrase": "", "secondText": "x" } }""")]
    [InlineData("""{ "adUnitOnGameOver": "SOMETIMES" }""")]
    [InlineData("""[1, 2]""")]
    public void BadSettingsFilesAreRefusedClearly(string json)
    {
        Assert.ThrowsAny<Exception>(() => new AppSettings(ProductSettingsFile.Parse(json)));
    }
}
