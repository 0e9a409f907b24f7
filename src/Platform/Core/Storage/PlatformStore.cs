using System.Globalization;
using Solitaire.Engine.Core;
using Solitaire.Engine.Security;
using Solitaire.Engine.Storage;

namespace Zelt.Platform.Core.Storage;

/// <summary>
/// The platform's values in the settings store, every one kept as the Base64 text of the cipher.
/// A value that does not decipher or parse (a damaged or edited store) reads as the key's default
/// and is logged by key name only, never by value. Every write is saved at once.
/// </summary>
public sealed class PlatformStore
{
    private readonly SettingsStore _settings;
    private readonly CipherSettings _cipher;

    public PlatformStore(SettingsStore settings, CipherSettings cipher)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _cipher = cipher ?? throw new ArgumentNullException(nameof(cipher));
    }

    public bool HasKey(string key) => _settings.HasKey(key);

    /// <summary>The deciphered text; empty when the key is missing, empty or damaged.</summary>
    public string ReadText(string key) => ReadOr(key, string.Empty, text => text);

    public int ReadInt(string key, int defaultValue) =>
        ReadOr(key, defaultValue, text => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture));

    public long ReadLong(string key, long defaultValue) =>
        ReadOr(key, defaultValue, text => long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture));

    public void WriteText(string key, string value) => Write(key, Encryption.Encrypt(_cipher.PassPhrase, _cipher.SecondText, value ?? string.Empty));

    public void WriteInt(string key, int value) => Write(key, Encryption.Encrypt(_cipher.PassPhrase, _cipher.SecondText, value));

    public void WriteLong(string key, long value) => Write(key, Encryption.Encrypt(_cipher.PassPhrase, _cipher.SecondText, value));

    private void Write(string key, string cipherText)
    {
        _settings.SetString(key, cipherText);
        _settings.Save();
    }

    private T ReadOr<T>(string key, T defaultValue, Func<string, T> parse)
    {
        var stored = _settings.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(stored))
        {
            return defaultValue;
        }
        if (!Encryption.TryDecrypt(_cipher.PassPhrase, _cipher.SecondText, stored, out var plain))
        {
            EngineLog.Warning($"PlatformStore: the value under {key} does not decipher; using its default.");
            return defaultValue;
        }
        if (typeof(T) == typeof(string))
        {
            return parse(plain);
        }
        // An empty number text reads as the default, as on a fresh install.
        if (plain.Length == 0)
        {
            return defaultValue;
        }
        try
        {
            return parse(plain);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            EngineLog.Warning($"PlatformStore: the value under {key} is not a number; using its default.");
            return defaultValue;
        }
    }
}
