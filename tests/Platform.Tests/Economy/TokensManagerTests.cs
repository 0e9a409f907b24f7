/*
 * Tests how tokens are earned and spent: the size of a score award, the conditions for sending it,
 * what happens to it after a refusal, and the IDs that mark a game play. Most tests play a game up
 * to the ad through the fixture, call RewardUserTokensForGameSession and inspect the request that
 * was queued. Sent records stay in PreviousRequest, from which an expired sign-in resends them
 * after re-authentication. Awarding also closes the current game play, so the ID and time must be
 * read before that call.
 */
using Solitaire.Engine.Core;
using Zelt.Platform.Economy;
using Zelt.Records;

namespace Platform.Tests.Economy;

public sealed class TokensManagerTests
{
    private const string Expired = """{"error":{"code":"auth/id-token-expired","message":"The ZeltAuth ID token has expired."}}""";

    /// <summary>
    /// Fails at once if the body is anything but an array of award records, such as a spend record.
    /// </summary>
    private static AddTokensData[] Sent(ScriptedRequests.Sent sent) => Assert.IsType<AddTokensData[]>(sent.Body);

    /// <summary>
    /// On level 4 a capped award loses 5 tokens for each earlier capped game: 1 gives 95, 2 gives
    /// 90, 16 gives 100 - 80 = 20. With 20 earlier games, where the sum would reach 0, the full 100
    /// is paid again. Level 0 is not reduced, and neither is an award below the cap, such as 99.
    /// Halves go up: 0.5 x 35 = 17.5 gives 18 and 0.05 x 90 = 4.5 gives 5.
    /// </summary>
    [Theory]
    // factor, score, cap, level, capped games of that level before, tokens of the score award
    [InlineData(0.5f, 35, 100, 0, 0, 18)]
    [InlineData(1f, 250, 100, 0, 5, 100)]
    [InlineData(1f, 250, 100, 4, 0, 100)]
    [InlineData(1f, 250, 100, 4, 1, 95)]
    [InlineData(1f, 250, 100, 4, 2, 90)]
    [InlineData(1f, 250, 100, 4, 16, 20)]
    [InlineData(1f, 250, 100, 4, 20, 100)]
    [InlineData(0.05f, 90, 100, 4, 9, 5)]
    [InlineData(1f, 99, 100, 4, 9, 99)]
    public void TheScoreAwardIsTheCappedFactorOfTheScoreLessForALevelThatKeepsHittingTheCap(
        float factor, long score, int cap, int level, int cappedBefore, long tokens)
    {
        using var f = new EconomyFixture().Member().Earning(factor, cap);
        for (var i = 0; i < cappedBefore; i++)
        {
            // Builds the history of capped games that the reduction reads, before the tested game
            // is played.
            f.Tokens.LevelGameCompletedData.AddNewMaxScore(level);
        }
        f.PlayToTheAd(score, level, seconds: 41.2f);
        var id = f.Tokens.GamePlayTracker.GamePlayID;
        f.Tokens.RewardUserTokensForGameSession(true, 0);

        var records = Sent(f.Requests.Next());
        // The score award comes first, the ad award of 1 token second. Score keeps the raw points,
        // so it stays 250 where the tokens are capped at 100.
        Assert.Equal([tokens, 1], records.Select(r => r.Num));
        Assert.Equal([f.ScoreEvent, f.Settings.GetAdRewardEventName(0)], records.Select(r => r.EventName));
        Assert.Equal([score, 1], records.Select(r => r.Score));
        Assert.All(records, r =>
        {
            Assert.Equal(id, r.GamePlayId);
            // 41.2 seconds are recorded as the whole number 42.
            Assert.Equal(42, r.GamePlayTime);
            Assert.Equal(f.Settings.AppProductName, r.ProductName);
            Assert.Equal(f.GameName, r.GameName);
        });
        Assert.Equal(records, f.Tokens.PreviousRequest);
        // The next game play gets a fresh ID and no time.
        Assert.NotEqual(id, f.Tokens.GamePlayTracker.GamePlayID);
        Assert.Equal(0, f.Tokens.GamePlayTracker.GamePlayTime);
    }

