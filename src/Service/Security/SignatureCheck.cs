using System.Globalization;
using Microsoft.AspNetCore.Http.Features;
using Zelt.Service.Catalogue;
using Zelt.Service.Hosting;
using Zelt.Service.Http;

namespace Zelt.Service.Security;

/// <summary>
/// The check of every REST request: digest version, device and product headers, time-stamp window, the digest
/// recomputed over the address exactly as sent, and refusal of a digest already seen.
/// </summary>
public sealed class SignatureCheck(ServiceSettings settings, CatalogueSettings catalogue, ReplayGuard replays, TimeProvider clock) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var headers = http.Request.Headers;
        var signing = settings.Signing;

        if (headers[SignedHeaders.DigestVersion].ToString() != signing.DigestVersion)
            throw ApiException.BadRequest("unsupported-digest-version", $"{SignedHeaders.DigestVersion} must be {signing.DigestVersion}.");
        var deviceId = headers[SignedHeaders.DeviceId].ToString();
        if (deviceId.Length is 0 or > 256)
            throw ApiException.Unauthorized("auth/invalid-device-id", $"{SignedHeaders.DeviceId} is missing.");
        var product = catalogue.FindProduct(headers[SignedHeaders.ProductName].ToString())
            ?? throw ApiException.BadRequest("invalid-product-name", $"{SignedHeaders.ProductName} names no product of this service.");

        var stamp = headers[SignedHeaders.Timestamp].ToString();
        if (!long.TryParse(stamp, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
            throw ApiException.Unauthorized("invalid-timestamp", $"{SignedHeaders.Timestamp} must be whole seconds since 1970.");
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (Math.Abs(now - seconds) > signing.WindowSeconds)
            throw ApiException.Unauthorized("stale-timestamp", "The request time stamp is outside the accepted window; check the device clock.");

        var body = await RequestBody.ReadAsync(http);
        var expected = RequestSignature.Compute(stamp, body.Text, signing.Secret, FullAddress(http));
        var given = headers[SignedHeaders.Digest].ToString();
        if (!RequestSignature.Matches(expected, given))
            throw ApiException.Unauthorized("invalid-signature", "The request signature does not match.");
        // The digest alone does not name the sender: two players asking the same address in the same second
        // sign alike. A replay repeats every header, so the sender's device and token join the key.
        var key = ReplayGuard.Key(expected, deviceId, headers.Authorization.ToString());
        if (HttpMethods.IsGet(http.Request.Method) || HttpMethods.IsHead(http.Request.Method))
        {
            if (!await replays.TryRecordAsync(key)) throw ReplayGuard.Replayed();
            http.SetCaller(new Caller(deviceId, product));
            return await next(context);
        }

        // A request that writes records itself in its own transaction, saving the single SQLite writer a turn.
        // One that ends without committing a write (refused, or writing nothing) is recorded before it is
        // answered, so a replay of it stays refused even if it could now succeed.
        if (await replays.SeenAsync(key)) throw ReplayGuard.Replayed();
        var record = replays.RecordWithNextWrite(key);
        http.SetCaller(new Caller(deviceId, product));
        try
        {
            return await next(context);
        }
        finally
        {
            record.Withdraw();
            if (!record.Committed) await replays.TryRecordAsync(key);
        }
    }

    /// <summary>Origin plus the request target exactly as it came on the wire (no decoding, no normalising).</summary>
    private string FullAddress(HttpContext http)
    {
        var origin = settings.Signing.SignedOrigin.Length > 0
            ? settings.Signing.SignedOrigin.TrimEnd('/')
            : $"{http.Request.Scheme}://{http.Request.Host.Value}";
        var target = http.Features.Get<IHttpRequestFeature>()?.RawTarget;
        return origin + (string.IsNullOrEmpty(target) ? http.Request.PathBase + http.Request.Path + http.Request.QueryString : target);
    }
}
