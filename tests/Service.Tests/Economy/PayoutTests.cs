/*
 * Follows payouts from request to settlement through the HTTP routes, on SQLite and on PostgreSQL.
 * The helpers create a verified account, convert earned tokens into dollars or IOTA, read the
 * history and run admin commands. An accepted payout is debited at once and waits with status 0;
 * EconomyJobs then settles IOTA payouts, while the operator pays or refuses cash ones. The tests
 * look at balances, history and ledger after each stage to show that money moves once.
 */
using System.Net;
using Zelt.Records;
using Zelt.Service.Admin;
using Zelt.Service.Economy;
using Zelt.Service.Tests.Support;
using static Zelt.Service.Tests.Economy.EconomyKit;

namespace Zelt.Service.Tests.Economy;

public sealed class PayoutsOnSqlite(SqliteService f) : PayoutTests<SqliteService>(f);
public sealed class PayoutsOnPostgres(PostgresService f) : PayoutTests<PostgresService>(f);

/// <summary>Payouts: their checks, the debit on acceptance, and settlement by the IOTA ledger or the operator, once.</summary>
public abstract class PayoutTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    [SkippableFact]
    public async Task An_unverified_account_is_refused_with_the_unverified_marker()
    {
        var client = await MemberAsync();
        // 1,500 tokens become 15 dollars, enough for the payout of 10, so the refusal can only be
        // about verification.
        await ConvertAsync(client, 1500, "usd");

        var answer = await client.PostAsync("/payout", Cash(10, "me@example.org"));

        Assert.Equal(HttpStatusCode.Forbidden, answer.Status);
        Assert.Contains("auth/unverified-account", answer.Body);
        Assert.Equal(15, (await client.MeAsync()).CashBalance, 9);
    }

    /// <summary>
    /// Each row holds a label, the body and the expected error code. The account has 15 dollars, so
    /// 9 fails on the minimum alone and 16 on the balance alone. Both IOTA rows lack an address and
    /// the account holds no IOTA: 106,499 is still reported as below the minimum and 106,500 as
    /// lacking an address, so the amount is checked before the address, and both before the
    /// balance.
    /// </summary>
    public static TheoryData<string, RequestCashPayoutBody, string> CashRefusals => new()
    {
        { "below ten dollars", Cash(9, "me@example.org"), "below-minimum" },
        { "above the balance", Cash(16, "me@example.org"), "insufficient-balance" },
        { "a bad e-mail", Cash(10, "not-an-address"), "invalid-email" },
        { "no e-mail", Cash(10, ""), "invalid-email" },
        { "a null e-mail", Cash(10, null!), "invalid-email" },
        { "another currency", new RequestCashPayoutBody { Amount = 10, ProductName = Product, Currency = "eur", CashEmail = "me@example.org" }, "invalid-currency" },
        { "an IOTA payout without an address", new RequestCashPayoutBody { Amount = 106_500, ProductName = Product, Currency = "iota" }, "invalid-address" },
        { "an IOTA payout below the minimum", new RequestCashPayoutBody { Amount = 106_499, ProductName = Product, Currency = "iota" }, "below-minimum" },
    };

    [SkippableTheory]
    [MemberData(nameof(CashRefusals))]
    public async Task Payouts_outside_the_rules_are_refused_with_a_multilingual_message_and_nothing_debited(string _, RequestCashPayoutBody body, string code)
    {
        var (client, _) = await VerifiedAsync();
        await ConvertAsync(client, 1500, "usd");

        var answer = await client.PostAsync("/payout", body);

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        var failed = answer.Read<PayoutRequestFailed>();
        Assert.Equal(code, failed.Error.Code);
        // The error's message is itself an encoded multilingual text, so it has to parse and
        // contain Japanese. If it does not, the raw message is shown.
        Assert.True(Catalogue.SystemMessage.TryRead(failed.Error.Message, out var message) && message.Ja.Length > 0, failed.Error.Message);
        Assert.Equal(15, (await client.MeAsync()).CashBalance, 9);
        // A refused request must not appear in the history either.
        Assert.DoesNotContain((await History(client)).Records, r => r.Type == "payout");
    }

    [SkippableFact]
    public async Task An_iota_payout_is_debited_at_once_and_the_ledger_confirms_it_exactly_once()
    {
        var (client, _) = await VerifiedAsync();
        (await client.PostAsync("/user/me", $"{{\"iota_address\":\"{IotaAddress}\"}}")).Ok();
        await ConvertAsync(client, 30, "iota"); // 150 000 IOTA

        var accepted = (await client.PostAsync("/payout", new RequestIOTAPayoutBody { Amount = 120_000, ProductName = Product, Currency = "iota" }))
            .Ok().Read<PayoutResponseData>();
        // 150,000 − 120,000: the debit is already visible in the answer, before any job has run.
        Assert.Equal(30_000, accepted.IotaBalance);
        var waiting = (await History(client)).Records.First(r => r.Type == "payout");
        // The request named no address, so the one shown was taken from the account. The opening
        // balance is the amount before the debit, and the message id stays empty until settlement.
        Assert.Equal((0, "", 120_000L, IotaAddress, 2, 150_000L), (waiting.Status, waiting.IotaMessageId, waiting.IotaAmount, waiting.IotaAddress, waiting.CurrencyType, waiting.IotaOpeningBalance));

        Fixture.Clock.Advance(TimeSpan.FromSeconds(5));
        var jobs = Fixture.Get<EconomyJobs>();
        // Six runs compete for the same payout; the count of messages below shows that just one of
        // them settled it.
        await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => jobs.RunOnceAsync()));

        var paid = (await History(client)).Records.First(r => r.Type == "payout");
        Assert.Equal(1, paid.Status);
        Assert.Matches("^[0-9a-f]{64}$", paid.IotaMessageId);
        Assert.Equal(client.Base + "/iota/messages/" + paid.IotaMessageId, paid.MessageUrl);
        // A plain client without the player's session, so the message page has to be readable by
        // anyone who holds its URL.
        using var http = new HttpClient();
        var page = await http.GetStringAsync(paid.MessageUrl);
        Assert.Contains(paid.IotaMessageId, page);
        Assert.Contains("120,000", page);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(client.Base + "/iota/messages/" + new string('0', 64))).StatusCode);
        Assert.Equal(1, await Fixture.Database().ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM iota_messages WHERE payout_id = @p", ("p", paid.PayoutId))));
        // Still 30,000: settlement does not debit the account a second time.
        Assert.Equal(30_000, (await client.MeAsync()).IotaBalance);
        await Fixture.AssertLedgerHoldsAsync();
    }

    [SkippableFact]
    public async Task The_operator_pays_or_refuses_a_cash_payout_once_and_a_refusal_refunds_once()
    {
        var (client, _) = await VerifiedAsync();
        await ConvertAsync(client, 2500, "usd"); // $25
        (await client.PostAsync("/payout", Cash(10, "cash.me@example.org"))).Ok();
        (await client.PostAsync("/payout", Cash(12, "cash.me@example.org"))).Ok();
        // 25 − 10 − 12: both payouts are debited while they wait for the operator.
        Assert.Equal(3, (await client.MeAsync()).CashBalance, 9);
        // The amounts serve as keys for finding the ids, so the two payouts must differ in amount;
        // equal ones would make ToDictionary throw.
        var ids = (await History(client)).Records.Where(r => r.Type == "payout").ToDictionary(r => r.CashAmount, r => r.PayoutId);

        var list = await Admin("payouts", "list");
        Assert.Contains(ids[10], list.Output);
        Assert.Contains("cash.me@example.org", list.Output);

        // A refused payout can be neither refused again nor paid, and a paid one cannot be
        // refused. Each attempt after the first has to end with a non-zero exit code.
        Assert.Equal(0, (await Admin("payouts", "refuse", ids[12])).Code);
        Assert.NotEqual(0, (await Admin("payouts", "refuse", ids[12])).Code);
        Assert.NotEqual(0, (await Admin("payouts", "pay", ids[12])).Code);
        Assert.Equal(0, (await Admin("payouts", "pay", ids[10])).Code);
        Assert.NotEqual(0, (await Admin("payouts", "refuse", ids[10])).Code);

        // 3 + 12: only the refused payout came back, and once. A second refund would give 27, and
        // a refund of the paid one 25.
        Assert.Equal(15, (await client.MeAsync()).CashBalance, 9);
        var rows = (await History(client)).Records.Where(r => r.Type == "payout").ToDictionary(r => r.CashAmount, r => r.Status);
        // Status 1 is paid and -1 refused.
        Assert.Equal(1, rows[10]);
        Assert.Equal(-1, rows[12]);
        Assert.Equal(0, (await Admin("ledger-check")).Code);
    }

    /// <summary>
    /// The amount is in whole dollars, although balances are kept in millionths.
    /// </summary>
    private static RequestCashPayoutBody Cash(long dollars, string email) =>
        new() { Amount = dollars, ProductName = Product, Currency = "usd", CashEmail = email };

    /// <summary>
    /// Creates a new account and verifies its e-mail address, without which a payout is answered
    /// with 403.
    /// </summary>
    private async Task<(ZeltClient Client, string Email)> VerifiedAsync()
    {
        var client = Client();
        var email = ZeltClient.NewEmail();
        await client.JoinAsync(email);
        await client.VerifyEmailAsync(Fixture, email);
        return (client, email);
    }

    /// <summary>
    /// Earns first and asks for the quote afterwards, because the value of a token can fall as more
    /// tokens are earned from the pot.
    /// </summary>
    private static async Task ConvertAsync(ZeltClient client, long tokens, string currency)
    {
        await client.EarnAsync(tokens);
        var quote = (await client.GetAsync("/credit/value/all")).Ok().Read<TokenValueData>();
        (await client.PostAsync("/credit/convert", new CreditConvertBody
        {
            Num = tokens, ProductName = Product, Currency = currency, ZeltCreditValueUsd = quote.ZeltCreditValueUsd, IotaTokenValueUsd = quote.IotaTokenValueUsd,
        })).Ok();
    }

    /// <summary>
    /// Asks for 100 records, the largest page the route accepts, so these tests can search one
    /// page.
    /// </summary>
    private static async Task<ConversionsAndPayoutsTransactionsData> History(ZeltClient client) =>
        (await client.GetAsync("/user/me/conversionsandpayouts?limit=100&offset=0")).Ok().Read<ConversionsAndPayoutsTransactionsData>();

    /// <summary>
    /// Runs the admin command in this process on the fixture's settings and clock, and returns its
    /// exit code, 0 for success, with the text it printed.
    /// </summary>
    private async Task<(int Code, string Output)> Admin(params string[] words)
    {
        var output = new StringWriter();
        var code = await AdminCommand.RunAsync([.. words, .. Fixture.AdminSettings()], output, Fixture.Clock);
        return (code, output.ToString());
    }
}
