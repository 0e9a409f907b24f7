using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zelt.Records;
using Zelt.Service.Hosting;

namespace Zelt.Service.Tests.Support;

/// <summary>An answer: status and body text.</summary>
public sealed record Answer(HttpStatusCode Status, string Body)
{
    /// <summary>The body as sent, for answers that are not text (pictures).</summary>
    public byte[] Bytes { get; init; } = [];

    public T Read<T>() => JsonSerializer.Deserialize<T>(Body) ?? throw new InvalidOperationException("empty answer");

    public ErrorDetail Error => Read<ErrorResponse>().Error;

    public Answer Ok()
    {
        Assert.True(Status == HttpStatusCode.OK, $"expected 200, got {(int)Status}: {Body}");
        return this;
    }
}

/// <summary>What a signed request is made of; tests change one part to see the check refuse it.</summary>
public sealed record SignedRequest(HttpMethod Method, string Address, string Body, string Timestamp, string Digest);

/// <summary>
/// Talks to the service as the game's platform client does: signed headers over time stamp, body, secret and
/// full address, a Bearer ID token, device id and product name.
/// </summary>
public sealed class ZeltClient(RunningService service, ManualClock clock, string deviceId = "device-1", string productName = "KlondikeSolitaire")
{
    public ZeltClient(ServiceFixture fixture, string deviceId = "device-1") : this(fixture.Service!, fixture.Clock, deviceId)
    {
    }

    private static readonly HttpClient Http = new();

    public string DeviceId { get; set; } = deviceId;
    public string ProductName { get; set; } = productName;
    public string IdToken { get; set; } = "";
    public string Secret { get; set; } = ServiceFixture.Secret;

    public string Rest => service.RestAddress.ToString();
    public string Base => service.BaseAddress.ToString().TrimEnd('/');

    public Task<Answer> GetAsync(string pathAndQuery) => SendAsync(Sign(HttpMethod.Get, Rest + pathAndQuery, ""));

    public Task<Answer> PostAsync(string path, string body) => SendAsync(Sign(HttpMethod.Post, Rest + path, body));

    public Task<Answer> PostAsync<T>(string path, T record) => PostAsync(path, WireJson.Write(record));

    /// <summary>Signs at the service clock, which first moves on a second (a test never repeats a request within one), or at a given time stamp.</summary>
    public SignedRequest Sign(HttpMethod method, string address, string body, long? timestamp = null)
    {
        if (timestamp is null) clock.Advance(TimeSpan.FromSeconds(1));
        var stamp = (timestamp ?? clock.GetUtcNow().ToUnixTimeSeconds()).ToString(CultureInfo.InvariantCulture);
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(stamp + body + Secret + address)));
        return new SignedRequest(method, address, body, stamp, digest);
    }

    public async Task<Answer> SendAsync(SignedRequest signed, Action<HttpRequestMessage>? change = null)
    {
        using var request = new HttpRequestMessage(signed.Method, new Uri(signed.Address, UriKind.Absolute));
        if (signed.Method != HttpMethod.Get) request.Content = new StringContent(signed.Body, Encoding.UTF8, "application/json");
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + IdToken);
        request.Headers.TryAddWithoutValidation("X-Zelt-Device-Id", DeviceId);
        request.Headers.TryAddWithoutValidation("X-Zelt-Product-Name", ProductName);
        request.Headers.TryAddWithoutValidation("X-Timestamp", signed.Timestamp);
        request.Headers.TryAddWithoutValidation("X-Zelt-Digest", signed.Digest);
        request.Headers.TryAddWithoutValidation("X-Zelt-Digest-Version", "3");
        request.Headers.TryAddWithoutValidation("X-Zelt-App-Version", "1.0.0-1.2.0-1.0.0");
        change?.Invoke(request);
        return await SendRawAsync(request);
    }

    /// <summary>An unsigned call to the authentication service (or any other address below the base).</summary>
    public async Task<Answer> AuthAsync(HttpMethod method, string path, object? body = null, string? bearer = null)
    {
        using var request = new HttpRequestMessage(method, Base + path);
        if (body is not null) request.Content = new StringContent(body as string ?? JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
        if (bearer is not null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + bearer);
        return await SendRawAsync(request);
    }

    public static async Task<Answer> SendRawAsync(HttpRequestMessage request)
    {
        using var response = await Http.SendAsync(request);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        return new Answer(response.StatusCode, Encoding.UTF8.GetString(bytes)) { Bytes = bytes };
    }

    /// <summary>Signs up (or in), logs the device in to the platform and keeps the ID token.</summary>
    public async Task<AuthSession> JoinAsync(string email, string password = "secret-password")
    {
        var answer = await AuthAsync(HttpMethod.Post, "/auth/signup", new AuthCredentials { Email = email, Password = password });
        if (answer.Status != HttpStatusCode.OK)
            answer = (await AuthAsync(HttpMethod.Post, "/auth/signin", new AuthCredentials { Email = email, Password = password })).Ok();
        var session = answer.Read<AuthSession>();
        IdToken = session.IdToken;
        (await PostAsync("/user/login", new RequestLoginBody { ProductName = ProductName, DeviceId = DeviceId })).Ok();
        return session;
    }

    public static string NewEmail(string tag = "player") => $"{tag}.{Guid.NewGuid():N}@example.com";
}
