namespace Zelt.Platform.Core.Settings;

/// <summary>Fixed values shared across the platform.</summary>
public static class PlatformConstants
{
    public const string PLATFORM_VERSION = "1.2.0";
    public const string DB_VERSION = "1.0.0";
    public const int CURRENT_POLICY_VERSION = 2;
    public const int ReferralCodeLength = 8;
    public const string PENDING_CREDIT_CONVERSION_TRANSACTION = "fake_credit_conversion";
    public const string CREDIT_CONVERSION_TRANSACTION = "credit_conversion";
    public const double MAX_POT_TIME_OFFSET = -180.0;
    public const int IOTA_ADDRESS_DEFAULT_ALLOWED_SIZE = 60;
    public const string INTERSTITIAL_NOT_READY_FE = "fe_told_not_ready";
    public const string REWARDVIDEO_NOT_READY_FE = "fe_told_rv_not_ready";
    public const string USD_CURRENCY = "usd";
    public const string IOTA_CURRENCY = "iota";
    public const long MIN_IOTA_WITHDRAWAL_AMOUNT_DEFAULT = 106500;
    public const int DefaultLanguageIndex = 2;
    public const string DefaultLanguageCode = "en";

    // Reasons passed with the authentication failure events.
    public const string CLOUD_NO_USER = "user_missing";
    public const string CLOUD_NO_INTERNET = "no_internet";
    public const string CLOUD_INCORRECT_PASSWORD = "incorrect_password";
    public const string CLOUD_UNUSUAL_ACTIVITY = "unusual_activity";
    public const string CLOUD_TEMP_DISABLE = "account_temp_disable";
    public const string CLOUD_DEFAULT_SERVER = "default_server_error";
    public const string EMAIL_ALREADY_REGISTERED = "email_already";

    // The desktop build reports the same platform name as the phone build in diagnostic texts
    // so the service sees one product.
    public const string OS = "Android";

    /// <summary>Language codes by language index.</summary>
    public static IReadOnlyList<string> LanguagesAvailable { get; } =
        ["zh-CN", "zh-TW", "en", "fr", "de-DE", "it-IT", "ja", "ko", "pt", "ru", "es", "th"];
}
