/*
 * Pins down the behaviour of the cipher helper: how a key text becomes 16 bytes, which cipher text
 * a plain text yields, how numbers travel as text and how bad input is reported. The known cipher
 * texts depend on both constants taken from CipherSettings, so changing either default breaks
 * them. The tests call static methods and share no mutable state, apart from the current culture,
 * which one test swaps and puts back.
 */
using System.Globalization;
using System.Text;
using Solitaire.Engine.Security;

namespace Platform.Tests.Security;

public class EncryptionTests
{
    private const string Key1 = CipherSettings.DefaultPassPhrase;
    private const string Key2 = CipherSettings.DefaultSecondText;

    [Theory]
    [InlineData("abc", "abcabcab")]
    [InlineData("abcdefghijklmno", "abcdefgh")]
    [InlineData("abcdefgh", "abcdefgh")]
    [InlineData("z", "zzzzzzzz")]
    [InlineData("mossy-lantern-7", "mossy-la")]
    public void KeyDerivationRepeatsOrCutsToEightUtf16Characters(string input, string expected)
    {
        var bytes = Encryption.ConvertTo128BitsString(input);

        // Eight UTF-16 characters at two bytes each give 16 bytes: "abc" is repeated to
        // "abcabcab", while "mossy-lantern-7" is cut to "mossy-la".
        Assert.Equal(16, bytes.Length);
        Assert.Equal(Encoding.Unicode.GetBytes(expected), bytes);
    }

    [Fact]
    public void KeyDerivationRefusesEmptyText()
    {
        Assert.Throws<ArgumentException>(() => Encryption.ConvertTo128BitsString(""));
    }

    // Expected cipher texts produced independently with `openssl enc -aes-128-cbc` and the derived key and vector.
    [Theory]
    [InlineData("", "BYg1SI1LtiJUtRpYto/riQ==")]
    [InlineData("7", "DVbja/5z8zY36rZKoL1FTQ==")]
    [InlineData("hello@example.com", "Po8VkJKrEtHWtuqenriFW8Aa5K1IaADA8ECiO5+o9MA=")]
    [InlineData("Grüße 🂡", "qiMoBSZBL4W+nqkeAeqOTA==")]
    public void EnciphersToKnownTextAndBack(string plain, string cipher)
    {
        Assert.Equal(cipher, Encryption.Encrypt(Key1, Key2, plain));
        // Repeating the call shows that the result is deterministic, which the comparisons of
        // cipher texts in the number tests rely on.
        Assert.Equal(cipher, Encryption.Encrypt(Key1, Key2, plain));
        Assert.Equal(plain, Encryption.Decrypt(Key1, Key2, cipher));
        Assert.Equal(plain, Encryption.Decrypt(Key1, Key2, cipher.ToCharArray()));
    }

    [Fact]
    public void NumbersAreEncipheredAsTheirInvariantDecimalText()
    {
        // Equal cipher texts under the same keys mean equal plain texts, so this proves what text
        // the number was turned into without decrypting it.
        Assert.Equal(Encryption.Encrypt(Key1, Key2, "7"), Encryption.Encrypt(Key1, Key2, 7));
        Assert.Equal(Encryption.Encrypt(Key1, Key2, "-12"), Encryption.Encrypt(Key1, Key2, -12L));
        Assert.Equal(Encryption.Encrypt(Key1, Key2, "2.5"), Encryption.Encrypt(Key1, Key2, 2.5f));
        Assert.Equal(Encryption.Encrypt(Key1, Key2, "0.1"), Encryption.Encrypt(Key1, Key2, 0.1d));

        Assert.Equal(123456789012L, Encryption.DecryptLong(Key1, Key2, Encryption.Encrypt(Key1, Key2, 123456789012L)));
        Assert.Equal(0.1d, Encryption.DecryptDouble(Key1, Key2, Encryption.Encrypt(Key1, Key2, 0.1d)));
        Assert.Equal(-3.25f, Encryption.DecryptFloat(Key1, Key2, Encryption.Encrypt(Key1, Key2, -3.25f).ToCharArray()));
        Assert.Equal(42, Encryption.DecryptInt(Key1, Key2, Encryption.Encrypt(Key1, Key2, 42)));
    }

    [Fact]
    public void NumbersKeepTheirDotUnderACommaCulture()
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        // The finally block restores the culture even when an assertion fails, so later tests on
        // this thread don't inherit the comma.
        try
        {
            // German formatting would write "2,5", and German parsing would take the dot in "2.5"
            // as a group separator and read 25.
            Assert.Equal(Encryption.Encrypt(Key1, Key2, "2.5"), Encryption.Encrypt(Key1, Key2, 2.5d));
            Assert.Equal(2.5d, Encryption.DecryptDouble(Key1, Key2, Encryption.Encrypt(Key1, Key2, "2.5")));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void OtherKeysGiveOtherCipherTexts()
    {
        var a = Encryption.Encrypt(Key1, Key2, "secret");
        Assert.NotEqual(a, Encryption.Encrypt("other-pass", Key2, "secret"));
        Assert.NotEqual(a, Encryption.Encrypt(Key1, "other-vector", "secret"));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    [InlineData("BYg1SI1LtiJUtRpYto/r")]
    public void DamagedCipherTextFailsLoudlyOrReportsFalse(string damaged)
    {
        // The rows fail at different stages, hence ThrowsAny: the first is not Base64, while the
        // others decode to 3 and 15 bytes, less than one 16-byte block.
        Assert.ThrowsAny<Exception>(() => Encryption.Decrypt(Key1, Key2, damaged));
        Assert.False(Encryption.TryDecrypt(Key1, Key2, damaged, out var plain));
        Assert.Equal("", plain);
    }

    [Fact]
    public void NumberReadersRefuseTextThatIsNotANumber()
    {
        // This text decrypts without trouble, so the FormatException comes from parsing the number
        // and not from the cipher.
        var text = Encryption.Encrypt(Key1, Key2, "twelve");
        Assert.Throws<FormatException>(() => Encryption.DecryptInt(Key1, Key2, text));
        Assert.Throws<FormatException>(() => Encryption.DecryptDouble(Key1, Key2, text));
    }
}
