namespace Zelt.Platform.Network;

/// <summary>
/// Where the platform's service answers: the REST routes under "/v1", the authentication routes
/// under "/auth" and the health address that the network status probes.
/// </summary>
public sealed class ServiceEndpoint
{
    public const string RestVersionPath = "/v1";

    /// <param name="baseAddress">The service's origin plus base path, e.g. http://127.0.0.1:5080; a trailing "/v1" is accepted.</param>
    public ServiceEndpoint(string baseAddress, string? probeAddress = null)
    {
        if (!Uri.TryCreate(baseAddress?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"The service address '{baseAddress}' is not an http or https address.", nameof(baseAddress));
        }
        var text = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        if (text.EndsWith(RestVersionPath, StringComparison.Ordinal))
        {
            text = text[..^RestVersionPath.Length];
        }
        BaseAddress = text;
        ProbeAddress = string.IsNullOrWhiteSpace(probeAddress) ? BaseAddress + "/health" : probeAddress;
    }

    public string BaseAddress { get; }

    /// <summary>The REST base address, ending in "/v1".</summary>
    public string RestDomain => BaseAddress + RestVersionPath;

    public string AuthBase => BaseAddress + "/auth";

    /// <summary>The address the connectivity check asks; a setting, the service's health address by default.</summary>
    public string ProbeAddress { get; }

    public override string ToString() => BaseAddress;
}
