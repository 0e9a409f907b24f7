namespace Zelt.Service.Economy.Referrals;

/// <summary>Referral codes as players type them: any case, with or without dashes.</summary>
public static class ReferralCode
{
    /// <summary>The code in the form it is stored (upper case, no dashes), or null when it cannot be a code.</summary>
    public static string? Normalize(string? typed)
    {
        if (typed is null) return null;
        var code = typed.Trim().Replace("-", "", StringComparison.Ordinal).ToUpperInvariant();
        return code.Length == Accounts.AccountStore.RefCodeLength && code.All(char.IsAsciiLetterOrDigit) ? code : null;
    }
}
