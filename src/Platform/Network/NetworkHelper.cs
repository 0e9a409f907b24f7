using System.Globalization;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Storage;

namespace Zelt.Platform.Network;

/// <summary>The signed header set of every REST request.</summary>
public sealed class NetworkHelper
{
    public const string FormContentType = "application/x-www-form-urlencoded";
    public const string JsonContentType = "application/json";

    private readonly RequestSigningSecret _secret;
    private readonly Func<string> _productName;
    private readonly Func<string> _appVersion;
    private readonly TimeProvider _clock;

    public NetworkHelper(RequestSigningSecret secret, Func<string> productName, Func<string> appVersion, TimeProvider? clock = null)
    {
        _secret = secret ?? throw new ArgumentNullException(nameof(secret));
        _productName = productName ?? throw new ArgumentNullException(nameof(productName));
        _appVersion = appVersion ?? throw new ArgumentNullException(nameof(appVersion));
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The digest version text.</summary>
    public const string EncryptedMethodVersion = "3";

    /// <summary>The header set of an empty web form, as a GET request carries it.</summary>
    public static OrderedDictionary<string, string> EmptyFormHeaders() => new() { ["Content-Type"] = FormContentType };

    /// <summary>
    /// The headers in their order: base set, bearer token, device, product, time stamp, digest,
    /// digest version, app version. <paramref name="form"/> is the GET form's header set; null for
    /// POST and DELETE. <paramref name="fullURL"/> is the address exactly as sent (with the query text).
    /// </summary>
    public OrderedDictionary<string, string> GetNetworkHeader(IReadOnlyDictionary<string, string>? form, string? userToken, string uniqueID,
        string fullURL, string? jsonStrBodyParams)
    {
        var headers = form is null ? new OrderedDictionary<string, string> { ["Content-Type"] = JsonContentType } : new OrderedDictionary<string, string>(form);
        headers["Authorization"] = "Bearer " + (userToken ?? string.Empty);
        headers["X-Zelt-Device-Id"] = uniqueID ?? string.Empty;
        headers["X-Zelt-Product-Name"] = _productName();
        var timeStamp = _clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        headers["X-Timestamp"] = timeStamp;
        headers["X-Zelt-Digest"] = CryptoSHAHashHelper.getHashSha256(DigestInput(timeStamp, jsonStrBodyParams, _secret.Decipher(), fullURL));
        headers["X-Zelt-Digest-Version"] = EncryptedMethodVersion;
        headers["X-Zelt-App-Version"] = _appVersion() + "-" + PlatformConstants.PLATFORM_VERSION + "-" + PlatformConstants.DB_VERSION;
        return headers;
    }

    /// <summary>Time stamp, the body when there is one, the secret and the full address, joined without separators.</summary>
    public static string DigestInput(string timeStamp, string? body, string secret, string fullURL) =>
        string.Concat(timeStamp, string.IsNullOrEmpty(body) ? string.Empty : body, secret, fullURL);
}
