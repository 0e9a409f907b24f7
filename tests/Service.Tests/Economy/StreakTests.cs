/*
 * Plays through streaks over HTTP on both databases: awards posted to /credit extend a streak,
 * /user/me/streak shows it, and /user/me/streak/claim turns waiting rewards into credit. Time
 * moves only through NextDayAsync, which advances the fixture's clock and signs the player in
 * again. The concurrent tests send many requests at once, then compare balances with sums that
 * hold whichever request came first. The small readers at the end pick the kit's product out of
 * the answer.
 */
using System.Net;
using Zelt.Records;
using Zelt.Service.Economy;
using Zelt.Service.Tests.Support;
using static Zelt.Service.Tests.Economy.EconomyKit;

namespace Zelt.Service.Tests.Economy;

public sealed class StreaksOnSqlite(SqliteService f) : StreakTests<SqliteService>(f);
public sealed class StreaksOnPostgres(PostgresService f) : StreakTests<PostgresService>(f);

/// <summary>Streaks: one extension per streak day under concurrent awards, their rewards, and claims that credit once.</summary>
public abstract class StreakTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    [SkippableFact]
    public async Task Concurrent_score_awards_extend_the_streak_once_per_day_and_a_missed_day_starts_again()
    {
        var (client, email) = await JoinedAsync();
        Assert.True(Streak(await StreaksAsync(client)).CanExtendStreakToday);

        // Twenty awards with different play ids are twenty separate plays, so the play id cannot
        // hide a second extension of the same day.
        await client.ConcurrentlyAsync(Enumerable.Range(0, 20).Select(_ => (HttpMethod.Post, "/credit", WireJson.Write(new List<AddTokensData> { Score(NewPlayId(), 3) }))));
        var today = await StreaksAsync(client);
        Assert.Equal((1, false), (Streak(today).StreakLength, Streak(today).CanExtendStreakToday));
        // The first 10 is the reward waiting for day 1. The other three are the upcoming rewards,
        // a list that still begins with 10 after day 1 is reached.
        Assert.Equal([10, 10, 15, 20], Reward(today).Concat(Streak(today).NextAvailableStreakRewards));

        await NextDayAsync(client, email);
        (await client.AwardAsync(Ad(NewPlayId()))).Ok(); // an ad alone does not extend
        Assert.True(Streak(await StreaksAsync(client)).CanExtendStreakToday);
        await client.EarnAsync(3);
        var second = await StreaksAsync(client);
        Assert.Equal(2, Streak(second).StreakLength);
        // Unclaimed days add up in one entry: 10 for day 1 plus 15 for day 2.
        Assert.Equal(25, second.RewardsAvailable.Single().UnclaimedReward);

        // Two steps leave one whole day without a score. The length then reads 0 even before a new
        // award, and the next award starts again at 1.
        await NextDayAsync(client, email);
        await NextDayAsync(client, email);
        Assert.Equal(0, Streak(await StreaksAsync(client)).StreakLength);
        await client.EarnAsync(3);
        Assert.Equal(1, Streak(await StreaksAsync(client)).StreakLength);

        var user = (await client.MeAsync()).UserId;
        // One row for day 1 despite the twenty awards, one for day 2 and one for the restart.
        Assert.Equal(3, await Fixture.Database().ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM streak_days WHERE user_id = @u", ("u", user))));
    }

    [SkippableFact]
    public async Task A_claim_credits_the_waiting_rewards_once()
    {
        var (client, _) = await JoinedAsync();
        await client.EarnAsync(4);
        var claim = WireJson.Write(new ClaimStreakBody { ProductName = Product });

        var answers = await client.ConcurrentlyAsync(Enumerable.Repeat((HttpMethod.Post, "/user/me/streak/claim", claim), 10));

        // Assert.Single fails on two winners as well as on none, so exactly one of the ten claims
        // may succeed.
        var won = Assert.Single(answers, a => a.Status == HttpStatusCode.OK).Read<UserTokenData>();
        // 4 credits earned plus the 10 waiting for day 1 make 14.
        Assert.Equal((14, 10), (won.CurrentCredit, won.LifetimeStreaksReward));
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => Assert.Contains("streak-not-found", a.Body));
        Assert.Contains("streak-not-found", (await client.PostAsync("/user/me/streak/claim", claim)).Body);
        Assert.Equal(10, (await client.MeAsync()).LifetimeStreaksReward);
        Assert.Empty((await StreaksAsync(client)).RewardsAvailable);
        await Fixture.AssertLedgerHoldsAsync();
    }

    [SkippableFact]
    public async Task Claims_racing_with_the_first_award_of_a_day_all_answer_and_credit_each_reward_once()
    {
        var (client, email) = await JoinedAsync();
        await client.EarnAsync(2); // day 1 waits to be claimed: 10
        await NextDayAsync(client, email);
        var claim = (HttpMethod.Post, "/user/me/streak/claim", WireJson.Write(new ClaimStreakBody { ProductName = Product }));
        // A function, so that each call makes a new play id; one shared award would count as the
        // same play again. The claim can be one value, since repeated claims are part of the test.
        var award = () => (HttpMethod.Post, "/credit", WireJson.Write(new List<AddTokensData> { Score(NewPlayId(), 1) }));

        // One of the awards extends the streak (day 2 adds 15) while claims take what waits.
        var answers = await client.ConcurrentlyAsync(Enumerable.Range(0, 24).Select(i => i % 2 == 0 ? claim : award()));

        // A claim may find nothing waiting, depending on the order, so that answer is allowed
        // beside OK. Any other answer fails and prints its body.
        Assert.All(answers, a => Assert.True(a.Status == HttpStatusCode.OK || a.Body.Contains("streak-not-found"), a.Body));
        // Day 1's pot has ended meanwhile, and the background jobs may be closing it (converting tokens)
        // right now: close it here first, so the balance and the conversions below are read in one state.
        await Fixture.Get<EconomyJobs>().RunOnceAsync();
        var waiting = (await StreaksAsync(client)).RewardsAvailable.Sum(r => r.UnclaimedReward);
        var me = await client.MeAsync();
        // The split between claimed and waiting depends on the race, but the sum does not: 10 for
        // day 1 plus 15 for day 2.
        Assert.Equal(25, me.LifetimeStreaksReward + waiting);
        var converted = (await client.GetAsync("/user/me/conversionsandpayouts")).Ok().Read<ConversionsAndPayoutsTransactionsData>().Records.Sum(r => r.Credits);
        // 2 credits from day 1, 12 awards of 1 and the claimed rewards, less what was converted.
        // With both rewards claimed and nothing converted this is 2 + 12 + 25 = 39.
        Assert.Equal(2 + 12 + me.LifetimeStreaksReward - converted, me.CurrentCredit);
        Assert.Equal(2, Streak(await StreaksAsync(client)).StreakLength);
        await Fixture.AssertLedgerHoldsAsync();
    }

    [SkippableFact]
    public async Task The_streaks_list_every_catalogue_product_with_the_end_of_the_streak_day()
    {
        var (client, _) = await JoinedAsync();
        var data = await StreaksAsync(client);

        Assert.Equal(["KlondikeSolitaire", "SpiderSolitaire", "FreeCellSolitaire", "MahjongTiles"], data.ActiveStreaks.Select(s => s.ProductName));
        Assert.Equal([1, 2, 3, 4], data.ActiveStreaks.Select(s => s.ProductId));
        Assert.All(data.ActiveStreaks, s => Assert.Equal((0, true, 3), (s.StreakLength, s.CanExtendStreakToday, s.NextAvailableStreakRewards.Count)));
        Assert.Equal(client.Base + "/icons/2.png", data.ActiveStreaks[1].IconUrl);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.zelt.spider", data.ActiveStreaks[1].AndroidAppUrl);
        Assert.Equal(4, data.StreaksEnabledGames);
        // The streak day ends at the next midnight in UTC, whatever the local time zone.
        var midnight = Fixture.Clock.GetUtcNow().UtcDateTime.Date.AddDays(1);
        Assert.Equal(WireJson.FormatTime(new DateTimeOffset(midnight, TimeSpan.Zero)), data.StreaksEndDate);
        // An unknown product gets the same code as a product with nothing to claim.
        Assert.Contains("streak-not-found", (await client.PostAsync("/user/me/streak/claim", new ClaimStreakBody { ProductName = "NoSuchGame" })).Body);
    }

    private async Task<(ZeltClient, string)> JoinedAsync()
    {
        var client = Client();
        var email = ZeltClient.NewEmail();
        await client.JoinAsync(email);
        return (client, email);
    }

    // A day later the ID token has long expired; the player signs in again as the game would.
    private async Task NextDayAsync(ZeltClient client, string email)
    {
        Fixture.Clock.Advance(TimeSpan.FromDays(1));
        await client.JoinAsync(email);
    }

    private static async Task<StreaksData> StreaksAsync(ZeltClient client) => (await client.GetAsync("/user/me/streak")).Ok().Read<StreaksData>();

    /// <summary>
    /// Single throws if the product is missing or listed twice, so a wrong list fails here and not
    /// in a later comparison.
    /// </summary>
    private static UserActiveStreaks Streak(StreaksData data) => data.ActiveStreaks.Single(s => s.ProductName == Product);

    /// <summary>
    /// Yields nothing when no reward waits, which keeps the sequence comparison above usable
    /// without a null check.
    /// </summary>
    private static IEnumerable<int> Reward(StreaksData data) => data.RewardsAvailable.Where(r => r.ProductName == Product).Select(r => r.UnclaimedReward);
}
