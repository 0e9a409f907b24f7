namespace Zelt.Platform.Core.Storage;

/// <summary>The keys under which the platform keeps its enciphered values in the settings store.</summary>
public static class StoredKeys
{
    /// <summary>App launch counter (int, absent = 1).</summary>
    public const string AppLaunches = "nal_k";

    /// <summary>1 once the how-it-works screen was seen (int, absent = 0).</summary>
    public const string SawHowItWorks = "shiw_k";

    /// <summary>E-mail of the last signed-in player (text).</summary>
    public const string LastUserEmail = "lue_k";

    /// <summary>
    /// The refresh token of the authentication service for the automatic sign-in and silent
    /// re-authentication (text). The password is never kept.
    /// </summary>
    public const string UserRefreshToken = "lup_k";

    /// <summary>The last ID token of the authentication service (text).</summary>
    public const string UserIdToken = "lufbat_k";

    /// <summary>Token balance as last recorded (long, absent = 0).</summary>
    public const string RecordedCurrentTokens = "lrct_k";

    /// <summary>The chosen language index (int, absent = -1: no choice, English).</summary>
    public const string LanguageIndex = "lrul_k";

    /// <summary>The last IOTA address typed (text).</summary>
    public const string LastIOTAAddressEntry = "liae_k";

    /// <summary>The last cash-payout e-mail typed (text).</summary>
    public const string LastCashEmailEntry = "lcee_k";

    /// <summary>The policy version agreed to on this device (int, absent = 0).</summary>
    public const string PolicyVersionAgreed = "pva_k";

    /// <summary>Prefix of the "verification e-mail sent" marker; the lower-cased e-mail follows.</summary>
    public const string VerificationEmailSentPrefix = "veres_k_";

    public const string AppRatingGiven = "agap_k";
    public const string AppRatingRefusals = "arda_k";

    /// <summary>Prefix of the push-permission marker; the feature name follows.</summary>
    public const string PushPermissionAskedPrefix = "afn_k_";

    public const string FirstTermsAccepted = "isa_atp_k";
    public const string FirstVerified = "isa_v_k";
    public const string FirstTokenEarned = "isa_fte_k";
    public const string FirstWithdrawal = "isa_fw_k";
    public const string FirstAdWatched = "isa_wfa_k";

    public static string VerificationEmailSent(string email) => VerificationEmailSentPrefix + email.ToLowerInvariant();

    public static string PushPermissionAsked(string feature) => PushPermissionAskedPrefix + feature;
}
