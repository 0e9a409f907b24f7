/*
 * Tests the signature check in front of the REST routes by signing a request and then changing,
 * repeating or delaying it. Sign returns a record with address, body, time stamp and digest, and
 * SendAsync sends that record as it stands, so a test can alter one part and leave the digest
 * alone. Time comes from the fixture's clock, which decides both the age of a request and whether
 * a new signature differs from the last one. The tests compare status and error code, and balances
 * where a write must not run twice.
 */
using System.Net;
using Zelt.Records;
using Zelt.Service.Tests.Support;
using static Zelt.Service.Tests.Economy.EconomyKit;

namespace Zelt.Service.Tests;

public sealed class SignatureOnSqlite(SqliteService f) : SignatureTests<SqliteService>(f);
public sealed class SignatureOnPostgres(PostgresService f) : SignatureTests<PostgresService>(f);

/// <summary>
/// Names the one part of a signed request that a test case changes; None is the control that must
/// pass.
/// </summary>
public enum Tamper { None, Body, Address, Timestamp, Secret, Digest }

/// <summary>The check every REST request passes: digest, version, time-stamp window, replay, device and product.</summary>
public abstract class SignatureTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    [SkippableTheory]
    [InlineData(Tamper.None, HttpStatusCode.OK, "")]
    [InlineData(Tamper.Body, HttpStatusCode.Unauthorized, "invalid-signature")]
    [InlineData(Tamper.Address, HttpStatusCode.Unauthorized, "invalid-signature")]
    [InlineData(Tamper.Timestamp, HttpStatusCode.Unauthorized, "invalid-signature")]
    [InlineData(Tamper.Secret, HttpStatusCode.Unauthorized, "invalid-signature")]
    [InlineData(Tamper.Digest, HttpStatusCode.Unauthorized, "invalid-signature")]
    public async Task A_signed_post_passes_only_as_it_was_signed(Tamper tamper, HttpStatusCode status, string code)
    {
        var client = await MemberAsync();
        var body = """{"push_token":"token-of-a-device-0123456789"}""";
        // The secret goes into the digest, so it has to change before signing. The other cases
        // change the request afterwards.
        if (tamper == Tamper.Secret) client.Secret = "some-other-secret";
        var signed = client.Sign(HttpMethod.Post, client.Rest + "/user/me", body);
        // Each arm copies the request and keeps the old digest, except Digest itself. The time
        // stamp moves by one second only, well inside the allowed window, so the refusal comes
        // from the digest and not from age. The last digest character becomes '1' if it was '0'
        // and '0' otherwise, so it is sure to differ. None and Secret fall through unchanged.
        signed = tamper switch
        {
            Tamper.Body => signed with { Body = """{"push_token":"token-of-another-device-987654"}""" },
            Tamper.Address => signed with { Address = client.Rest + "/user/me?x=1" },
            Tamper.Timestamp => signed with { Timestamp = (long.Parse(signed.Timestamp) - 1).ToString() },
            Tamper.Digest => signed with { Digest = signed.Digest[..^1] + (signed.Digest[^1] == '0' ? '1' : '0') },
            _ => signed,
        };

        var answer = await client.SendAsync(signed);

        Assert.Equal(status, answer.Status);
        // The passing case has no error code to compare.
        if (code.Length > 0) Assert.Equal(code, answer.Error.Code);
    }

    [SkippableFact]
    public async Task A_replayed_request_is_refused_but_the_same_address_from_another_player_is_not()
    {
        var first = await MemberAsync("device-a");
        var second = await MemberAsync("device-b");
        var signed = first.Sign(HttpMethod.Get, first.Rest + "/user/me", "");

        (await first.SendAsync(signed)).Ok();
        var replay = await first.SendAsync(signed);
        Assert.Equal(HttpStatusCode.Unauthorized, replay.Status);
        Assert.Equal("replayed-request", replay.Error.Code);

        // Same second, same address, same digest: a different sender is no replay.
        (await second.SendAsync(signed)).Ok();
    }

    [SkippableFact]
    public async Task Copies_of_one_signed_write_sent_at_once_run_once()
    {
        var player = await MemberAsync();
        // Signed once, so the sixteen copies carry the same digest and the same play id.
        var signed = player.Sign(HttpMethod.Post, player.Rest + "/credit", WireJson.Write(new List<AddTokensData> { Score(NewPlayId(), 30) }));

        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => player.SendAsync(signed))));

        Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        // The losers must be stopped as replays, before the award logic could answer them as a
        // repeated play.
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => Assert.Equal("replayed-request", a.Error.Code));
        // One award of 30; sixteen would have made 480.
        Assert.Equal(30, (await player.GetAsync("/user/me")).Ok().Read<UserData>().CurrentCredit);
    }

    [SkippableFact]
    public async Task A_refused_write_stays_refused_when_replayed_but_a_fresh_retry_goes_through()
    {
        var player = await MemberAsync();
        var spend = WireJson.Write(new List<SpendTokensData>
        {
            new() { ProductName = player.ProductName, GameName = "klondike", EventName = "klondike_hint_pack", GamePlayId = NewPlayId() },
        });
        var signed = player.Sign(HttpMethod.Post, player.Rest + "/credit/spend", spend);
        // A new member has no credit yet, so this refusal comes from the spending logic after the
        // signature was accepted. The digest counts as used all the same.
        Assert.Equal("insufficient-tokens", (await player.SendAsync(signed)).Error.Code);
        await player.EarnAsync(60);

        // The balance now covers the item, yet the copy of the refused request is still a replay.
        var replay = await player.SendAsync(signed);
        Assert.Equal(HttpStatusCode.Unauthorized, replay.Status);
        Assert.Equal("replayed-request", replay.Error.Code);
        Assert.Equal(60, (await player.GetAsync("/user/me")).Ok().Read<UserData>().CurrentCredit);

        // Without this step the retry would have the same second, address and body, thus the same
        // digest, and would be refused as a replay.
        Fixture.Clock.Advance(TimeSpan.FromSeconds(1));
        // The item costs 50, so 60 leaves 10.
        Assert.Equal(10, (await player.PostAsync("/credit/spend", spend)).Ok().Read<UserTokenData>().CurrentCredit);
    }

    /// <summary>
    /// The first path is signed and the second is sent. Parameters in another order, a query added
    /// later or a space in place of %20 break the signature, even where both addresses mean the
    /// same.
    /// </summary>
    [SkippableTheory]
    [InlineData("/info/currencies?limit=10&offset=0", "/info/currencies?limit=10&offset=0", HttpStatusCode.OK)]
    [InlineData("/event/klondike%20score?name=a%20b", "/event/klondike%20score?name=a%20b", HttpStatusCode.NotFound)]
    [InlineData("/info/currencies?offset=0&limit=10", "/info/currencies?limit=10&offset=0", HttpStatusCode.Unauthorized)]
    [InlineData("/info/currencies", "/info/currencies?limit=10&offset=0", HttpStatusCode.Unauthorized)]
    [InlineData("/event/klondike score", "/event/klondike%20score", HttpStatusCode.Unauthorized)]
    public async Task A_get_is_signed_over_its_path_and_query_exactly_as_sent(string signedPath, string sentPath, HttpStatusCode status)
    {
        var client = Client();
        var signed = client.Sign(HttpMethod.Get, client.Rest + signedPath, "");

        var answer = await client.SendAsync(signed with { Address = client.Rest + sentPath });

        // 404: the signature passed and the (decoded) event name was looked up.
        Assert.Equal(status, answer.Status);
    }

    /// <summary>
    /// The window includes its edges: 300 seconds early or late passes, 301 does not.
    /// </summary>
    [SkippableTheory]
    [InlineData(-300, HttpStatusCode.OK)]
    [InlineData(300, HttpStatusCode.OK)]
    [InlineData(-301, HttpStatusCode.Unauthorized)]
    [InlineData(301, HttpStatusCode.Unauthorized)]
    public async Task The_time_stamp_must_be_within_five_minutes_of_the_service_clock(int offsetSeconds, HttpStatusCode status)
    {
        var client = Client();
        Fixture.Clock.Advance(TimeSpan.FromSeconds(1));
        // Taken from the clock the service uses and passed to Sign in place of its own stamp, so
        // the edge cases are exact to the second.
        var stamp = Fixture.Clock.GetUtcNow().ToUnixTimeSeconds() + offsetSeconds;

        var answer = await client.SendAsync(client.Sign(HttpMethod.Get, client.Rest + "/system", "", stamp));

        Assert.Equal(status, answer.Status);
        if (status != HttpStatusCode.OK) Assert.Equal("stale-timestamp", answer.Error.Code);
    }

    /// <summary>
    /// A null value removes the header; any other value replaces it.
    /// </summary>
    [SkippableTheory]
    [InlineData("X-Zelt-Digest-Version", "2", "unsupported-digest-version")]
    [InlineData("X-Zelt-Digest-Version", null, "unsupported-digest-version")]
    [InlineData("X-Zelt-Device-Id", null, "auth/invalid-device-id")]
    [InlineData("X-Zelt-Product-Name", null, "invalid-product-name")]
    [InlineData("X-Zelt-Product-Name", "SomeOtherGame", "invalid-product-name")]
    [InlineData("X-Timestamp", "soon", "invalid-timestamp")]
    public async Task Required_headers_are_checked(string header, string? value, string code)
    {
        var client = Client();
        var signed = client.Sign(HttpMethod.Get, client.Rest + "/system", "");

        // The headers change after signing. The code for "soon" is invalid-timestamp and not
        // invalid-signature, so the format of the stamp is checked before the digest.
        var answer = await client.SendAsync(signed, request =>
        {
            // Removed first, because adding alone would leave the old value beside the new one.
            // TryAddWithoutValidation lets malformed values through to the service.
            request.Headers.Remove(header);
            if (value is not null) request.Headers.TryAddWithoutValidation(header, value);
        });

        Assert.InRange((int)answer.Status, 400, 499);
        Assert.Equal(code, answer.Error.Code);
    }
}
