/*
 * Checks a holder that keeps one value enciphered and takes a new one only if it fits the holder's
 * kind. Values go in through the Encrypt setter and come back as text, as a number or in
 * enciphered form. The tests cover accepted and refused input, reading as each number kind, an
 * empty holder and a cipher of the caller's choice.
 */
using Solitaire.Engine.Security;

namespace Platform.Tests.Security;

public class EncryptedVariableTests
{
    // kind, previous value, new input, plain text held afterwards ("" = nothing held)
    [Theory]
    [InlineData(ENCRYPTTYPE.INT, "5", "007", "7")]
    [InlineData(ENCRYPTTYPE.INT, "5", "12.5", "5")]
    [InlineData(ENCRYPTTYPE.INT, "5", "", "5")]
    [InlineData(ENCRYPTTYPE.INT, "5", "abc", "5")]
    [InlineData(ENCRYPTTYPE.INT, "5", "-42", "-42")]
    [InlineData(ENCRYPTTYPE.INT, "5", "99999999999", "5")]
    [InlineData(ENCRYPTTYPE.LONG, "", "99999999999", "99999999999")]
    [InlineData(ENCRYPTTYPE.LONG, "1", "+0012", "12")]
    [InlineData(ENCRYPTTYPE.FLOAT, "", "0.50", "0.5")]
    [InlineData(ENCRYPTTYPE.FLOAT, "1", "1,5", "1")]
    [InlineData(ENCRYPTTYPE.DOUBLE, "", "1e3", "1000")]
    [InlineData(ENCRYPTTYPE.DOUBLE, "2", "x", "2")]
    [InlineData(ENCRYPTTYPE.STRING, "a", " 007 ", " 007 ")]
    [InlineData(ENCRYPTTYPE.STRING, "a", "", "a")]
    [InlineData(ENCRYPTTYPE.NONE, "", "7", "")]
    public void StoresOnlyValuesThatFitItsKind(ENCRYPTTYPE kind, string previous, string input, string expected)
    {
        var variable = new EncryptedVariable(kind);
        // Goes through the same setter as the input under test; an empty previous value leaves the
        // holder without a value.
        variable.Encrypt = previous;

        // Refused input keeps the old value: 12.5 is not whole and 99999999999 is above the int
        // limit of 2147483647, so 5 stays. Accepted numbers are rewritten in plain form: 007
        // becomes 7 and 1e3 becomes 1000. Text keeps its spaces and zeros, and the kind NONE
        // stores nothing.
        variable.Encrypt = input;

        Assert.Equal(expected, variable.GetDecrypted());
        Assert.Equal(expected.Length > 0, variable.HasValue());
        if (expected.Length > 0)
        {
            // The enciphered form is that of the rewritten text, so 007 is held as the cipher text
            // of 7. It also shows that the default cipher applies when none is given.
            Assert.Equal(Encryption.Encrypt(CipherSettings.DefaultPassPhrase, CipherSettings.DefaultSecondText, expected),
                variable.GetEncryptedString);
        }
    }

    [Fact]
    public void ReadsBackAsEachNumberKind()
    {
        var i = new EncryptedVariable(ENCRYPTTYPE.INT) { Encrypt = "100" };
        // Too large for an int, so reading it through a 32-bit value would fail here.
        var l = new EncryptedVariable(ENCRYPTTYPE.LONG) { Encrypt = "5000000000" };
        // 0.75 and -2.125 have exact binary forms, so they can be compared without a tolerance.
        var f = new EncryptedVariable(ENCRYPTTYPE.FLOAT) { Encrypt = "0.75" };
        var d = new EncryptedVariable(ENCRYPTTYPE.DOUBLE) { Encrypt = "-2.125" };

        Assert.Equal(100, i.GetDecryptedInt());
        Assert.Equal(5000000000L, l.GetDecryptedLong());
        Assert.Equal(0.75f, f.GetDecryptedFloat());
        Assert.Equal(-2.125d, d.GetDecryptedDouble());
    }

    [Fact]
    public void EmptyHolderReadsAsZeroAndEmptyText()
    {
        // Reading before anything is stored must not throw; numbers read as 0.
        var v = new EncryptedVariable(ENCRYPTTYPE.INT);

        Assert.False(v.HasValue());
        Assert.Equal("", v.GetEncryptedString);
        Assert.Equal("", v.GetDecrypted());
        Assert.Equal(0, v.GetDecryptedInt());
        Assert.Equal(0d, v.GetDecryptedDouble());
    }

    [Fact]
    public void UsesTheCipherItWasGiven()
    {
        var cipher = new CipherSettings("another-pass", "another-vector");
        var v = new EncryptedVariable(ENCRYPTTYPE.STRING, cipher) { Encrypt = "1.4.2" };

        // Compared with a direct encryption under the same two texts, so falling back to the
        // default cipher would be noticed even though the value still read back correctly.
        Assert.Equal(Encryption.Encrypt("another-pass", "another-vector", "1.4.2"), v.GetEncryptedString);
        Assert.Equal("1.4.2", v.GetDecrypted());
    }
}
