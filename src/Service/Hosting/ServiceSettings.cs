namespace Zelt.Service.Hosting;

/// <summary>Settings of the running service, bound from the "Service" section of the configuration.</summary>
public sealed class ServiceSettings
{
    public string BindAddress { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 5080;
    /// <summary>Prefix of every route, e.g. "/zelt"; empty for none.</summary>
    public string BasePath { get; set; } = "";
    /// <summary>Address the outside world uses for links and icons; empty means the bound address.</summary>
    public string PublicBaseUrl { get; set; } = "";
    public string DataFolder { get; set; } = "";
    /// <summary>PostgreSQL connection string; empty selects SQLite in the data folder.</summary>
    public string PostgresConnectionString { get; set; } = "";
    public string CertificatePath { get; set; } = "";
    public string CertificatePassword { get; set; } = "";
    public int MaxBodyBytes { get; set; } = 64 * 1024;
    /// <summary>"text" for one readable line per entry, "json" for one JSON object per entry.</summary>
    public string LogFormat { get; set; } = "text";
    public SigningSettings Signing { get; set; } = new();
    public JwtSettings Jwt { get; set; } = new();
    public PasswordSettings Passwords { get; set; } = new();
    public SignInThrottleSettings SignInThrottle { get; set; } = new();
    public RateLimitSettings RateLimits { get; set; } = new();
}

public sealed class SigningSettings
{
    /// <summary>The request-signing secret shared with the client.</summary>
    public string Secret { get; set; } = "";
    public string DigestVersion { get; set; } = "3";
    public int WindowSeconds { get; set; } = 300;
    /// <summary>Origin the client signs (scheme://host:port) when a proxy changes the one received; empty = as received.</summary>
    public string SignedOrigin { get; set; } = "";
}

public sealed class JwtSettings
{
    /// <summary>HMAC-SHA256 key of the ID tokens, at least 32 bytes of text.</summary>
    public string SigningKey { get; set; } = "";
    public string Issuer { get; set; } = "";
    public string Audience { get; set; } = "";
    public int IdTokenLifetimeSeconds { get; set; } = 3600;
    public int RefreshTokenLifetimeDays { get; set; } = 60;
}

public sealed class PasswordSettings
{
    public int MinLength { get; set; } = 6;
    public int Argon2MemoryKiB { get; set; } = 19456;
    public int Argon2Iterations { get; set; } = 2;
    public int Argon2Parallelism { get; set; } = 1;
}

public sealed class SignInThrottleSettings
{
    public int MaxFailures { get; set; } = 5;
    public int WindowSeconds { get; set; } = 900;
    public int LockoutSeconds { get; set; } = 900;
}

public sealed class RateLimitSettings
{
    /// <summary>Requests per minute per client address on the authentication routes; 0 switches the limit off.</summary>
    public int AuthPerMinute { get; set; } = 120;
    /// <summary>Requests per second per client address on the REST routes; 0 switches the limit off.</summary>
    public int RestPerSecond { get; set; } = 0;
}
