/*
 * Holds header names as constants, so that SignatureCheck looks up a header and names it in its
 * refusal by the same text.
 */
namespace Zelt.Service.Security;

/// <summary>Header names of a signed request.</summary>
public static class SignedHeaders
{
    public const string Timestamp = "X-Timestamp";
    public const string Digest = "X-Zelt-Digest";
    public const string DigestVersion = "X-Zelt-Digest-Version";
    public const string DeviceId = "X-Zelt-Device-Id";
    public const string ProductName = "X-Zelt-Product-Name";
    public const string AppVersion = "X-Zelt-App-Version";
}
