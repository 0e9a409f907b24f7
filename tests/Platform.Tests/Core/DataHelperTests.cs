/*
 * Checks the text helpers of DataHelper, and the game title built in GameSettings, against tables
 * of input and expected result. The cases share no state, so they can run in any order. The rows
 * sit at the edges of each rule, such as the last length refused next to the first one accepted,
 * so a rule that shifts by one character fails a named row.
 */
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Utilities;

namespace Platform.Tests.Core;

public class DataHelperTests
{
    /// <summary>
    /// Dots may not lead, trail or double in an unquoted local part, while a quoted one may hold
    /// spaces and escaped quotes. The domain must end in at least two letters, so example.c and
    /// example.c0m fail. The newline row matters because $ in a .NET pattern also matches just
    /// before a final newline.
    /// </summary>
    [Theory]
    [InlineData("first.last@mail.example.com", true)]
    [InlineData("player@zelt.io", true)]
    [InlineData("a+tag@x1.co", true)]
    [InlineData("o'brien@example.org", true)]
    [InlineData("\"quoted name\"@example.com", true)]
    [InlineData("\"quo\\\"ted\"@example.com", true)]
    [InlineData("UPPER@EXAMPLE.COM", true)]
    [InlineData("x@a.de", true)]
    [InlineData(".lead@example.com", false)]
    [InlineData("two..dots@example.com", false)]
    [InlineData("trailing.@example.com", false)]
    [InlineData("nodot@localhost", false)]
    [InlineData("short@example.c", false)]
    [InlineData("digits@example.c0m", false)]
    [InlineData("@example.com", false)]
    [InlineData("no-at-sign.example.com", false)]
    [InlineData("two@@example.com", false)]
    [InlineData("space in@example.com", false)]
    [InlineData("user@-example.com", false)]
    [InlineData("user@example-.com", false)]
    [InlineData("user@example.com\n", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void EmailPattern(string? email, bool valid)
    {
        Assert.Equal(valid, DataHelper.ValidateEmail(email));
        Assert.Equal(valid, DataHelper.IsEmailValid(email));
    }

    [Fact]
    public void EmailPatternAnswersQuicklyForHostileInput()
    {
        // Builds 12,002 characters: 5,000 letters, the at sign, 3,000 one-letter labels and a last
        // character that spoils the match. A pattern that backtracks over the labels would show up
        // here as a run that hangs.
        var hostile = new string('a', 5000) + "@" + string.Concat(Enumerable.Repeat("a.", 3000)) + "!";
        Assert.False(DataHelper.ValidateEmail(hostile));
    }

    /// <summary>
    /// Hyphens are dropped before counting, so the 15 characters of a-b-1-2-c-d-3-4 pass as eight.
    /// A space is not dropped and makes the code invalid.
    /// </summary>
    [Theory]
    [InlineData("AB12-CD34", true)]
    [InlineData("ab12cd34", true)]
    [InlineData("a-b-1-2-c-d-3-4", true)]
    [InlineData("ab12cd3", false)]
    [InlineData("ab12cd3!", false)]
    [InlineData("ab12cd345", false)]
    [InlineData("ab12 cd3", false)]
    [InlineData("   ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ReferralCode(string? code, bool valid) => Assert.Equal(valid, DataHelper.ValidateReferralCode(code));

    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    [InlineData(90, true)]
    [InlineData(0, false)]
    public void IOTAAddressNeedsSixtyCharacters(int length, bool valid) =>
        Assert.Equal(valid, DataHelper.ValidIOTAAddress(new string('A', length)));

    /// <summary>
    /// Letters and the underscore survive, as a_b shows, so this is no pure digit filter. The
    /// decimal point goes as well, which joins 1,250.5 into 12505.
    /// </summary>
    [Theory]
    [InlineData("1,250.5", "12505")]
    [InlineData(" 1 000 ", "1000")]
    [InlineData("-42?", "42")]
    [InlineData("$12", "12")]
    [InlineData("a_b", "a_b")]
    public void IOTAAmountKeepsDigits(string typed, string expected) => Assert.Equal(expected, DataHelper.GetIOTAAmountString(typed));

    [Theory]
    [InlineData("1234", false)]
    [InlineData("12345", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void PasswordNeedsFiveCharacters(string? password, bool valid) => Assert.Equal(valid, DataHelper.ValidatePassword(password));

    [Theory]
    [InlineData("abc123", false)]
    [InlineData("Abc", true)]
    [InlineData("ab-c", true)]
    [InlineData("é", true)]
    [InlineData("", false)]
    public void SpecialCharactersAreAllButDigitsAndLowerCaseLetters(string text, bool special) =>
        Assert.Equal(special, DataHelper.HasSpecialCharacters(text));

    [Theory]
    [InlineData("abcdef", 3, "abc")]
    [InlineData("ab", 5, "ab")]
    [InlineData("", 3, "")]
    [InlineData("abc", 0, "")]
    public void TruncateLongString(string text, int max, string expected) => Assert.Equal(expected, DataHelper.TruncateLongString(text, max));

    /// <summary>
    /// A run of capitals stays one word up to the capital that starts the next, so IOTAWallet
    /// splits before the W. A digit also opens a word, and an existing space is not doubled.
    /// </summary>
    [Theory]
    [InlineData("SuperSolitaire2", "Super Solitaire 2")]
    [InlineData("KlondikeSolitaire", "Klondike Solitaire")]
    [InlineData("IOTAWallet", "IOTA Wallet")]
    [InlineData("Klondike Solitaire", "Klondike Solitaire")]
    [InlineData("lower", "lower")]
    [InlineData("", "")]
    public void SplitAtCaps(string text, string expected) => Assert.Equal(expected, DataHelper.SplitAtCaps(text));

    [Theory]
    [InlineData("KlondikeSolitaireGame", "Klondike Solitaire")]
    [InlineData("gameSpiderSolitaire", "Spider Solitaire")]
    [InlineData("Solitaire Game", "Solitaire")]
    [InlineData("", "")]
    public void GameTitleDropsTheWordGame(string name, string title) =>
        Assert.Equal(title, new GameSettings(name, "", "").GameTitle());

    [Fact]
    public void LargestMinWithdrawalIsTheIOTADefault() =>
        Assert.Equal(PlatformConstants.MIN_IOTA_WITHDRAWAL_AMOUNT_DEFAULT, DataHelper.GetLargestMinWithdrawal());
}
