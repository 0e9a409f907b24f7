/*
 * Checks what the client puts on the wire: header order, the request digest, query and path
 * encoding, and JSON bodies. Post, Get and Helper build requests with a fixed clock and the secret
 * LoopbackService uses, so the expected headers can be written out in full. Digests are compared
 * with the service's own computation, which fails the test if the two sides drift apart. The last
 * test compares the secret shipped with the product with the service's default and tries a
 * deployment override.
 */
using Platform.Tests.Support;
using Solitaire.Engine.Core;
using Solitaire.Engine.Security;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Network;
using Zelt.Records;
using Zelt.Service.Hosting;
using Zelt.Service.Security;

namespace Platform.Tests.Network;

public sealed class SigningTests
{
    private const string Url = "http://127.0.0.1:5080/v1";
    /// <summary>
    /// Stands 750 ms past a whole second. The expected header is 1767225600, so the time stamp must
    /// be cut to seconds; rounding would give 1767225601.
    /// </summary>
    private static readonly ManualClock Clock = new(DateTimeOffset.FromUnixTimeSeconds(1_767_225_600).AddMilliseconds(750));

    /// <summary>
    /// Product name and version are passed as functions; 1.4.2 comes back as the first part of the
    /// app version header.
    /// </summary>
    private static NetworkHelper Helper() =>
        new(RequestSigningSecret.FromPlain(LoopbackService.Secret, CipherSettings.Default), () => "KlondikeSolitaire", () => "1.4.2", Clock);

