/*
 * Posts award batches to the credit endpoint and checks three things: the answer, the balance read
 * back through the client, and the rows in the ledger. A batch is accepted or refused as a whole,
 * and a game-play id makes an award repeatable without a second credit. The refusal tests
 * therefore often pair a bad record with a good one and expect a balance of zero. The earning
 * status and the clock belong to the fixture, so tests that change them do so with care for what
 * follows.
 */
using System.Net;
using Zelt.Records;
using Zelt.Service.Catalogue;
using Zelt.Service.Storage;
using Zelt.Service.Tests.Support;
using static Zelt.Service.Tests.Economy.EconomyKit;

namespace Zelt.Service.Tests.Economy;

public sealed class AwardsOnSqlite(SqliteService f) : AwardTests<SqliteService>(f);
public sealed class AwardsOnPostgres(PostgresService f) : AwardTests<PostgresService>(f);

/// <summary>Token awards: their limits, their idempotency under concurrency, and earning switched off.</summary>
public abstract class AwardTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    [SkippableFact]
    public async Task A_score_and_ad_award_credits_once_and_a_repeat_answers_the_same_balance()
    {
        var client = await MemberAsync();
        var id = NewPlayId();

        var first = (await client.AwardAsync(Score(id, 90), Ad(id))).Ok().Read<UserTokenData>();
        // 90 tokens for the score and 1 for the ad. Both records carry the same game-play id and
        // both are credited, so the id alone is not the key: the event counts as well.
        Assert.Equal(91, first.CurrentCredit);
        var again = (await client.AwardAsync(Score(id, 90), Ad(id))).Ok().Read<UserTokenData>();
        Assert.Equal(91, again.CurrentCredit);
        // Four records were sent and two rows exist, so the repeat was answered from what was
        // already stored.
        Assert.Equal(2, await Fixture.LedgerRowsAsync(first.UserId, LedgerKinds.Award));

        // The same key asking for another amount is refused, and the batch writes nothing.
        var changed = await client.AwardAsync(Score(id, 80), Ad(NewPlayId()));
        Assert.Equal(HttpStatusCode.Conflict, changed.Status);
        Assert.Equal("award-conflict", changed.Error.Code);
        // The ad in the refused batch had a fresh id and would have made this 92 had it been
        // written by itself.
        Assert.Equal(91, (await client.MeAsync()).CurrentCredit);

        // A watched ad is worth the event's credits, whatever the record asks for.
        var greedy = Ad(NewPlayId());
        // The record asks for 7, yet the balance goes from 91 to 92.
        greedy.Num = 7;
        Assert.Equal(92, (await client.AwardAsync(greedy)).Ok().Read<UserTokenData>().CurrentCredit);
        await Fixture.AssertLedgerHoldsAsync();
    }

    [SkippableFact]
    public async Task Fifty_concurrent_awards_of_one_game_play_make_one_ledger_row()
    {
        var client = await MemberAsync();
        // Written once, outside the repetition, so the fifty requests share one game-play id. An
        // id made per request would turn them into fifty separate awards.
        var body = WireJson.Write(new List<AddTokensData> { Score(NewPlayId(), 40) });

        var answers = await client.ConcurrentlyAsync(Enumerable.Repeat((HttpMethod.Post, "/credit", body), 50));

        // Requests that lose the race must still succeed and report 40, so a client may resend
        // safely after a lost answer.
        Assert.All(answers, a => Assert.Equal(40, a.Ok().Read<UserTokenData>().CurrentCredit));
        Assert.Equal(1, await Fixture.LedgerRowsAsync(answers[0].Read<UserTokenData>().UserId, LedgerKinds.Award));
        await Fixture.AssertLedgerHoldsAsync();
    }

    [SkippableFact]
    public async Task Concurrent_distinct_awards_sum_exactly()
    {
        var client = await MemberAsync();
        var amounts = Enumerable.Range(1, 25).Select(i => (long)i).ToList();

        // The id is made inside the lambda, so each amount is an award of its own.
        var answers = await client.ConcurrentlyAsync(amounts.Select(n =>
            (HttpMethod.Post, "/credit", WireJson.Write(new List<AddTokensData> { Score(NewPlayId(), n) }))));

        Assert.All(answers, a => a.Ok());
        // 1 + 2 + … + 25 = 325. An update lost between two racing requests would leave less.
        Assert.Equal(amounts.Sum(), (await client.MeAsync()).CurrentCredit);
        await Fixture.AssertLedgerHoldsAsync();
    }

    /// <summary>
    /// Each row spoils one thing in a valid record of 5 tokens for a score of 100. The first row
    /// raises the score to 100 000, where the factor would allow 5 000 tokens, so only the event's
    /// maximum of 100 can refuse 101. The second stays under that maximum but asks for 6 where 100
    /// × 0.05 allows 5. The null id is set after the copy because With takes null to mean "keep the
    /// old value".
    /// </summary>
    public static TheoryData<string, Func<AddTokensData, AddTokensData>, string> Refused => new()
    {
        { "above the event maximum", r => With(r, num: 101, score: 100_000), "award-above-limit" },
        { "above factor times score", r => With(r, num: 6, score: 100), "award-above-limit" },
        { "another product", r => With(r, product: "SpiderSolitaire"), "invalid-product-name" },
        { "an unknown game", r => With(r, game: "Chess"), "game-not-found" },
        { "another game's event", r => With(r, evt: "spider_score"), "event-not-found" },
        { "a spend event", r => With(r, evt: SpendEvent), "event-not-found" },
        { "no game-play id", r => With(r, id: ""), "invalid-game-play-id" },
        { "a null game-play id", r => { var n = With(r); n.GamePlayId = null!; return n; }, "invalid-game-play-id" },
        { "a hostile game-play id", r => With(r, id: "x'; DROP TABLE awards; --"), "invalid-game-play-id" },
        { "no tokens", r => With(r, num: 0), "invalid-amount" },
        { "a negative score", r => With(r, score: -5), "invalid-award" },
    };

    /// <summary>
    /// The first argument only labels the case in the test output.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Refused))]
    public async Task Awards_outside_the_rules_are_refused_with_nothing_written(string _, Func<AddTokensData, AddTokensData> change, string code)
    {
        var client = await MemberAsync();
        // A good ad award in the same batch must not be credited either.
        var answer = await client.AwardAsync(change(Score(NewPlayId(), 5, score: 100)), Ad(NewPlayId()));

        // Here even the not-found codes come with 400, whereas the catalogue's own addresses
        // answer them with 404.
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal(code, answer.Error.Code);
        Assert.Equal(0, (await client.MeAsync()).CurrentCredit);
    }

    /// <summary>
    /// Sent as raw text, since the typed helper could not produce them: no body, an empty list, an
    /// object in place of a list, a number as a string, a null element and JSON that is cut short.
    /// Only the status and the balance are checked, not the error code.
    /// </summary>
    [SkippableTheory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"num\":5}")]
    [InlineData("[{\"num\":\"5\"}]")]
    [InlineData("[null]")]
    [InlineData("[{\"num\":5,\"productName\":\"KlondikeSolitaire\"")]
    public async Task Malformed_award_bodies_are_refused_with_nothing_written(string body)
    {
        var client = await MemberAsync();
        var answer = await client.PostAsync("/credit", body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal(0, (await client.MeAsync()).CurrentCredit);
    }

    [SkippableFact]
    public async Task With_earning_switched_off_an_award_answers_the_code_and_the_multilingual_message()
    {
        var client = await MemberAsync();
        var status = Fixture.Get<SystemStatusStore>();
        var message = "{\"en\":\"Tokens are paused\",\"fr\":\"Jetons en pause\"}";
        await status.SetAsync(0, message);
        try
        {
            var answer = await client.AwardAsync(Score(NewPlayId(), 5));
            Assert.Equal(HttpStatusCode.Forbidden, answer.Status);
            // This refusal is read as its own record, and its code is spelled with underscores,
            // unlike the hyphenated codes of the other refusals.
            var failed = answer.Read<AddTokenFailedData>();
            Assert.Equal("credit_earning_inactive", failed.Error.Code);
            Assert.Equal(message, failed.Error.Message);
            Assert.Equal(0, (await client.MeAsync()).CurrentCredit);
        }
        finally
        {
            // Runs even when an assertion fails. The status is stored, so leaving it at 0 would
            // make later awards on this fixture answer 403.
            await status.SetAsync(1, null);
        }
    }

    [SkippableFact]
    public async Task Awards_per_account_are_limited_per_minute()
    {
        var client = await MemberAsync();
        // Stand at the start of a minute so that the limit's window does not turn within the test.
        var now = Fixture.Clock.GetUtcNow();
        // Seconds run from 0 to 59, so this moves on by 1 to 60: at second 45 by 15, at second 0
        // by a full minute.
        Fixture.Clock.Advance(TimeSpan.FromSeconds(60 - now.Second));
        var limit = Fixture.Get<Zelt.Service.Economy.EconomySettings>().AwardRequestsPerMinute;

        // Each request has its own id and is worth 1 token, so the final balance equals the number
        // of requests let through.
        var answers = await client.ConcurrentlyAsync(Enumerable.Range(0, limit + 3)
            .Select(_ => (HttpMethod.Post, "/credit", WireJson.Write(new List<AddTokensData> { Score(NewPlayId(), 1, score: 100) }))));

        Assert.Equal(limit, answers.Count(a => a.Status == HttpStatusCode.OK));
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => Assert.Equal("rate-limited", a.Error.Code));
        Assert.Equal(limit, (await client.MeAsync()).CurrentCredit);
    }

    [SkippableFact]
    public async Task Two_service_processes_on_one_database_share_the_award_limit()
    {
        var client = await MemberAsync();
        // A second host built from the fixture's options, so it works on the same database; it is
        // stopped when the test ends.
        await using var second = await Hosting.ZeltServiceHost.StartAsync(Fixture.Options());
        // The same device id and token make both clients speak for one account, which is what the
        // limit counts by.
        var other = new ZeltClient(second, Fixture.Clock, client.DeviceId) { IdToken = client.IdToken };
        var now = Fixture.Clock.GetUtcNow();
        Fixture.Clock.Advance(TimeSpan.FromSeconds(60 - now.Second));
        var limit = Fixture.Get<Zelt.Service.Economy.EconomySettings>().AwardRequestsPerMinute;

        var answers = new List<Answer>();
        // Calls alternate between the hosts. If each counted for itself, a limit of 60 would show
        // each only 32 of the 64 calls, and none would be refused.
        for (var i = 0; i < limit + 4; i++)
            answers.Add(await (i % 2 == 0 ? client : other).AwardAsync(Score(NewPlayId(), 1, score: 100)));

        Assert.Equal(limit, answers.Count(a => a.Status == HttpStatusCode.OK));
        Assert.Equal(limit, (await client.MeAsync()).CurrentCredit);
    }

    /// <summary>
    /// Copies the record with the given fields replaced and leaves the original alone. Null means
    /// "not given", while an empty string or a zero is a real value and is passed on.
    /// </summary>
    private static AddTokensData With(AddTokensData r, long? num = null, long? score = null, string? product = null, string? game = null,
        string? evt = null, string? id = null) => new()
    {
        Num = num ?? r.Num, ProductName = product ?? r.ProductName, GameName = game ?? r.GameName, EventName = evt ?? r.EventName,
        GamePlayId = id ?? r.GamePlayId, GamePlayTime = r.GamePlayTime, Score = score ?? r.Score,
    };
}
