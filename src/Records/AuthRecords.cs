using System.Text.Json.Serialization;

namespace Zelt.Records;

// Records of the authentication service, which stands beside the REST routes.

public sealed class AuthCredentials
{
    [JsonPropertyName("email")] public string Email { get; set; } = "";
    [JsonPropertyName("password")] public string Password { get; set; } = "";
}

public sealed class AuthRefreshRequest
{
    [JsonPropertyName("refresh_token")] public string RefreshToken { get; set; } = "";
}

public sealed class AuthEmailRequest
{
    [JsonPropertyName("email")] public string Email { get; set; } = "";
}

public sealed class AuthUser
{
    [JsonPropertyName("uid")] public string Uid { get; set; } = "";
    [JsonPropertyName("email")] public string Email { get; set; } = "";
    [JsonPropertyName("email_verified")] public bool EmailVerified { get; set; }
}

/// <summary>A fresh ID token with the refresh token that renews it.</summary>
public sealed class AuthSession
{
    [JsonPropertyName("id_token")] public string IdToken { get; set; } = "";
    [JsonPropertyName("refresh_token")] public string RefreshToken { get; set; } = "";
    /// <summary>Seconds until the ID token expires.</summary>
    [JsonPropertyName("expires_in")] public int ExpiresIn { get; set; }
    [JsonPropertyName("user")] public AuthUser User { get; set; } = new();
}
