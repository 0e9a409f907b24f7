using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Solitaire.Engine.Security;

/// <summary>
/// The stored-value cipher: AES-128-CBC with PKCS#7 padding, key and vector derived from two texts,
/// Base64 on the outside. Deterministic on purpose: equal plain texts give equal cipher texts.
/// </summary>
public static class Encryption
{
    public static byte[] ConvertTo128BitsString(string input)
    {
        ArgumentException.ThrowIfNullOrEmpty(input);
        var chars = new char[8];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = input[i % input.Length];
        }
        return Encoding.Unicode.GetBytes(chars);
    }

    public static string Encrypt(string key1, string key2, string input)
    {
        using var aes = CreateCipher(key1);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(input), ConvertTo128BitsString(key2), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    public static string Encrypt(string key1, string key2, int number) => Encrypt(key1, key2, FormatNumber(number));

    public static string Encrypt(string key1, string key2, long number) => Encrypt(key1, key2, FormatNumber(number));

    public static string Encrypt(string key1, string key2, float number) => Encrypt(key1, key2, FormatNumber(number));

    public static string Encrypt(string key1, string key2, double number) => Encrypt(key1, key2, FormatNumber(number));

    /// <exception cref="FormatException">The input is not Base64.</exception>
    /// <exception cref="CryptographicException">The input does not decipher under these keys.</exception>
    public static string Decrypt(string key1, string key2, string base64Input)
    {
        var cipher = Convert.FromBase64String(base64Input);
        using var aes = CreateCipher(key1);
        var plain = aes.DecryptCbc(cipher, ConvertTo128BitsString(key2), PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    public static string Decrypt(string key1, string key2, char[] base64Input) => Decrypt(key1, key2, new string(base64Input));

    /// <summary>Deciphers without throwing; false for text that is not Base64 or does not decipher.</summary>
    public static bool TryDecrypt(string key1, string key2, string base64Input, out string plain)
    {
        try
        {
            plain = Decrypt(key1, key2, base64Input);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or DecoderFallbackException)
        {
            plain = string.Empty;
            return false;
        }
    }

    public static int DecryptInt(string key1, string key2, string base64Input) =>
        int.Parse(Decrypt(key1, key2, base64Input), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static int DecryptInt(string key1, string key2, char[] base64Input) => DecryptInt(key1, key2, new string(base64Input));

    public static long DecryptLong(string key1, string key2, string base64Input) =>
        long.Parse(Decrypt(key1, key2, base64Input), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static long DecryptLong(string key1, string key2, char[] base64Input) => DecryptLong(key1, key2, new string(base64Input));

    public static float DecryptFloat(string key1, string key2, string base64Input) =>
        float.Parse(Decrypt(key1, key2, base64Input), NumberStyles.Float, CultureInfo.InvariantCulture);

    public static float DecryptFloat(string key1, string key2, char[] base64Input) => DecryptFloat(key1, key2, new string(base64Input));

    public static double DecryptDouble(string key1, string key2, string base64Input) =>
        double.Parse(Decrypt(key1, key2, base64Input), NumberStyles.Float, CultureInfo.InvariantCulture);

    public static double DecryptDouble(string key1, string key2, char[] base64Input) => DecryptDouble(key1, key2, new string(base64Input));

    // Numbers are written with the invariant culture so that a value stored on a device with a
    // comma decimal separator still reads back everywhere.
    internal static string FormatNumber(IFormattable number) => number.ToString(null, CultureInfo.InvariantCulture);

    private static Aes CreateCipher(string key1)
    {
        var aes = Aes.Create();
        aes.Key = ConvertTo128BitsString(key1);
        return aes;
    }
}