    [Fact]
    public void WithoutAScoreFactorOnlyTheAdAwardIsSentAlone()
    {
        using var f = new EconomyFixture().Member().Earning(factor: 0f);
        f.PlayToTheAd(120);
        f.Tokens.RewardUserTokensForGameSession(true, 0);

        var sent = f.Requests.Next();
        // A factor of 0 leaves the score record out altogether instead of sending it with 0
        // tokens, although 120 points were scored.
        Assert.StartsWith("add " + f.Settings.GetAdRewardEventName(0), sent.What);
        var record = Assert.Single(Sent(sent));
        Assert.Equal((1, 1), (record.Num, record.Score));
    }

    [Fact]
    public void ANoScoreGameSendsNothingAndItsGamePlayCannotBeAwardedLater()
    {
        using var f = new EconomyFixture().Member().Earning();
        f.PlayToTheAd(0);
        f.Tokens.RewardUserTokensForGameSession(true, 0);
        Assert.Empty(f.Requests.Log);

        // Same game play, points scored after all: already counted for this run.
        f.Tokens.UpdateGameData(50f, 40);
        f.Tokens.SetTokenRequestValues(false);
        f.Tokens.RewardUserTokensForGameSession(true, 0);
        Assert.Empty(f.Requests.Log);
    }

    [Fact]
    public void ASecondAwardInOneGameCoversOnlyThePointsScoredSinceTheFirst()
    {
        // The high cap stays out of the sums: 300 x 0.1 = 30, then (500 - 300) x 0.1 = 20.
        // Counting the awarded points again would give 50.
        using var f = new EconomyFixture().Member().Earning(factor: 0.1f, cap: 1000);
        f.PlayToTheAd(300);
        f.Tokens.RewardUserTokensForGameSession(true, 0);
        f.Tokens.UpdateGameTime(10f);
        f.Tokens.UpdateGameData(40f, 500);
        f.Tokens.SetTokenRequestValues(false);
        f.Tokens.RewardUserTokensForGameSession(true, 0);

        var first = Sent(f.Requests.Next());
        var second = Sent(f.Requests.Next());
        Assert.Equal((30, 300), (first[0].Num, first[0].Score));
        Assert.Equal((20, 200), (second[0].Num, second[0].Score));
        Assert.NotEqual(first[0].GamePlayId, second[0].GamePlayId);

        // A new game starts the count again.
        f.PlayToTheAd(100);
        Assert.Equal(100, f.Tokens.GetUnAwardedScore());
    }

    /// <summary>
    /// Each row takes away one condition, membership, active earning or the watched ad, and leaves
    /// the other two in place, so each is shown to block on its own.
    /// </summary>
    [Theory]
    [InlineData("guest")]
    [InlineData("earning off")]
    [InlineData("no ad")]
    public void AnAwardThatMayNotBeEarnedSendsNothing(string why)
    {
        using var f = new EconomyFixture();
        if (why != "guest")
        {
            f.Member();
        }
        if (why != "earning off")
        {
            f.Earning();
        }
        f.PlayToTheAd(200);
        f.Tokens.RewardUserTokensForGameSession(why != "no ad", 0);
        Assert.Empty(f.Requests.Log);
    }

    [Fact]
    public void AnExpiredSignInKeepsTheAwardForOneUnchangedResendPerReAuthentication()
    {
        using var f = new EconomyFixture().Member().Earning();
        f.PlayToTheAd(60);
        f.Tokens.RewardUserTokensForGameSession(true, 0);
        var original = Sent(f.Requests.Pending[0]);
        // Failing the request takes it off the queue, so the entry at Pending[0] below is the
        // resend.
        f.Requests.Fail(Expired);

        f.Manager.OnReAuthenticationSuccess();
        Assert.Equal(original, Sent(f.Requests.Pending[0]));
        // The resend is still unanswered here; sending once more would put the same award on its
        // way twice.
        f.Manager.OnReAuthenticationSuccess();
        Assert.Single(f.Requests.Pending);

        // Expired again: the next re-authentication sends once more; a success ends it.
        f.Requests.Fail(Expired.ToUpperInvariant());
        f.Manager.OnReAuthenticationSuccess();
        Assert.Equal(original, Sent(f.Requests.Pending[0]));
        f.Requests.Succeed("""{"current_credit":61}""");
        Assert.Empty(f.Tokens.PreviousRequest);
        Assert.Equal("streaks", f.Requests.Log[^1]);
        f.Manager.OnReAuthenticationSuccess();
        Assert.Empty(f.Requests.Pending);
    }

