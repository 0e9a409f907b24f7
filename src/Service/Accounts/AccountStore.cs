/*
 * Holds the SQL for accounts and their known devices. Methods take the caller's DbSession, so the
 * caller decides which of them share one read or write, and times come in as a parameter and are
 * stored as Unix milliseconds. Account reads combine AccountRow.Columns with AccountRow.Read. The
 * updates of accounts return the number of rows changed, which is how a caller learns that nothing
 * matched.
 */
using System.Security.Cryptography;
using Zelt.Service.Storage;

namespace Zelt.Service.Accounts;

/// <summary>The account fields a player may change.</summary>
public enum AccountField { IotaAddress, CashEmail, DefaultCurrency, PolicyVersion, PushToken }

/// <summary>Reads and writes of the accounts and account_devices tables.</summary>
public static class AccountStore
{
    /// <summary>
    /// Leaves out I, O, 0 and 1, which are easily misread. The 32 characters in 8 places give 32^8,
    /// about 1.1 trillion codes.
    /// </summary>
    private const string RefCodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    public const int RefCodeLength = 8;

    public static Task<AccountRow?> FindByAuthUserAsync(DbSession s, long authUserId) =>
        s.QuerySingleAsync($"SELECT {AccountRow.Columns} FROM accounts WHERE auth_user_id = @a", AccountRow.Read, ("a", authUserId));

    public static Task<AccountRow?> FindAsync(DbSession s, long userId) =>
        s.QuerySingleAsync($"SELECT {AccountRow.Columns} FROM accounts WHERE user_id = @u", AccountRow.Read, ("u", userId));

    /// <summary>
    /// If several accounts carry the address, the one with the highest user_id is returned. The
    /// text is compared as given, so callers bring it into its stored form first.
    /// </summary>
    public static Task<AccountRow?> FindByEmailAsync(DbSession s, string email) =>
        s.QuerySingleAsync($"SELECT {AccountRow.Columns} FROM accounts WHERE email = @e ORDER BY user_id DESC LIMIT 1", AccountRow.Read, ("e", email));

    /// <summary>
    /// Ordering by user_id keeps pages from overlapping as the offset moves on.
    /// </summary>
    public static Task<List<AccountRow>> ListAsync(DbSession s, int limit, int offset) =>
        s.QueryAsync($"SELECT {AccountRow.Columns} FROM accounts ORDER BY user_id LIMIT @l OFFSET @o", AccountRow.Read,
            ("l", (long)limit), ("o", (long)offset));

    /// <summary>
    /// A device is known per account: one that has logged in to account 5 is still unknown to
    /// account 6.
    /// </summary>
    public static async Task<bool> IsDeviceKnownAsync(DbSession s, long userId, string deviceId) =>
        await s.ScalarAsync<long>("SELECT COUNT(*) FROM account_devices WHERE user_id = @u AND device_id = @d",
            ("u", userId), ("d", deviceId)) > 0;

    /// <summary>The account of an authentication user, made on its first login with a fresh referral code.</summary>
    public static async Task<AccountRow> FindOrCreateAsync(DbSession s, long authUserId, string email, DateTimeOffset now)
    {
        // Each round looks for the account and then tries to insert it. After a clash the next
        // round either finds the row another session made or tries again with a new code. Attempts
        // 0 to 8 allow nine inserts before it gives up.
        for (var attempt = 0; ; attempt++)
        {
            // An existing account comes back unchanged; the email argument is used only for a new
            // row.
            if (await FindByAuthUserAsync(s, authUserId) is { } existing) return existing;
            // DO NOTHING keeps the transaction alive on a clash (same user racing, or a taken referral code).
            var created = await s.ScalarAsync<long?>("""
                INSERT INTO accounts (auth_user_id, email, ref_code, created_at, updated_at)
                VALUES (@a, @e, @r, @t, @t)
                ON CONFLICT DO NOTHING
                RETURNING user_id
                """, ("a", authUserId), ("e", email), ("r", NewRefCode()), ("t", now.ToUnixTimeMilliseconds()));
            // A clash returns no row and so null. After a real insert the row is read back,
            // because the columns not named in the insert are filled by the database.
            if (created is { } userId) return (await FindAsync(s, userId))!;
            if (attempt >= 8) throw new InvalidOperationException("Could not find a free referral code.");
        }
    }

    /// <summary>
    /// first_seen is written only by the insert, so a repeated login moves last_seen and the
    /// product name alone.
    /// </summary>
    public static Task RegisterDeviceAsync(DbSession s, long userId, string deviceId, string productName, DateTimeOffset now) =>
        s.ExecuteAsync("""
            INSERT INTO account_devices (user_id, device_id, product_name, first_seen, last_seen)
            VALUES (@u, @d, @p, @t, @t)
            ON CONFLICT (user_id, device_id) DO UPDATE SET last_seen = @t, product_name = @p
            """, ("u", userId), ("d", deviceId), ("p", productName), ("t", now.ToUnixTimeMilliseconds()));

    /// <summary>
    /// The value must already be checked and of the column's type, as AccountService.Validate
    /// leaves it; nothing is tested here.
    /// </summary>
    public static Task<int> UpdateAsync(DbSession s, long userId, AccountField field, object value, DateTimeOffset now) =>
        s.ExecuteAsync(UpdateSql(field), ("u", userId), ("v", value), ("t", now.ToUnixTimeMilliseconds()));

    public static Task<int> SetStatusAsync(DbSession s, long userId, AccountStatus status, DateTimeOffset now) =>
        s.ExecuteAsync("UPDATE accounts SET status = @s, updated_at = @t WHERE user_id = @u",
            ("s", (long)status), ("t", now.ToUnixTimeMilliseconds()), ("u", userId));

    /// <summary>
    /// The last condition skips a row that already has this address, so its updated_at stays put
    /// and 0 can mean either no account or no change.
    /// </summary>
    public static Task<int> SetEmailAsync(DbSession s, long authUserId, string email, DateTimeOffset now) =>
        s.ExecuteAsync("UPDATE accounts SET email = @e, updated_at = @t WHERE auth_user_id = @a AND email <> @e",
            ("e", email), ("t", now.ToUnixTimeMilliseconds()), ("a", authUserId));

    // One constant statement per field: the column never comes from the request.
    private static string UpdateSql(AccountField field) => field switch
    {
        AccountField.IotaAddress => "UPDATE accounts SET iota_address = @v, updated_at = @t WHERE user_id = @u",
        AccountField.CashEmail => "UPDATE accounts SET cash_email = @v, updated_at = @t WHERE user_id = @u",
        AccountField.DefaultCurrency => "UPDATE accounts SET default_currency = @v, updated_at = @t WHERE user_id = @u",
        AccountField.PolicyVersion => "UPDATE accounts SET policy_version_accepted = @v, updated_at = @t WHERE user_id = @u",
        AccountField.PushToken => "UPDATE accounts SET push_token = @v, updated_at = @t WHERE user_id = @u",
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };

    /// <summary>
    /// Draws each character evenly from the cryptographic generator. Whether the code is free is
    /// found out only by the insert in FindOrCreateAsync.
    /// </summary>
    private static string NewRefCode() =>
        string.Create(RefCodeLength, 0, (chars, _) =>
        {
            for (var i = 0; i < chars.Length; i++) chars[i] = RefCodeAlphabet[RandomNumberGenerator.GetInt32(RefCodeAlphabet.Length)];
        });
}
