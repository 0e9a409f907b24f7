/*
 * Checks the stored values and the helpers around them: PlatformStore, which enciphers each value
 * on its way to the settings file, the launch counter built on it, the SHA-256 helper and the
 * obscured value types. Each test gets its own temporary settings, removed in Dispose. Reading
 * never fails on a damaged value; it returns the default the caller passes, or empty text for
 * ReadText.
 */
using Platform.Tests.Support;
using Solitaire.Engine.Core;
using Solitaire.Engine.Security;
using Zelt.Platform.Core.Storage;

namespace Platform.Tests.Core;

public sealed class StorageTests : IDisposable
{
    private readonly TempSettings _temp = new();
    private readonly PlatformStore _store;

    public StorageTests() => _store = _temp.Store;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void ValuesAreStoredEnciphered()
    {
        _store.WriteText(StoredKeys.LastUserEmail, "player@zelt.io");
        _store.WriteLong(StoredKeys.RecordedCurrentTokens, 1234567890123L);

        var stored = _temp.Settings.GetString(StoredKeys.LastUserEmail);
        Assert.DoesNotContain("player", _temp.FileText);
        // The cipher gives the same output for the same input and pass phrase, so the stored text
        // can be compared directly.
        Assert.Equal(Encryption.Encrypt(CipherSettings.DefaultPassPhrase, CipherSettings.DefaultSecondText, "player@zelt.io"), stored);
        Assert.Equal("player@zelt.io", _store.ReadText(StoredKeys.LastUserEmail));
        Assert.Equal(1234567890123L, _store.ReadLong(StoredKeys.RecordedCurrentTokens, 0));
    }

    /// <summary>
    /// Each row breaks at a different stage: no entry, text that is not base64, base64 that cannot
    /// be deciphered, a foreign pass phrase, and text that deciphers well but is no number. The
    /// last row is intact and shows that the default is not simply returned for everything.
    /// </summary>
    public static TheoryData<string?, int> DamagedInts => new()
    {
        { null, -1 },
        { "", -1 },
        { "%%% not base64 %%%", -1 },
        { "AAAA", -1 },
        { Encryption.Encrypt(CipherSettings.DefaultPassPhrase, CipherSettings.DefaultSecondText, "twelve"), -1 },
        { Encryption.Encrypt(CipherSettings.DefaultPassPhrase, CipherSettings.DefaultSecondText, ""), -1 },
        { Encryption.Encrypt("other-pass", "other-iv", "3"), -1 },
        { Encryption.Encrypt(CipherSettings.DefaultPassPhrase, CipherSettings.DefaultSecondText, "3"), 3 },
    };

    [Theory]
    [MemberData(nameof(DamagedInts))]
    public void DamagedOrMissingValuesReadAsTheDefault(string? stored, int expected)
    {
        // The null row writes nothing, so it tests a key that is absent.
        if (stored is not null)
        {
            _temp.Settings.SetString(StoredKeys.LanguageIndex, stored);
        }

        Assert.Equal(expected, _store.ReadInt(StoredKeys.LanguageIndex, -1));
    }

    [Fact]
    public void DamagedValueIsLoggedByKeyOnly()
    {
        var secret = Encryption.Encrypt("other-pass", "other-iv", "hunter2-refresh");
        _temp.Settings.SetString(StoredKeys.UserRefreshToken, secret);

        using var log = EngineLog.Capture();
        Assert.Equal("", _store.ReadText(StoredKeys.UserRefreshToken));

        var line = Assert.Single(log.Entries);
        Assert.Contains(StoredKeys.UserRefreshToken, line.Message);
        // The log line may name the key but must not repeat the stored text.
        Assert.DoesNotContain(secret, line.Message);
    }

    [Fact]
    public void AppLaunchesStartAtOneAndCount()
    {
        var appData = new AppData(_store);
        Assert.Equal(1, appData.GetAppLaunches());

        appData.IncrementAppLaunches();
        Assert.Equal(2, appData.GetAppLaunches());
        appData.IncrementAppLaunches();
        // Reads through a new store on the reopened settings, so the 3 must come from the file and
        // not from memory. Reading alone does not raise the count, as the earlier asserts show.
        Assert.Equal(3, new AppData(new PlatformStore(_temp.Reopen(), CipherSettings.Default)).GetAppLaunches());
    }

    [Fact]
    public void AnotherCipherCannotReadTheValues()
    {
        _store.WriteInt(StoredKeys.AppLaunches, 9);
        var other = new PlatformStore(_temp.Settings, new CipherSettings("another-pass", "another-text"));

        // The default 1 differs from the stored 9, so the assert can tell a failed read from a
        // successful one.
        Assert.Equal(1, other.ReadInt(StoredKeys.AppLaunches, 1));
    }

    /// <summary>
    /// The digest is expected in lower-case hex. The third text is 56 bytes long, which leaves no
    /// room for the padding and length in its 64-byte block and forces a second one.
    /// </summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Sha256Digest(string text, string hex) => Assert.Equal(hex, CryptoSHAHashHelper.getHashSha256(text));

    [Fact]
    public void ObscuredValuesReadBackAndDefaultToZero()
    {
        // A default struct runs no constructor, so its zeroed fields must already read as false
        // and 0.
        ObscuredBool flag = default;
        ObscuredLong number = default;
        Assert.False(flag);
        Assert.Equal(0L, (long)number);

        flag = true;
        // Lies outside the 32-bit range, so a value cut to an int would be noticed, and its sign
        // is checked too.
        number = -9_000_000_000L;
        Assert.True(flag);
        Assert.Equal(-9_000_000_000L, (long)number);
        number = long.MaxValue;
        Assert.Equal(long.MaxValue, number.Value);
    }
}
