/*
 * Checks the close of a pot for two accounts, one paid in dollars and one in IOTA, on SQLite and
 * on PostgreSQL. Both earn tokens, the clock passes the pot's end, and the cash account earns a
 * few more in the next pot before any job has run. Several runs of EconomyJobs then compete to
 * close the old pot, and the test compares balances, history, table counts and ledger with a
 * single close.
 */
using Zelt.Records;
using Zelt.Service.Economy;
using Zelt.Service.Tests.Support;
using static Zelt.Service.Tests.Economy.EconomyKit;

namespace Zelt.Service.Tests.Economy;

public sealed class PotsOnSqlite(SqliteService f) : PotTests<SqliteService>(f);
public sealed class PotsOnPostgres(PostgresService f) : PotTests<PostgresService>(f);

/// <summary>A pot's close converts each account's tokens of that pot once, into its default currency.</summary>
public abstract class PotTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    [SkippableFact]
    public async Task Closing_a_pot_converts_each_accounts_tokens_of_it_once_and_keeps_later_tokens()
    {
        var (cash, cashEmail) = await JoinedAsync("cash-device");
        var (iota, iotaEmail) = await JoinedAsync("iota-device");
        (await iota.PostAsync("/user/me", "{\"default_currency\":\"iota\"}")).Ok();
        await cash.EarnAsync(300);
        await iota.EarnAsync(40);
        var pot = (await cash.GetAsync("/product/" + Product)).Ok().Read<ProductInfo>().Pot;
        WireJson.TryParseTime(pot.EndDate, out var end);

        // Just past the end: a game finished now belongs to the next pot.
        Fixture.Clock.Advance(end - Fixture.Clock.GetUtcNow() + TimeSpan.FromSeconds(1));
        await cash.JoinAsync(cashEmail);
        await iota.JoinAsync(iotaEmail);
        // Earned before the old pot is closed, so the close has to select tokens by their pot;
        // converting the whole balance would take these 7 as well.
        await cash.EarnAsync(7);
        var jobs = Fixture.Get<EconomyJobs>();
        // Four overlapping runs test the race, and the single run after them tests a repeat on a
        // pot already closed.
        await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => jobs.RunOnceAsync()));
        await jobs.RunOnceAsync();

        var cashMe = await cash.MeAsync();
        // 300 tokens at 0.01 make 3 dollars, and the 7 later tokens remain.
        Assert.Equal((7L, 3.0), (cashMe.CurrentCredit, cashMe.CashBalance));
        var iotaMe = await iota.MeAsync();
        // 40 tokens are worth 0.40 dollars, which at 0.000002 dollars per IOTA makes 200,000.
        Assert.Equal((0L, 200_000L), (iotaMe.CurrentCredit, iotaMe.IotaBalance));
        var row = Assert.Single((await cash.GetAsync("/user/me/conversionsandpayouts")).Ok().Read<ConversionsAndPayoutsTransactionsData>().Records);
        // The 2 is the type for conversions by a close, the last 1 the currency type for dollars;
        // the IOTA account's record has currency type 2.
        Assert.Equal(("credit_conversion", 2, 300L, 1), (row.Type, row.ConversionType, row.Credits, row.CurrencyType));
        Assert.Equal(2, (await iota.GetAsync("/user/me/conversionsandpayouts")).Ok().Read<ConversionsAndPayoutsTransactionsData>().Records.Single().CurrencyType);

        var (closes, conversions) = await Fixture.Database().ReadAsync(async s => (
            await s.ScalarAsync<long>("SELECT COUNT(*) FROM pots WHERE closed_at > 0"),
            await s.ScalarAsync<long>("SELECT COUNT(*) FROM conversions WHERE conversion_type = 2")));
        // One closed pot and one conversion per account. The counts cover whole tables, so the
        // test needs a database without earlier closes.
        Assert.Equal((1L, 2L), (closes, conversions));
        var next = (await cash.GetAsync("/product/" + Product)).Ok().Read<ProductInfo>().Pot;
        // The next pot starts at the instant the last one ended, which leaves no gap between them.
        Assert.Equal(pot.EndDate, next.StartDate);
        await Fixture.AssertLedgerHoldsAsync();
    }

    private async Task<(ZeltClient, string)> JoinedAsync(string device)
    {
        var client = Client(device);
        var email = ZeltClient.NewEmail();
        await client.JoinAsync(email);
        return (client, email);
    }
}
