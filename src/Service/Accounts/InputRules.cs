using System.Text.RegularExpressions;

namespace Zelt.Service.Accounts;

/// <summary>Checks of player input, the same as the client makes before sending.</summary>
public static partial class InputRules
{
    public const int MinIotaAddressLength = 60;
    private const int MaxIotaAddressLength = 128;
    private const int MaxEmailLength = 254;

    public static bool IsEmail(string? text) =>
        !string.IsNullOrEmpty(text) && text.Length <= MaxEmailLength && EmailPattern().IsMatch(text);

    /// <summary>At least 60 characters; letters and digits only, so no blank or control text gets stored.</summary>
    public static bool IsIotaAddress(string? text) =>
        text is { Length: >= MinIotaAddressLength and <= MaxIotaAddressLength } && text.All(char.IsAsciiLetterOrDigit);

    [GeneratedRegex("""^(?!\.)(?:"(?:[^"\r\\]|\\["\r\\])*"|[a-z0-9!#$%&'*+/=?^_`{|}~-]+(?:\.[a-z0-9!#$%&'*+/=?^_`{|}~-]+)*)@[a-z0-9](?:[a-z0-9_.-]*[a-z0-9])?\.[a-z](?:[a-z.]*[a-z])$""",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 250)]
    private static partial Regex EmailPattern();
}