    public static TheoryData<string, string, string, string> Requests() => new()
    {
        // kind, body, address as sent, expected first header
        { "post-empty", "", Url + "/user/login", "Content-Type=application/json" },
        { "post-body", """{"productName":"KlondikeSolitaire","deviceId":"d1"}""", Url + "/user/login", "Content-Type=application/json" },
        { "get-query", "", Url + "/user/me/conversionsandpayouts?limit=10&offset=0", "Content-Type=application/x-www-form-urlencoded" },
        { "delete", "", Url + "/user/account/ABC%20123", "Content-Type=application/json" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void HeadersComeInOrderAndTheDigestMatchesTheServicesCheck(string kind, string body, string sent, string firstHeader)
    {
        // Both post kinds take the default arm and differ only in their body. The get request
        // starts from the bare address and must build the query itself, while the delete address
        // arrives already encoded.
        RestWebRequest request = kind switch
        {
            "get-query" => Get(REST.GET_TRANSACTIONS_LIST, Url + "/user/me/conversionsandpayouts", ("limit", "10"), ("offset", "0")),
            "delete" => new DeleteWebRequest(REST.DELETE_ACCT, Url + "/user/account/ABC%20123", Helper(), new MainThreadQueue()),
            _ => Post(body),
        };
        // Takes the token and device id that appear in the headers, so the headers are compared
        // only after this call.
        request.Start("id-token", "device-7");

        Assert.Equal(sent, request.FullUrl);
        // The list is compared in order, so a moved header fails as surely as a wrong one. The
        // digest covers the address as sent, query included; signing the bare address would break
        // the get row.
        Assert.Equal(
            [firstHeader, "Authorization=Bearer id-token", "X-Zelt-Device-Id=device-7", "X-Zelt-Product-Name=KlondikeSolitaire", "X-Timestamp=1767225600",
             "X-Zelt-Digest=" + RequestSignature.Compute("1767225600", body, LoopbackService.Secret, sent), "X-Zelt-Digest-Version=3",
             "X-Zelt-App-Version=1.4.2-1.2.0-1.0.0"],
            request.Headers.Select(h => h.Key + "=" + h.Value));
    }

    [Fact]
    public void AnEmptyPostSignsTimeStampSecretAndAddressOnly()
    {
        var request = Post("");
        request.Start(null, "device-7");
        // An empty text given to AddJsonBody leaves no body at all.
        Assert.Null(request.Body);
        // A missing token still sends the header, with nothing after the space.
        Assert.Equal("Bearer ", request.Headers["Authorization"]);
        // The parts are joined without separators, and the absent body adds nothing between the
        // time stamp and the secret.
        Assert.Equal(CryptoSha("1767225600" + LoopbackService.Secret + Url + "/user/login"), request.Headers["X-Zelt-Digest"]);
    }

    /// <summary>
    /// A space becomes %20 and not a plus sign, and é becomes its two UTF-8 bytes, %C3%A9. The
    /// marks -._~ stay as they are, while &amp; and = inside a value are encoded so that they
    /// cannot split the field.
    /// </summary>
    [Theory]
    [InlineData("10|0", "?limit=10&offset=0")]
    [InlineData("a b|x&y=z", "?limit=a%20b&offset=x%26y%3Dz")]
    [InlineData("-._~|é/?", "?limit=-._~&offset=%C3%A9%2F%3F")]
    public void QueryFieldsArePercentEncodedInOrder(string values, string query)
    {
        var parts = values.Split('|');
        Assert.Equal(query, Get(REST.GET_TRANSACTIONS_LIST, Url, ("limit", parts[0]), ("offset", parts[1])).QueryText);
    }

    /// <summary>
    /// A slash in the argument is encoded, so AB/../CD stays one segment and cannot lead to another
    /// route. Types whose route has no argument ignore it, as /user/me does.
    /// </summary>
    [Theory]
    [InlineData(REST.GET_EVENT_DATA, "klondike score", "/event/klondike%20score")]
    [InlineData(REST.DELETE_ACCT, "AB/../CD", "/user/account/AB%2F..%2FCD")]
    [InlineData(REST.GET_PROD_INFO, "KlondikeSolitaire", "/product/KlondikeSolitaire")]
    [InlineData(REST.GET_CROSS_PROMO_INFO, "a?b#c", "/product/cross-promo/a%3Fb%23c")]
    [InlineData(REST.GET_GAME_INFO, "ü", "/game/%C3%BC")]
    [InlineData(REST.GET_USER_DATA, "ignored", "/user/me")]
    [InlineData(REST.CONVERT_TOKENS_USD, null, "/credit/convert")]
    public void PathArgumentsAreOneEncodedSegment(REST type, string? argument, string path) =>
        Assert.Equal(Url + path, new RESTURL(Url).GetURL(type, argument));

    /// <summary>
    /// GetURL answers with an empty text instead of throwing, so a caller can recognise a type
    /// without a route by it.
    /// </summary>
    [Theory]
    [InlineData(REST.NONE)]
    [InlineData(REST.GET_IOTA_INFO)]
    [InlineData((REST)99)]
    public void TypesWithoutAnAddressGiveAnEmptyText(REST type) => Assert.Equal("", new RESTURL(Url).GetURL(type, "x"));

    [Fact]
    public void BodiesKeepFieldOrderAndWriteAbsentTextsAsEmpty()
    {
        // GameName is null outright and the second record leaves several texts unset; both cases
        // must come out as "", and unset numbers as 0. The digest is taken over the body text, so
        // a changed field order would change the signature too.
        var records = new[]
        {
            new AddTokensData { Num = 3, ProductName = "KlondikeSolitaire", GameName = null!, EventName = "klondike_score", GamePlayId = "g1", GamePlayTime = 61, Score = 40 },
            new AddTokensData { Num = 1, EventName = "klondike_watched_ad" },
        };
        Assert.Equal(
            """[{"num":3,"productName":"KlondikeSolitaire","gameName":"","eventName":"klondike_score","gamePlayId":"g1","gamePlayTime":61,"score":40},"""
            + """{"num":1,"productName":"","gameName":"","eventName":"klondike_watched_ad","gamePlayId":"","gamePlayTime":0,"score":0}]""",
            BodyJson.WriteArray(records));
    }

    [Fact]
    public void TheProductsEncipheredSecretIsTheServicesAndADeploymentOverridesBoth()
    {
        var settings = AppSettings.LoadEmbedded();
        var service = ServiceConfiguration.Bind(ServiceConfiguration.Load([])).Service;
        Assert.Equal(88, settings.RequestSigningSecret.Length);
        // The lookup returns null for each name, so no override applies and the enciphered product
        // setting is what gets deciphered.
        Assert.Equal(service.Signing.Secret, RequestSigningSecret.FromSettings(settings.RequestSigningSecret, settings.Cipher, _ => null).Decipher());

        var overridden = RequestSigningSecret.FromSettings(settings.RequestSigningSecret, settings.Cipher,
            name => name == RequestSigningSecret.OverrideVariable ? "deployment-secret" : null);
        Assert.Equal("deployment-secret", overridden.Decipher());
        // Neither the stored form nor the object's own text may show the plain secret, for
        // instance when it is written to a log.
        Assert.DoesNotContain("deployment-secret", overridden.Enciphered + overridden);
        // The constructor expects enciphered text and refuses anything else; plain text goes
        // through FromPlain.
        Assert.Throws<ArgumentException>(() => new RequestSigningSecret("not a cipher text", settings.Cipher));
    }

    private static PostWebRequest Post(string body)
    {
        var request = new PostWebRequest(REST.USER_LOGIN, Url + "/user/login", Helper(), new MainThreadQueue());
        request.AddJsonBody(body);
        return request;
    }

    /// <summary>
    /// Fields are added in the order given, and the query keeps that order.
    /// </summary>
    private static GetWebRequest Get(REST type, string url, params (string Key, string Value)[] fields)
    {
        var request = new GetWebRequest(type, url, Helper(), new MainThreadQueue());
        foreach (var (key, value) in fields)
        {
            request.AddField(key, value);
        }
        return request;
    }

    /// <summary>
    /// Hashes with the platform's helper and not with RequestSignature, so the expected value does
    /// not come from the service's digest code.
    /// </summary>
    private static string CryptoSha(string text) => Zelt.Platform.Core.Storage.CryptoSHAHashHelper.getHashSha256(text);
}
