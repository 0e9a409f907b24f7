/*
 * Checks the read-only catalogue answers over HTTP, and the admin command that switches token
 * earning off and on. The abstract class holds the tests, and the sealed classes run them once per
 * database through their fixture. Typed reads check the values, while AssertFieldOrder goes back
 * to the raw JSON, because a deserialized record no longer shows the order of its fields. The
 * earning status is stored state that two tests read, so the one that changes it has to put it
 * back.
 */
using System.Net;
using System.Text.Json;
using Zelt.Records;
using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests;

/// <summary>
/// xUnit does not run an abstract class, so each database needs a closed, concrete subclass. A test
/// added to the base class then runs on both.
/// </summary>
public sealed class CatalogueOnSqlite(SqliteService f) : CatalogueTests<SqliteService>(f);
public sealed class CatalogueOnPostgres(PostgresService f) : CatalogueTests<PostgresService>(f);

/// <summary>The product, system, event, game, currency and cross-promotion answers, field by field.</summary>
public abstract class CatalogueTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    [SkippableFact]
    public async Task Product_info_carries_the_product_and_the_current_pot()
    {
        var client = Client();
        var answer = (await client.GetAsync("/product/KlondikeSolitaire")).Ok();
        var info = answer.Read<ProductInfo>();

        Assert.Equal(1, info.ProductId);
        Assert.Equal(0.05f, info.ScoreEventFactor);
        Assert.Equal("1.0.0", info.VersionAndroid);
        // Equality to the millisecond text works only because the service and the test read the
        // same fixture clock, which moves when a test advances it.
        Assert.Equal(WireJson.FormatTime(Fixture.Clock.GetUtcNow()), info.Time);
        Assert.Equal("", info.ZeltAdIdsAndroid);
        Assert.Equal("", info.FreeStuffIdsAndroid);
        // Daily pots from 2026-01-05; the test clock stands at noon on 2027-03-10.
        Assert.Equal("2027-03-10T00:00:00.000Z", info.Pot.StartDate);
        // The end is the next midnight, so the pot covers one UTC day and noon on 10 March falls
        // inside it. That day is 429 days after the first pot's.
        Assert.Equal("2027-03-11T00:00:00.000Z", info.Pot.EndDate);
        Assert.Equal(10_000_000, info.Pot.TotalPot);
        Assert.Equal(10_000_000, info.Pot.PotRemaining);
        // The list has to be complete: a field that is added, missing or moved fails here, even
        // when the values above still match.
        AssertFieldOrder(answer.Body, "product_id", "score_event_factor", "version_android", "time", "zelt_ad_ids_android", "free_stuff_ids_android", "pot");
        // The helper looks at one object's own properties, so the nested pot is cut out and
        // checked by itself.
        AssertFieldOrder(JsonDocument.Parse(answer.Body).RootElement.GetProperty("pot").GetRawText(), "start_date", "end_date", "total_pot", "pot_remaining");
    }

    [SkippableFact]
    public async Task System_status_is_on_with_a_message_in_every_language()
    {
        var status = (await Client().GetAsync("/system")).Ok().Read<SystemStatusData>();

        Assert.Equal(1, status.CreditEarningActive);
        // The message is JSON carried inside a string field, so it needs a second parse after the
        // outer answer has been read.
        var message = JsonSerializer.Deserialize<SystemDBMessage>(status.CreditEarningMessage)!;
        var texts = new[] { message.En, message.Fr, message.De, message.It, message.Ja, message.Ko, message.Pt, message.Ru, message.Es, message.Th, message.Zhcn, message.Zhtw };
        Assert.All(texts, text => Assert.False(string.IsNullOrWhiteSpace(text)));
        // Twelve distinct texts rule out one language's text being copied into another's field.
        Assert.Equal(12, texts.Distinct().Count());
        // The client turns apostrophes after a colon or comma into quotes; the texts must not have one there.
        Assert.DoesNotMatch(@"[:,] ?'|' ?[,}]", status.CreditEarningMessage);
    }

    [SkippableFact]
    public async Task The_admin_command_switches_earning_off_with_a_message_and_on_again()
    {
        var client = Client();
        // Kept so that the last command can restore it; the system status test expects earning on
        // and a message in twelve languages.
        var original = (await client.GetAsync("/system")).Ok().Read<SystemStatusData>();
        // English and French alone are enough for the command, so a message need not cover each
        // language the default one has.
        const string down = "{\"en\":\"Token earning is paused for maintenance.\",\"fr\":\"Les jetons sont en pause pour maintenance.\"}";

        // The result is an exit code, 0 for done and 1 for refused. The fixture's settings are
        // appended to the arguments so that the command changes the status this service reads.
        Assert.Equal(0, await Admin.AdminCommand.RunAsync(["system-status", "0", down, .. Fixture.AdminSettings()], new StringWriter(), Fixture.Clock));
        var paused = (await client.GetAsync("/system")).Ok().Read<SystemStatusData>();
        Assert.Equal(0, paused.CreditEarningActive);
        // Compared as text, so the stored message must come back character for character, not
        // merely as equivalent JSON.
        Assert.Equal(down, paused.CreditEarningMessage);

        // A message without an English text, or not an object, is refused and changes nothing.
        Assert.Equal(1, await Admin.AdminCommand.RunAsync(["system-status", "1", "{\"fr\":\"Arrêt\"}", .. Fixture.AdminSettings()], new StringWriter(), Fixture.Clock));
        Assert.Equal(1, await Admin.AdminCommand.RunAsync(["system-status", "1", "Down", .. Fixture.AdminSettings()], new StringWriter(), Fixture.Clock));
        // Both refused commands asked for status 1 with a new message; the old text still being
        // served shows that neither replaced it.
        Assert.Equal(down, (await client.GetAsync("/system")).Ok().Read<SystemStatusData>().CreditEarningMessage);

        Assert.Equal(0, await Admin.AdminCommand.RunAsync(["system-status", "1", original.CreditEarningMessage, .. Fixture.AdminSettings()], new StringWriter(), Fixture.Clock));
        var restored = (await client.GetAsync("/system")).Ok().Read<SystemStatusData>();
        Assert.Equal(1, restored.CreditEarningActive);
        Assert.Equal(original.CreditEarningMessage, restored.CreditEarningMessage);
    }

    /// <summary>
    /// The rows cover zero, positive and negative credits, so the sign has to survive the trip: the
    /// hint pack must read as -50, not 50.
    /// </summary>
    [SkippableTheory]
    [InlineData("klondike_score", 100, 0)]
    [InlineData("klondike_watched_ad", 20, 1)]
    [InlineData("klondike_hint_pack", 0, -50)]
    public async Task Event_data_names_the_event_with_its_maximum_and_credits(string name, int max, int credits)
    {
        var answer = (await Client().GetAsync("/event/" + name)).Ok();
        var data = answer.Read<EventTokenData>();

        Assert.Equal(name, data.EventName);
        Assert.Equal(max, data.MaxCreditsAllowed);
        Assert.Equal(credits, data.Credits);
        AssertFieldOrder(answer.Body, "event_name", "max_credits_allowed", "credits");
    }

    /// <summary>
    /// The status is 404 in each case, and the error code tells which kind of name was unknown. The
    /// cross-promotion route reports the product named in its path, instead of answering with an
    /// empty list.
    /// </summary>
    [SkippableTheory]
    [InlineData("/event/spider_score", "event-not-found")]   // an event of another product
    [InlineData("/event/no_such_event", "event-not-found")]
    [InlineData("/game/SpiderSolitaire", "game-not-found")]
    [InlineData("/product/NoSuchGame", "product-not-found")]
    [InlineData("/product/cross-promo/NoSuchGame", "product-not-found")]
    public async Task Unknown_names_are_not_found(string path, string code)
    {
        var answer = await Client().GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, answer.Status);
        Assert.Equal(code, answer.Error.Code);
    }

    [SkippableFact]
    public async Task Game_info_and_event_amounts()
    {
        var client = Client();
        var game = (await client.GetAsync("/game/KlondikeSolitaire")).Ok().Read<GameInfo>();
        Assert.Equal("KlondikeSolitaire", game.GameName);
        // The same factor as in the product answer. It caps score awards: a score of 100 allows
        // 100 × 0.05 = 5 tokens.
        Assert.Equal(0.05f, game.ScoreEventFactor);

        var amounts = (await client.GetAsync("/info/events")).Ok().Read<EventAmountsData>();
        Assert.Equal(500, amounts.UserWasReferred);
        Assert.Equal(1000, amounts.UserReferredOthers);
    }

    [SkippableFact]
    public async Task Currencies_list_iota_and_usd_with_their_minimum_withdrawals()
    {
        var answer = (await Client().GetAsync("/info/currencies")).Ok();
        var currencies = answer.Read<List<CurrencyResponseData>>();

        // Assert.Collection wants exactly one element per lambda, in this order, so a third
        // currency or a swapped pair fails.
        Assert.Collection(currencies,
            iota => { Assert.Equal("iota", iota.CurrencyName); Assert.Equal(106500, iota.MinWithdrawAmount); Assert.True(iota.Active); },
            usd => { Assert.Equal("usd", usd.CurrencyName); Assert.Equal(10, usd.MinWithdrawAmount); Assert.True(usd.Active); });
        AssertFieldOrder(JsonDocument.Parse(answer.Body).RootElement[0].GetRawText(), "currency_name", "min_withdraw_amount", "active");
    }

    [SkippableFact]
    public async Task Cross_promotion_lists_the_other_products_with_icons_the_service_serves()
    {
        var client = Client();
        var answer = (await client.GetAsync("/product/cross-promo/KlondikeSolitaire")).Ok();
        var ads = answer.Read<List<CrossPromoAdData>>();

        // Product 1 is the one being asked about, so it is left out of its own list. The order of
        // the ids is checked too, which lets ads[0] below stand for product 2.
        Assert.Equal([2, 3, 4], ads.Select(a => a.ProductId));
        var spider = ads[0];
        Assert.Equal("Spider Solitaire", spider.Title);
        Assert.Equal("Eight foundations, two decks", spider.Subtitle);
        // The address is absolute and built on the base address this client used, with the product
        // id as the file name.
        Assert.Equal(client.Base + "/icons/2.png", spider.IconUrl);
        Assert.Equal("https://apps.apple.com/app/id1600000002", spider.IosAppUrl);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.zelt.spider", spider.AndroidAppUrl);
        AssertFieldOrder(JsonDocument.Parse(answer.Body).RootElement[0].GetRawText(), "product_id", "title", "subtitle", "icon_url", "ios_app_url", "android_app_url");

        // A plain HttpClient follows the address as given, so the icon must load without anything
        // ZeltClient adds to a request.
        using var http = new HttpClient();
        var png = await http.GetByteArrayAsync(spider.IconUrl);
        // These are the first four bytes of the PNG signature, enough to tell an image from an
        // error page.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(client.Base + "/icons/99.png")).StatusCode);
    }

    /// <summary>
    /// Compares the names of the object's top-level properties with the expected list, by order and
    /// by count. The JSON must be an object, since EnumerateObject throws on an array; callers with
    /// a list pass its first element.
    /// </summary>
    private static void AssertFieldOrder(string json, params string[] names)
    {
        var actual = JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(names, actual);
    }
}
