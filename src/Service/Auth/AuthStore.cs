/*
 * Holds the SQL for users, refresh tokens and mail codes, along with the row type and the secret
 * helper it relies on. Each method runs in the caller's session, so the caller decides which
 * statements belong together. Tokens and codes arrive in plain form and are hashed here, both when
 * stored and when looked up. Taking a token or using a code is a single UPDATE that tests and
 * spends at once, and returns null if nothing live matched. Times are Unix milliseconds, and a
 * secret whose expiry equals the current time is already dead.
 */
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Zelt.Service.Storage;

namespace Zelt.Service.Auth;

/// <summary>One row of auth_users.</summary>
public sealed record AuthUserRow(long Id, string Email, string PasswordHash, bool EmailVerified, long? DisabledUntil)
{
    /// <summary>
    /// Shared by the SELECTs that feed Read. Read picks columns by name, so their order is free,
    /// but a name missing here breaks it.
    /// </summary>
    public const string Columns = "id, email, password_hash, email_verified, disabled_until";

    public static AuthUserRow Read(DbDataReader r) =>
        new(r.Long("id"), r.Text("email"), r.Text("password_hash"), r.Long("email_verified") == 1, r.LongOrNull("disabled_until"));
}

/// <summary>Random one-time secrets; only their SHA-256 is stored.</summary>
public static class OneTimeSecret
{
    /// <summary>
    /// 32 random bytes give 44 Base64 characters, the last one padding, so the secret is 43
    /// characters long.
    /// </summary>
    public static string New() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// The same secret must give the same hash, because rows are found by comparing hashes.
    /// Changing this would orphan the stored tokens and codes.
    /// </summary>
    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>
    /// Swaps the two characters that have a meaning in URLs and drops the padding, so a code can
    /// stand in a link's query without escaping.
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

/// <summary>Reads and writes of the authentication tables.</summary>
public static class AuthStore
{
    /// <summary>
    /// Compares the address exactly as given, so pass it in the normalised form that was used when
    /// the user was created.
    /// </summary>
    public static Task<AuthUserRow?> FindByEmailAsync(DbSession s, string email) =>
        s.QuerySingleAsync($"SELECT {AuthUserRow.Columns} FROM auth_users WHERE email = @e", AuthUserRow.Read, ("e", email));

    public static Task<AuthUserRow?> FindAsync(DbSession s, long id) =>
        s.QuerySingleAsync($"SELECT {AuthUserRow.Columns} FROM auth_users WHERE id = @i", AuthUserRow.Read, ("i", id));

    /// <summary>The new user's id, or null when the address is taken.</summary>
    public static Task<long?> CreateAsync(DbSession s, string email, string passwordHash, long now) =>
        s.ScalarAsync<long?>("""
            INSERT INTO auth_users (email, password_hash, email_verified, created_at) VALUES (@e, @h, 0, @t)
            ON CONFLICT (email) DO NOTHING RETURNING id
            """, ("e", email), ("h", passwordHash), ("t", now));

    /// <summary>
    /// Changes only the hash; refresh tokens stay live until RevokeAllRefreshTokensAsync is called,
    /// as the reset flow does.
    /// </summary>
    public static Task SetPasswordAsync(DbSession s, long id, string passwordHash) =>
        s.ExecuteAsync("UPDATE auth_users SET password_hash = @h WHERE id = @i", ("h", passwordHash), ("i", id));

    public static Task SetVerifiedAsync(DbSession s, long id) =>
        s.ExecuteAsync("UPDATE auth_users SET email_verified = 1 WHERE id = @i", ("i", id));

    /// <summary>
    /// A null value enables the user again; a time in the past has the same effect, because callers
    /// compare it with the current time.
    /// </summary>
    public static Task<int> SetDisabledUntilAsync(DbSession s, string email, long? until) =>
        s.ExecuteAsync("UPDATE auth_users SET disabled_until = @u WHERE email = @e", ("u", until), ("e", email));

    public static Task DeleteAsync(DbSession s, long id) =>
        s.ExecuteAsync("DELETE FROM auth_users WHERE id = @i", ("i", id));

    public static Task AddRefreshTokenAsync(DbSession s, long userId, string token, long now, long expires) =>
        s.ExecuteAsync("INSERT INTO refresh_tokens (auth_user_id, token_hash, created_at, expires_at) VALUES (@u, @h, @t, @x)",
            ("u", userId), ("h", OneTimeSecret.Hash(token)), ("t", now), ("x", expires));

    /// <summary>Revokes a live refresh token and names its user; null when it is unknown, revoked or expired.</summary>
    public static Task<long?> TakeRefreshTokenAsync(DbSession s, string token, long now) =>
        s.ScalarAsync<long?>("""
            UPDATE refresh_tokens SET revoked_at = @t
            WHERE token_hash = @h AND revoked_at IS NULL AND expires_at > @t
            RETURNING auth_user_id
            """, ("h", OneTimeSecret.Hash(token)), ("t", now));

    /// <summary>
    /// Skips tokens already revoked, so their first revocation time is kept.
    /// </summary>
    public static Task RevokeAllRefreshTokensAsync(DbSession s, long userId, long now) =>
        s.ExecuteAsync("UPDATE refresh_tokens SET revoked_at = @t WHERE auth_user_id = @u AND revoked_at IS NULL", ("t", now), ("u", userId));

    /// <summary>
    /// Adding a code leaves earlier ones alone, so several codes for one user and purpose can be
    /// live together.
    /// </summary>
    public static Task AddMailCodeAsync(DbSession s, long userId, string code, string purpose, long now, long expires) =>
        s.ExecuteAsync("INSERT INTO mail_codes (code_hash, auth_user_id, purpose, created_at, expires_at) VALUES (@h, @u, @p, @t, @x)",
            ("h", OneTimeSecret.Hash(code)), ("u", userId), ("p", purpose), ("t", now), ("x", expires));

    /// <summary>The user a live code of this purpose belongs to; with <paramref name="use"/> the code is spent.</summary>
    public static Task<long?> FindMailCodeAsync(DbSession s, string code, string purpose, long now, bool use) =>
        s.ScalarAsync<long?>(use
            ? "UPDATE mail_codes SET used_at = @t WHERE code_hash = @h AND purpose = @p AND used_at IS NULL AND expires_at > @t RETURNING auth_user_id"
            : "SELECT auth_user_id FROM mail_codes WHERE code_hash = @h AND purpose = @p AND used_at IS NULL AND expires_at > @t",
            ("h", OneTimeSecret.Hash(code)), ("p", purpose), ("t", now));
}
