using Solitaire.Engine.Security;

namespace Zelt.Platform.Network;

/// <summary>
/// The secret shared with the service that keys every request digest. It is held only in its
/// enciphered form (the stored-value cipher's Base64 text) and deciphered at the moment of signing.
/// </summary>
public sealed class RequestSigningSecret
{
    /// <summary>The environment variable through which a deployment sets the secret of client and service alike.</summary>
    public const string OverrideVariable = "ZELT_Service__Signing__Secret";

    private readonly string _enciphered;
    private readonly CipherSettings _cipher;

    public RequestSigningSecret(string enciphered, CipherSettings cipher)
    {
        _cipher = cipher ?? throw new ArgumentNullException(nameof(cipher));
        if (string.IsNullOrEmpty(enciphered) || !Encryption.TryDecrypt(cipher.PassPhrase, cipher.SecondText, enciphered, out var plain) || plain.Length == 0)
        {
            throw new ArgumentException("The request-signing secret does not decipher with the product's cipher.", nameof(enciphered));
        }
        _enciphered = enciphered;
    }

    /// <summary>Enciphers a secret given in clear (a deployment's override) at once.</summary>
    public static RequestSigningSecret FromPlain(string plain, CipherSettings cipher)
    {
        ArgumentException.ThrowIfNullOrEmpty(plain);
        return new RequestSigningSecret(Encryption.Encrypt(cipher.PassPhrase, cipher.SecondText, plain), cipher);
    }

    /// <summary>The product's enciphered secret, unless the environment overrides it.</summary>
    public static RequestSigningSecret FromSettings(string encipheredSetting, CipherSettings cipher, Func<string, string?>? environment = null)
    {
        var overridden = (environment ?? Environment.GetEnvironmentVariable)(OverrideVariable);
        return string.IsNullOrEmpty(overridden) ? new RequestSigningSecret(encipheredSetting, cipher) : FromPlain(overridden, cipher);
    }

    public string Enciphered => _enciphered;

    public string Decipher() => Encryption.Decrypt(_cipher.PassPhrase, _cipher.SecondText, _enciphered);

    // Never show the secret in a log or a debugger view.
    public override string ToString() => "(request-signing secret)";
}
