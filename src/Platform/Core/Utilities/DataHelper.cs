/*
 * Checks the form of what players type on the account and payout screens and reshapes short texts.
 * The email, password, code and address validators answer false for null or empty input instead of
 * throwing, and none of them asks the service whether the value exists. Amount and caps helpers
 * work through the generated patterns at the end of the class, whose 250 ms limit ends a slow
 * match with an exception that the email check turns into false.
 */
using System.Text.RegularExpressions;
using Solitaire.Engine.Resources;
using Zelt.Platform.Core.Settings;

namespace Zelt.Platform.Core.Utilities;

/// <summary>Validators and text helpers of the account and payout screens.</summary>
public static partial class DataHelper
{
    public const int PASSWORD_MIN_CHAR = 5;

    /// <summary>
    /// Letters are listed in lower case only, so HasSpecialCharacters reports a capital as special
    /// unless the caller lowers the text first.
    /// </summary>
    private const string PlainCharacters = "1234567890qwertyuiopasdfghjklzxcvbnm";

    public static bool ValidateEmail(string? email) => IsEmailValid(email);

    public static bool IsEmailValid(string? emailAddress)
    {
        if (string.IsNullOrEmpty(emailAddress))
        {
            return false;
        }
        try
        {
            return EmailPattern().IsMatch(emailAddress);
        }
        catch (RegexMatchTimeoutException)
        {
            // A match cut off by the time limit counts as an invalid address.
            return false;
        }
    }

    public static bool ValidatePassword(string? password) => password is not null && password.Length >= PASSWORD_MIN_CHAR;

    public static bool HasSpecialCharacters(string subjectStr) => subjectStr.Any(c => !PlainCharacters.Contains(c));

    public static bool ValidateReferralCode(string? referralCode)
    {
        if (string.IsNullOrWhiteSpace(referralCode))
        {
            return false;
        }
        // Dashes may stand anywhere and do not count towards the length; lowering the rest lets a
        // code typed in capitals pass.
        var bare = referralCode.Replace("-", string.Empty, StringComparison.Ordinal);
        return bare.Length == PlatformConstants.ReferralCodeLength && !HasSpecialCharacters(bare.ToLowerInvariant());
    }

    public static bool ValidIOTAAddress(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return false;
        }
        // Length alone decides: the minimum itself passes, and so does anything longer.
        if (address.Length >= PlatformConstants.IOTA_ADDRESS_DEFAULT_ALLOWED_SIZE)
        {
            return true;
        }
        PlatformDebugConsole.Print("IOTA Address " + address + " is too short " + address.Length + " characters");
        return false;
    }

    /// <summary>The digits of an amount the player typed: 1,250.5 gives 12505.</summary>
    public static string GetIOTAAmountString(string amountStr)
    {
        // For 1,250.5 this pass drops the comma and leaves 1250.5; the next drops the point and
        // leaves 12505.
        var words = NotWordDotOrUnderscore().Replace(amountStr, string.Empty);
        return AmountSeparators().Replace(words, string.Empty);
    }

    /// <summary>
    /// A negative maxLength gives an empty text rather than a range exception.
    /// </summary>
    public static string TruncateLongString(string str, int maxLength) =>
        string.IsNullOrEmpty(str) || str.Length <= maxLength ? str : str[..Math.Max(0, maxLength)];

    /// <summary>SuperSolitaire2 gives Super Solitaire 2. Existing blanks are kept as they are.</summary>
    public static string SplitAtCaps(string input) => string.IsNullOrEmpty(input) ? input : CapsBoundary().Replace(input, " ");

    /// <summary>The device's id as the host keeps it; the editor id of the phone build is not used.</summary>
    public static string GetUniqueIdentifier(DeviceInfo device, string? editorID = null) => device.DeviceId;

    public static long GetLargestMinWithdrawal() => PlatformConstants.MIN_IOTA_WITHDRAWAL_AMOUNT_DEFAULT;

    // The time limit keeps hostile input from stalling the frame loop.
    [GeneratedRegex(
        """^(?!\.)(?:"(?:[^"\r\\]|\\["\r\\])*"|(?:[-a-z0-9!#$%&'*+/=?^_`{|}~]|(?<!\.)\.)+)(?<!\.)@[a-z0-9](?:[a-z0-9_.-]*[a-z0-9])?\.[a-z][a-z.]*[a-z]\z""",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, 250)]
    private static partial Regex EmailPattern();

    [GeneratedRegex(@"[^\w\._]", RegexOptions.None, 250)]
    private static partial Regex NotWordDotOrUnderscore();

    [GeneratedRegex(@"[,\. ?\-]", RegexOptions.None, 250)]
    private static partial Regex AmountSeparators();

    /// <summary>
    /// Each alternative matches a position, not a character, so the replacement inserts a blank and
    /// loses nothing. The first splits a run of capitals before its last one, so ABCard gives AB
    /// Card.
    /// </summary>
    [GeneratedRegex(@"(?<=\p{Lu})(?=\p{Lu}\p{Ll})|(?<=[^\p{Lu}\s])(?=\p{Lu})|(?<=\p{L})(?=[^\p{L}\s])", RegexOptions.None, 250)]
    private static partial Regex CapsBoundary();
}
