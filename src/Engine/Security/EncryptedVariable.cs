using System.Globalization;

namespace Solitaire.Engine.Security;

/// <summary>
/// A value kept in memory only as its cipher text, so that a memory scanner does not find
/// scores or balances as plain numbers.
/// </summary>
public sealed class EncryptedVariable
{
    private readonly ENCRYPTTYPE _type;
    private readonly CipherSettings _cipher;
    private string _encryptedVariable = string.Empty;

    public EncryptedVariable(ENCRYPTTYPE type, CipherSettings? cipher = null)
    {
        _type = type;
        _cipher = cipher ?? CipherSettings.Default;
    }

    public ENCRYPTTYPE Type => _type;

    /// <summary>
    /// Stores a value given as text. Empty text, text that does not parse as the number kind, and
    /// the kind NONE store nothing and keep the previous value.
    /// </summary>
    public string Encrypt
    {
        set
        {
            var plain = Normalize(value);
            if (plain is not null)
            {
                _encryptedVariable = Encryption.Encrypt(_cipher.PassPhrase, _cipher.SecondText, plain);
            }
        }
    }

    public string GetEncryptedString => _encryptedVariable;

    public bool HasValue() => _encryptedVariable.Length > 0;

    /// <summary>The plain text; empty while nothing was stored.</summary>
    public string GetDecrypted() =>
        HasValue() ? Encryption.Decrypt(_cipher.PassPhrase, _cipher.SecondText, _encryptedVariable) : string.Empty;

    // An empty holder reads as zero for the number kinds.
    public int GetDecryptedInt() => HasValue() ? int.Parse(GetDecrypted(), NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;

    public long GetDecryptedLong() => HasValue() ? long.Parse(GetDecrypted(), NumberStyles.Integer, CultureInfo.InvariantCulture) : 0L;

    public float GetDecryptedFloat() => HasValue() ? float.Parse(GetDecrypted(), NumberStyles.Float, CultureInfo.InvariantCulture) : 0f;

    public double GetDecryptedDouble() => HasValue() ? double.Parse(GetDecrypted(), NumberStyles.Float, CultureInfo.InvariantCulture) : 0d;

    /// <summary>The text that would be enciphered for this kind, or null when nothing is stored.</summary>
    private string? Normalize(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }
        var culture = CultureInfo.InvariantCulture;
        return _type switch
        {
            ENCRYPTTYPE.STRING => value,
            ENCRYPTTYPE.INT => int.TryParse(value, NumberStyles.Integer, culture, out var i) ? Encryption.FormatNumber(i) : null,
            ENCRYPTTYPE.LONG => long.TryParse(value, NumberStyles.Integer, culture, out var l) ? Encryption.FormatNumber(l) : null,
            ENCRYPTTYPE.FLOAT => float.TryParse(value, NumberStyles.Float, culture, out var f) ? Encryption.FormatNumber(f) : null,
            ENCRYPTTYPE.DOUBLE => double.TryParse(value, NumberStyles.Float, culture, out var d) ? Encryption.FormatNumber(d) : null,
            _ => null,
        };
    }
}