    /// <summary>
    /// Kept does not mean resent: an empty body leaves the award in PreviousRequest, but without
    /// the expired code the next re-authentication sends nothing in all three rows.
    /// </summary>
    [Theory]
    [InlineData("""{"error":{"code":"award-above-limit","message":"too many"}}""", true)]
    [InlineData("not json", true)]
    [InlineData("", false)]
    public void AnyOtherRefusalDropsTheAwardAndAnEmptyOneKeepsIt(string body, bool dropped)
    {
        using var f = new EconomyFixture().Member().Earning();
        f.PlayToTheAd(60);
        f.Tokens.RewardUserTokensForGameSession(true, 0);
        f.Requests.Fail(body);

        Assert.Equal(dropped, f.Tokens.PreviousRequest.Count == 0);
        f.Manager.OnReAuthenticationSuccess();
        Assert.Empty(f.Requests.Pending);
    }

    [Fact]
    public void TheServiceTurningEarningOffStopsTheRunsLaterAwards()
    {
        using var f = new EconomyFixture().Member().Earning();
        f.PlayToTheAd(60);
        f.Tokens.RewardUserTokensForGameSession(true, 0);
        // This code switches earning off in the manager, so the second game's award is stopped
        // before a request is made.
        f.Requests.Fail("""{"error":{"code":"credit_earning_inactive","message":"{'en':'Paused for today'}"}}""");
        Assert.False(f.Manager.CanEarnActiveCredits());

        f.PlayToTheAd(80);
        f.Tokens.RewardUserTokensForGameSession(true, 0);
        Assert.Single(f.Requests.Log);
    }

    [Fact]
    public void AGameEndedWithoutPlayTimeKeepsItsIdForTheNextGame()
    {
        using var f = new EconomyFixture().Member().Earning();
        f.Tokens.NewGameStarted();
        var id = f.Tokens.GamePlayTracker.GamePlayID;
        Assert.Matches("^[a-z0-9]{8}-[a-z0-9]{8}-[a-z0-9]{8}-[a-z0-9]{8}$", id);
        // With no play time the ID is still unused and stays. A tenth of a second is enough for
        // the next start to draw a new one.
        f.Tokens.NewGameStarted();
        Assert.Equal(id, f.Tokens.GamePlayTracker.GamePlayID);
        f.Tokens.UpdateGameTime(0.1f);
        f.Tokens.NewGameStarted();
        Assert.NotEqual(id, f.Tokens.GamePlayTracker.GamePlayID);
    }

    [Fact]
    public void GamePlayIdsAreDrawnFromTheRandomSource()
    {
        // A new source with the same seed for each call must repeat one ID 200 times, which shows
        // that no other randomness gets in.
        var ids = Enumerable.Range(0, 200).Select(_ => GamePlayTracker.GenerateRandomGamePlayID(new RandomSource(9))).Distinct();
        Assert.Single(ids);
        var many = new RandomSource(9);
        var drawn = Enumerable.Range(0, 200).Select(_ => GamePlayTracker.GenerateRandomGamePlayID(many)).ToList();
        Assert.Equal(200, drawn.Distinct().Count());
        // Every one of the 36 characters turns up, and nothing else.
        Assert.Equal(37, string.Concat(drawn).Distinct().Count());
    }

    [Theory]
    [InlineData(30L, true, "spend klondike_hint_pack")]
    [InlineData(29L, true, null)]
    [InlineData(500L, false, null)]
    public void SpendingSendsARequestOnlyForAMemberWhoCanAffordAKnownCost(long tokens, bool member, string? request)
    {
        using var f = new EconomyFixture(["klondike_hint_pack"]);
        if (member)
        {
            f.Member(tokens);
        }
        f.Events.UpdateEventWithData(new EventTokenData { EventName = "klondike_hint_pack", Credits = -30 });
        // Empties the log and queue, so that what follows shows the two spend calls alone.
        f.Requests.Log.Clear();
        f.Requests.Pending.Clear();

        f.Manager.SpendTokens(0);
        // Index 1 is not configured. Such an item costs 0 and passes CanAfford, so spending has to
        // refuse it on the ground that its cost is unknown.
        f.Manager.SpendTokens(1);

        Assert.Equal(request is null ? [] : [request], f.Requests.Log);
        if (request is not null)
        {
            var record = Assert.IsType<SpendTokensData>(f.Requests.Pending[0].Body);
            // The ID has 35 characters: four groups of 8 and three dashes.
            Assert.Equal((f.GameName, 0L, 1L, 35), (record.GameName, record.GamePlayTime, record.Score, record.GamePlayId.Length));
        }
    }
}
