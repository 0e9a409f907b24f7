namespace Zelt.Service.Tests.Support;

/// <summary>The game client's reading of the authentication service's error texts into reason codes.</summary>
public static class ClientRules
{
    public static string SignInReason(string text) =>
        text.Contains("no user record") ? "user_missing"
        : text.Contains("An internal error") || text.Contains("network error") ? "no_internet"
        : text.Contains("password") ? "incorrect_password"
        : text.Contains("unusual activity") ? (text.Contains("temporarily disabled") ? "account_temp_disable" : "unusual_activity")
        : "default_server_error";

    public static string SignUpReason(string text) =>
        text.Contains("already") ? "email_already"
        : text.Contains("An internal error") || text.Contains("network error") ? "no_internet"
        : "default_server_error";

    /// <summary>What the client's common error rules do with a failed REST answer.</summary>
    public static string CommonAction(string body)
    {
        var text = body.ToLowerInvariant();
        if (text.Contains("auth/argument-error") || text.Contains("auth/id-token-expired")) return "reauthenticate";
        if (text.Contains("auth/invalid-device-id") || text.Contains("auth/invalid-account")) return "logout";
        return "none";
    }
}
