/*
 * Tests token quotes and instant conversions into dollars or IOTA through the HTTP API. The
 * abstract class holds the tests and the two sealed classes run them on each storage. A typical
 * test earns tokens, fetches a quote, then posts a conversion whose body is built from that quote
 * by Body, with Change spoiling one field where a refusal is wanted. The quote has to be fetched
 * first and by the same client, because a conversion is accepted only against the account's own
 * live quote.
 */
using System.Net;
using Zelt.Records;
using Zelt.Service.Tests.Support;
using static Zelt.Service.Tests.Economy.EconomyKit;

namespace Zelt.Service.Tests.Economy;

/// <summary>
/// xUnit does not run the tests of an abstract class, so each storage needs a sealed class that
/// fills in the fixture type.
/// </summary>
public sealed class ConversionsOnSqlite(SqliteService f) : ConversionTests<SqliteService>(f);
public sealed class ConversionsOnPostgres(PostgresService f) : ConversionTests<PostgresService>(f);

/// <summary>Rate quotes and instant conversions: a live quote of the whole balance, in one transaction.</summary>
public abstract class ConversionTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    [SkippableFact]
    public async Task A_quote_values_the_balance_and_a_cash_conversion_moves_it_with_both_legs()
    {
        var client = await MemberAsync();
        await client.EarnAsync(250);

        var quote = (await client.GetAsync("/credit/value/all")).Ok().Read<TokenValueData>();
        Assert.Equal(250, quote.CurrentCredit);
        // A pot that has seen few tokens is worth the maximum value per token.
        Assert.Equal(0.01, quote.ZeltCreditValueUsd);
        Assert.Equal(0.000002, quote.IotaTokenValueUsd);
        // 250 tokens at 0.01 dollars are 2.5 dollars, and 2.5 / 0.000002 is 1,250,000 IOTA. Both
        // are compared to a number of decimals because they come from floating-point arithmetic.
        Assert.Equal(2.5, quote.UsdValue, 9);
        Assert.Equal(1_250_000, quote.IotaValue, 6);
        // The expiry is compared as text with the fixture's clock plus 60 seconds, so the clock
        // must not move between the quote's answer and this line.
        Assert.Equal(WireJson.FormatTime(Fixture.Clock.GetUtcNow().AddSeconds(60)), quote.ZeltCreditValueExpiry);

        var done = (await client.PostAsync("/credit/convert", Body(250, "usd", quote))).Ok().Read<ConvertTokensResponseData>();
        Assert.Equal(0, done.CurrentCredit);
        Assert.Equal(2.5, done.CashBalance, 9);

        var history = (await client.GetAsync("/user/me/conversionsandpayouts?limit=10&offset=0")).Ok().Read<ConversionsAndPayoutsTransactionsData>();
        // The history shows a conversion as a single record, although it has two legs in the
        // ledger.
        var row = Assert.Single(history.Records);
        Assert.Equal("credit_conversion", row.Type);
        Assert.Equal(1, row.ConversionType);
        // Currency type 1 goes with "usd"; the IOTA test below sees 2.
        Assert.Equal(1, row.CurrencyType);
        Assert.Equal(250, row.Credits);
        Assert.Equal(2.5, row.CashValue, 9);
        Assert.Equal(0.01, row.CreditConversionRate);
        Assert.NotEmpty(row.CreditConversionId);
        Assert.Equal("", row.PayoutId);
        Assert.True(WireJson.TryParseTime(row.Created, out _));
        await Fixture.AssertLedgerHoldsAsync();
    }

    [SkippableFact]
    public async Task An_iota_conversion_credits_whole_iota_units()
    {
        var client = await MemberAsync();
        await client.EarnAsync(33);
        var quote = (await client.GetAsync("/credit/value/all")).Ok().Read<TokenValueData>();

        var done = (await client.PostAsync("/credit/convert", Body(33, "iota", quote))).Ok().Read<ConvertTokensResponseData>();

        Assert.Equal(0, done.CurrentCredit);
        // 33 tokens are 0.33 dollars, and 0.33 / 0.000002 is 165,000. A floating-point quotient
        // can land just beside a whole number, so the exact comparison would catch a result cut
        // down to 164,999.
        Assert.Equal(165_000, done.IotaBalance);
        var row = Assert.Single((await client.GetAsync("/user/me/conversionsandpayouts")).Ok().Read<ConversionsAndPayoutsTransactionsData>().Records);
        Assert.Equal((2, 165_000L), (row.CurrencyType, row.IotaValue));
    }

    /// <summary>
    /// Each case departs from a valid conversion of 120 tokens in one way: 119 or 121 tokens, a
    /// doubled token value, a halved IOTA price, or an untouched body sent 61 seconds after a quote
    /// that lives for 60. A null action means no waiting.
    /// </summary>
    public static TheoryData<string, Func<CreditConvertBody, CreditConvertBody>, Action<ServiceFixture>?> Stale => new()
    {
        { "less than the balance", b => Change(b, num: b.Num - 1), null },
        { "more than the balance", b => Change(b, num: b.Num + 1), null },
        { "another token value", b => Change(b, credit: b.ZeltCreditValueUsd * 2), null },
        { "another IOTA price", b => Change(b, iota: b.IotaTokenValueUsd / 2), null },
        { "a quote that expired", b => b, f => f.Clock.Advance(TimeSpan.FromSeconds(61)) },
    };

    [SkippableTheory]
    [MemberData(nameof(Stale))]
    public async Task A_conversion_not_of_the_whole_balance_at_a_live_quote_is_refused_as_expired(string _, Func<CreditConvertBody, CreditConvertBody> change,
        Action<ServiceFixture>? wait)
    {
        var client = await MemberAsync();
        await client.EarnAsync(120);
        var quote = (await client.GetAsync("/credit/value/all")).Ok().Read<TokenValueData>();
        // The wait belongs between quote and conversion: moved before the quote, it would leave
        // the quote fresh and the expiry case would succeed.
        wait?.Invoke(Fixture);

        var answer = await client.PostAsync("/credit/convert", change(Body(120, "usd", quote)));

        Assert.NotEqual(HttpStatusCode.OK, answer.Status);
        Assert.Contains("expired_zelt_credit_or_iota_token", answer.Body);
        var failed = answer.Read<ConvertRequestFailed>();
        // The error message is itself structured text that must parse as a system message with a
        // French version; a plain string fails here.
        Assert.True(Catalogue.SystemMessage.TryRead(failed.Error.Message, out var message) && message.Fr.Length > 0, failed.Error.Message);
        // A refusal leaves the balance whole.
        Assert.Equal(120, (await client.MeAsync()).CurrentCredit);
    }

    [SkippableFact]
    public async Task Another_accounts_quote_does_not_serve_a_conversion()
    {
        var alice = await MemberAsync("alice-device");
        var bob = await MemberAsync("bob-device");
        // Equal balances make Bob's quote fit Alice's amount too, so ownership is the only ground
        // left for a refusal.
        await alice.EarnAsync(50);
        await bob.EarnAsync(50);
        var bobsQuote = (await bob.GetAsync("/credit/value/all")).Ok().Read<TokenValueData>();
        // Bob's quote holds the same rates, but it is Bob's: Alice has none.
        var answer = await alice.PostAsync("/credit/convert", Body(50, "usd", bobsQuote));
        Assert.Contains("expired_zelt_credit_or_iota_token", answer.Body);
    }

    [SkippableTheory]
    [InlineData("eur", "invalid-currency")]
    [InlineData("", "invalid-currency")]
    public async Task A_conversion_into_an_unknown_currency_is_refused(string currency, string code)
    {
        var client = await MemberAsync();
        await client.EarnAsync(10);
        // Amount and quote are valid, so the refusal can only come from the currency.
        var quote = (await client.GetAsync("/credit/value/all")).Ok().Read<TokenValueData>();
        Assert.Equal(code, (await client.PostAsync("/credit/convert", Body(10, currency, quote))).Error.Code);
    }

    [SkippableFact]
    public async Task An_iota_conversion_worth_less_than_one_iota_is_refused()
    {
        var client = await MemberAsync();
        await client.EarnAsync(1);
        // This is the settings object the running service itself uses, so the change takes effect
        // without a restart and must be undone in the finally block, or later tests on the same
        // service would see the dear price. It is made before the quote because the conversion has
        // to repeat the quoted price.
        var iotaDearer = Fixture.Get<Zelt.Service.Economy.EconomySettings>();
        var price = iotaDearer.IotaUsdPrice;
        iotaDearer.IotaUsdPrice = 0.5; // one token (a cent) then fetches 0.02 IOTA
        try
        {
            var quote = (await client.GetAsync("/credit/value/all")).Ok().Read<TokenValueData>();
            var answer = await client.PostAsync("/credit/convert", Body(1, "iota", quote));
            Assert.Equal("below-minimum-iota", answer.Error.Code);
            // The token is not lost to an amount that rounds down to nothing.
            Assert.Equal(1, (await client.MeAsync()).CurrentCredit);
        }
        finally
        {
            iotaDearer.IotaUsdPrice = price;
        }
    }

    /// <summary>
    /// The rates are copied from the quote unrounded, since a conversion at other rates is refused.
    /// </summary>
    private static CreditConvertBody Body(long num, string currency, TokenValueData quote) => new()
    {
        Num = num, ProductName = Product, Currency = currency, ZeltCreditValueUsd = quote.ZeltCreditValueUsd, IotaTokenValueUsd = quote.IotaTokenValueUsd,
    };

    /// <summary>
    /// A null argument keeps the value of the given body. A new body is built, so the one passed in
    /// stays as it was.
    /// </summary>
    private static CreditConvertBody Change(CreditConvertBody b, long? num = null, double? credit = null, double? iota = null) => new()
    {
        Num = num ?? b.Num, ProductName = b.ProductName, Currency = b.Currency,
        ZeltCreditValueUsd = credit ?? b.ZeltCreditValueUsd, IotaTokenValueUsd = iota ?? b.IotaTokenValueUsd,
    };
}
