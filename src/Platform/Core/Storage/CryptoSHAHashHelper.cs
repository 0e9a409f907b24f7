using System.Security.Cryptography;
using System.Text;

namespace Zelt.Platform.Core.Storage;

public static class CryptoSHAHashHelper
{
    /// <summary>SHA-256 of the text's UTF-8 bytes as 64 lower-case hexadecimal characters.</summary>
    public static string getHashSha256(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
