/*
 * Sends requests that are wrong in path, method, JSON, size or encoding and expects a 4xx answer
 * on both databases. Requests to the REST routes are signed by a member, so that the signature is
 * not what gets them refused. The authentication routes and plain paths are called without that
 * signing. AssertNoServiceFault also searches the log, since a fault can be logged even when the
 * answer looks right.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Zelt.Records;
using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests;

public sealed class MalformedOnSqlite(SqliteService f) : MalformedRequestTests<SqliteService>(f);
public sealed class MalformedOnPostgres(PostgresService f) : MalformedRequestTests<PostgresService>(f);

/// <summary>Hostile and broken requests get a 4xx with an error record, never a 500.</summary>
public abstract class MalformedRequestTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    /// <summary>
    /// The bodies are cut-off JSON, an array or null where an object is needed, and an escaped lone
    /// surrogate, which is valid JSON syntax but not valid text. %FF%FE does not decode to UTF-8.
    /// </summary>
    [SkippableTheory]
    [InlineData("GET", "/v1/no/such/route", "", HttpStatusCode.NotFound)]
    [InlineData("DELETE", "/v1/user/me", "", HttpStatusCode.MethodNotAllowed)]
    [InlineData("GET", "/v1/product/..%2F..%2Fetc%2Fpasswd", "", HttpStatusCode.NotFound)]
    [InlineData("GET", "/v1/product/%27%20OR%20%271%27%3D%271", "", HttpStatusCode.NotFound)]
    [InlineData("GET", "/v1/event/%FF%FE", "", HttpStatusCode.NotFound)]
    [InlineData("GET", "/v1/game/" + "x", "", HttpStatusCode.NotFound)]
    [InlineData("POST", "/v1/user/login", "{\"productName\":", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/v1/user/login", "[1,2,3]", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/v1/user/login", "null", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/v1/user/me", "{\"push_token\":\"\\uD800\"}", HttpStatusCode.BadRequest)]
    public async Task Signed_but_broken_requests_are_refused_with_an_error_record(string method, string path, string body, HttpStatusCode status)
    {
        var client = await MemberAsync();
        // The paths already contain /v1, so they are added to Base and not to Rest.
        var signed = client.Sign(new HttpMethod(method), client.Base + path, body);

        var answer = await client.SendAsync(signed);

        Assert.Equal(status, answer.Status);
        Assert.False(string.IsNullOrEmpty(answer.Error.Code), answer.Body);
        AssertNoServiceFault();
    }

    [SkippableTheory]
    [InlineData("/auth/signup", "{\"email\":1,\"password\":2}")]
    [InlineData("/auth/signup", "[]")]
    [InlineData("/auth/signin", "not json")]
    [InlineData("/auth/signin", "")]
    [InlineData("/auth/token", "{\"refresh_token\":null}")]
    [InlineData("/auth/token", "{\"refresh_token\":\"forged\"}")]
    [InlineData("/auth/reauthenticate", "{\"email\":\"a@example.org\",\"password\":\"secret-password\"}")]
    [InlineData("/auth/verification-email", "")]
    [InlineData("/auth/reset", "{\"code\":\"x\"}")]
    public async Task Broken_authentication_requests_are_refused(string path, string body)
    {
        var answer = await Client().AuthAsync(HttpMethod.Post, path, body);

        // Only the range is checked, because the right status differs between these cases.
        Assert.InRange((int)answer.Status, 400, 499);
        AssertNoServiceFault();
    }

    [SkippableFact]
    public async Task An_oversized_body_is_refused_before_it_is_read()
    {
        var client = await MemberAsync();
        // 70,000 letters and 17 characters of JSON around them make 70,017 bytes.
        var body = "{\"push_token\":\"" + new string('a', 70_000) + "\"}";

        var answer = await client.SendAsync(client.Sign(HttpMethod.Post, client.Rest + "/user/me", body));

        // The body is valid JSON and correctly signed, so size is the only reason left to refuse
        // it.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.Status);
        Assert.Equal("body-too-large", answer.Error.Code);
    }

    /// <summary>
    /// These addresses lie outside /v1, so a missing signature must give 404 and not 401, still
    /// with an error record.
    /// </summary>
    [SkippableTheory]
    [InlineData("/icons/..%2F..%2Fetc%2Fpasswd")]
    [InlineData("/icons/-1.png")]
    [InlineData("/unknown")]
    public async Task Unsigned_hostile_paths_are_not_found(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Client().Base + path);
        var answer = await ZeltClient.SendRawAsync(request);

        Assert.Equal(HttpStatusCode.NotFound, answer.Status);
        Assert.NotNull(answer.Read<ErrorResponse>().Error.Code);
    }

    [SkippableFact]
    public async Task A_body_that_is_not_utf8_is_refused()
    {
        var client = await MemberAsync();
        var signed = client.Sign(HttpMethod.Post, client.Rest + "/user/me", "x");

        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it. The digest was made
        // for "x" and does not fit these bytes either, so getting invalid-body shows that the
        // encoding is checked before the signature.
        var answer = await client.SendAsync(signed, r => r.Content = new ByteArrayContent([0x7B, 0xC3, 0x28, 0x7D]));

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal("invalid-body", answer.Error.Code);
    }

    /// <summary>
    /// Log lines are matched by the level name at their start, so the test depends on the log
    /// writing the level first.
    /// </summary>
    private void AssertNoServiceFault() =>
        Assert.DoesNotContain(Fixture.Log.Lines, line => line.StartsWith(nameof(LogLevel.Error)) || line.StartsWith(nameof(LogLevel.Critical)));
}
