/*
 * Sends competing requests for one account at the same moment and checks that the balance covers
 * whatever was granted. One test races spends against each other; the other races conversions
 * first and, once those are finished, payouts on what they produced. Which request wins is left
 * open, so the tests check totals, ledger rows and the reason given to the losers.
 */
using System.Net;
using Zelt.Records;
using Zelt.Service.Tests.Support;
using static Zelt.Service.Tests.Economy.EconomyKit;

namespace Zelt.Service.Tests.Economy;

public sealed class BalanceRacesOnSqlite(SqliteService f) : BalanceRaceTests<SqliteService>(f);
public sealed class BalanceRacesOnPostgres(PostgresService f) : BalanceRaceTests<PostgresService>(f);

/// <summary>Nothing can take a balance below zero: spends, payouts and conversions racing on one account.</summary>
public abstract class BalanceRaceTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    [SkippableFact]
    public async Task Racing_spends_take_only_what_the_balance_covers_and_each_game_play_once()
    {
        var client = await MemberAsync();
        await client.EarnAsync(230); // four items of 50, and 30 over
        var spend = (string id) => WireJson.Write(new List<SpendTokensData>
        {
            new() { ProductName = Product, GameName = Game, EventName = SpendEvent, GamePlayId = id, GamePlayTime = 0, Score = 1 },
        });
        // Shared by the first three requests below, so the twelve requests stand for ten game
        // plays. Those would cost 500 tokens against a balance of 230.
        var repeated = NewPlayId();

        var answers = await client.ConcurrentlyAsync(Enumerable.Range(0, 12).Select(i => (HttpMethod.Post, "/credit/spend", spend(i < 3 ? repeated : NewPlayId()))));

        // 230 - 4 × 50 = 30, whichever four plays win.
        Assert.Equal(30, (await client.MeAsync()).CurrentCredit);
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => Assert.Equal("insufficient-tokens", a.Error.Code));
        // Rows are counted instead of successful answers, because the requests that share an id
        // may make only one row between them.
        Assert.Equal(4, await Fixture.LedgerRowsAsync((await client.MeAsync()).UserId, "spend"));
        await Fixture.AssertLedgerHoldsAsync();
    }

    [SkippableFact]
    public async Task Payouts_and_conversions_racing_on_one_account_never_overdraw_it()
    {
        var client = Client();
        var email = ZeltClient.NewEmail();
        await client.JoinAsync(email);
        await client.VerifyEmailAsync(Fixture, email);
        (await client.PostAsync("/user/me", $"{{\"iota_address\":\"{IotaAddress}\"}}")).Ok();
        await client.EarnAsync(50);
        // The conversion sends the quoted rates back with the amount, so the quote has to be
        // fetched first.
        var quote = (await client.GetAsync("/credit/value/all")).Ok().Read<TokenValueData>();
        var convert = WireJson.Write(new CreditConvertBody
        {
            Num = 50, ProductName = Product, Currency = "iota", ZeltCreditValueUsd = quote.ZeltCreditValueUsd, IotaTokenValueUsd = quote.IotaTokenValueUsd,
        });

        // Six conversions of the same 50 tokens (250 000 IOTA): one wins, the rest find the balance gone.
        var conversions = await client.ConcurrentlyAsync(Enumerable.Repeat((HttpMethod.Post, "/credit/convert", convert), 6));
        Assert.Single(conversions, a => a.Status == HttpStatusCode.OK);
        // 50 tokens became 250 000 IOTA, or 5 000 for each token; a second success would have
        // doubled that and overdrawn the tokens.
        Assert.Equal((0L, 250_000L), ((await client.MeAsync()).CurrentCredit, (await client.MeAsync()).IotaBalance));

        // Payouts of 150 000 racing on 250 000: only one fits.
        var payout = WireJson.Write(new RequestIOTAPayoutBody { Amount = 150_000, ProductName = Product, Currency = "iota" });
        var payouts = await client.ConcurrentlyAsync(Enumerable.Repeat((HttpMethod.Post, "/payout", payout), 8));

        // One payout leaves 100 000, too little for another 150 000. The amount is above the
        // listed minimum of 106 500, so the minimum is not what turns the other seven away.
        Assert.Single(payouts, a => a.Status == HttpStatusCode.OK);
        Assert.All(payouts.Where(a => a.Status != HttpStatusCode.OK), a => Assert.Equal("insufficient-balance", a.Error.Code));
        Assert.Equal(100_000, (await client.MeAsync()).IotaBalance);
        await Fixture.AssertLedgerHoldsAsync();
    }
}
