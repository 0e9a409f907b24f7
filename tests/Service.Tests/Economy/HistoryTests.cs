/*
 * Exercises the conversions and payouts list over HTTP, on SQLite and on PostgreSQL.
 * ConvertAllAsync creates the entries by turning earned tokens into dollars, and PageAsync reads
 * them back with a given query string. The tests check order, paging and field names, the refusal
 * of bad paging values, and that an account sees its own entries only.
 */
using System.Net;
using System.Text.Json;
using Zelt.Records;
using Zelt.Service.Tests.Support;
using static Zelt.Service.Tests.Economy.EconomyKit;

namespace Zelt.Service.Tests.Economy;

public sealed class HistoryOnSqlite(SqliteService f) : HistoryTests<SqliteService>(f);
public sealed class HistoryOnPostgres(PostgresService f) : HistoryTests<PostgresService>(f);

/// <summary>The conversions and payouts list: newest first across both kinds, paged, every field on the wire.</summary>
public abstract class HistoryTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    [SkippableFact]
    public async Task Conversions_and_payouts_page_newest_first_with_every_field()
    {
        var client = Client();
        var email = ZeltClient.NewEmail();
        await client.JoinAsync(email);
        await client.VerifyEmailAsync(Fixture, email);
        // Each round turns 100 tokens into 1 dollar, so the payout that follows opens on 12
        // dollars. Twelve conversions and one payout make 13 records, enough to spill onto a
        // second page of 3.
        for (var i = 0; i < 12; i++)
        {
            await client.EarnAsync(100);
            await ConvertAllAsync(client, 100);
        }
        (await client.PostAsync("/payout", new RequestCashPayoutBody { Amount = 10, ProductName = Product, Currency = "usd", CashEmail = "me@example.org" })).Ok();

        var first = await PageAsync(client, "?limit=10&offset=0");
        var second = await PageAsync(client, "?limit=10&offset=10");

        // Count is the total over all pages, so it stays 13 although the first page holds 10
        // records.
        Assert.Equal((13, 10, 3), (first.Count, first.Records.Count, second.Records.Count));
        var all = first.Records.Concat(second.Records).ToList();
        Assert.Equal("payout", all[0].Type);
        Assert.All(all.Skip(1), r => Assert.Equal("credit_conversion", r.Type));
        // Times are parsed so that the order is checked on instants, not on text; an unreadable
        // one fails with its own text in the message.
        var times = all.Select(r => WireJson.TryParseTime(r.Created, out var t) ? t : throw new FormatException(r.Created)).ToList();
        Assert.Equal(times.OrderByDescending(t => t), times);
        // The two ids joined make a key for either kind of record. As many distinct keys as
        // records means the second page repeats nothing from the first.
        Assert.Equal(all.Count, all.Select(r => r.PayoutId + r.CreditConversionId).Distinct().Count());
        var payout = all[0];
        // The opening balance is the one before the debit, 12 and not 2. Status 0 is a payout
        // still waiting, and currency type 1 is dollars.
        Assert.Equal((10, "me@example.org", 1, 0, 12.0, ""), (payout.CashAmount, payout.CashEmail, payout.CurrencyType, payout.Status, payout.CashOpeningBalance, payout.MessageUrl));
        // The oldest conversion opened on an empty cash balance.
        Assert.Equal((0.0, 1.0), (all[^1].CashOpeningBalance, all[^1].CashValue));

        // Reads the raw JSON, because a deserialised record would hide a missing or renamed field.
        // The newest record is the payout, so conversion fields such as credits must be present on
        // a payout too. The comparison also fixes their order.
        var raw = await client.GetAsync("/user/me/conversionsandpayouts?limit=1&offset=0");
        Assert.Equal(["payout_id", "user_id", "product_id", "cash_amount", "cash_email", "iota_amount", "iota_address", "currency_type",
            "cash_opening_balance", "iota_opening_balance", "status", "iota_message_id", "message_url", "created", "last_update", "type",
            "credit_conversion_id", "credits", "credit_conversion_rate", "cash_value", "iota_value", "conversion_type"],
            JsonDocument.Parse(raw.Body).RootElement.GetProperty("records")[0].EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// 0 and 101 lie just outside the accepted limits of 1 to 100. An offset of 1e3 is refused
    /// although it denotes a whole number.
    /// </summary>
    [SkippableTheory]
    [InlineData("?limit=0")]
    [InlineData("?limit=101")]
    [InlineData("?limit=ten")]
    [InlineData("?offset=-1")]
    [InlineData("?limit=10&offset=1e3")]
    public async Task Bad_paging_is_refused(string query)
    {
        var client = await MemberAsync();
        var answer = await client.GetAsync("/user/me/conversionsandpayouts" + query);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal("invalid-query", answer.Error.Code);
    }

    [SkippableFact]
    public async Task One_account_never_sees_another_accounts_history()
    {
        var alice = await MemberAsync("alice-device");
        var bob = await MemberAsync("bob-device");
        await alice.EarnAsync(20);
        await ConvertAllAsync(alice, 20);
        // An empty query string leaves limit and offset to the route's defaults.
        Assert.Equal(0, (await PageAsync(bob, "")).Count);
        // Alice's single record proves that the conversion was stored, so Bob's zero is not just
        // an empty table.
        Assert.Equal(1, (await PageAsync(alice, "")).Count);
    }

    /// <summary>
    /// Fetches the current quote and sends both of its rates back with the conversion, so the
    /// request carries the values the service has just given out.
    /// </summary>
    private static async Task ConvertAllAsync(ZeltClient client, long tokens)
    {
        var quote = (await client.GetAsync("/credit/value/all")).Ok().Read<TokenValueData>();
        (await client.PostAsync("/credit/convert", new CreditConvertBody
        {
            Num = tokens, ProductName = Product, Currency = "usd", ZeltCreditValueUsd = quote.ZeltCreditValueUsd, IotaTokenValueUsd = quote.IotaTokenValueUsd,
        })).Ok();
    }

    private static async Task<ConversionsAndPayoutsTransactionsData> PageAsync(ZeltClient client, string query) =>
        (await client.GetAsync("/user/me/conversionsandpayouts" + query)).Ok().Read<ConversionsAndPayoutsTransactionsData>();
}
