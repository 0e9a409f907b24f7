using System.Security.Cryptography;
using System.Text;

namespace Zelt.Service.Security;

/// <summary>The request digest: SHA-256 over time stamp, body (when not empty), secret and full address, joined.</summary>
public static class RequestSignature
{
    public static string Compute(string timestamp, string body, string secret, string fullAddress)
    {
        var input = string.Concat(timestamp, body, secret, fullAddress);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(input)));
    }

    public static bool Matches(string expected, string given) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given.ToLowerInvariant()));
}
