using System.Security.Cryptography;
using System.Text;
using Zelt.Service.Accounts;
using Zelt.Service.Auth;
using Zelt.Service.Http;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Deletion;

/// <summary>
/// Deleting an account takes a code the player reads off a picture. The deleted account keeps its row and
/// ledger under its number, with every personal detail wiped; its sign-in is deleted.
/// </summary>
public sealed class AccountDeletionService(Database database, EconomySettings settings, TimeProvider clock)
{
    /// <summary>A new code for the account (replacing any earlier one), drawn as a PNG picture.</summary>
    public async Task<byte[]> NewCaptchaAsync(AccountRow account)
    {
        var random = new Random(RandomNumberGenerator.GetInt32(int.MaxValue));
        var code = CaptchaImage.NewCode(random);
        var expires = clock.GetUtcNow().AddSeconds(settings.CaptchaLifetimeSeconds).ToUnixTimeMilliseconds();
        await database.WriteAsync(s => s.ExecuteAsync("""
            INSERT INTO deletion_codes (user_id, code_hash, attempts, expires_at) VALUES (@u, @h, 0, @x)
            ON CONFLICT (user_id) DO UPDATE SET code_hash = @h, attempts = 0, expires_at = @x
            """, ("u", account.UserId), ("h", Hash(code)), ("x", expires)));
        return CaptchaImage.Render(code, random);
    }

    /// <summary>Deletes the account when the code is its live one; any other code is refused (and counted).</summary>
    public async Task DeleteAsync(AccountRow account, string typed)
    {
        var now = clock.GetUtcNow();
        var deleted = await database.WriteAsync(async s =>
        {
            var stored = await s.QuerySingleAsync("SELECT code_hash, attempts, expires_at FROM deletion_codes WHERE user_id = @u",
                r => new { Hash = r.Text("code_hash"), Attempts = r.Long("attempts"), Expires = r.Long("expires_at") }, ("u", account.UserId));
            if (stored is null || stored.Expires <= now.ToUnixTimeMilliseconds() || stored.Attempts >= settings.CaptchaMaxAttempts)
                return false;
            if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(stored.Hash), Encoding.ASCII.GetBytes(Hash(typed))))
            {
                await s.ExecuteAsync("UPDATE deletion_codes SET attempts = attempts + 1 WHERE user_id = @u", ("u", account.UserId));
                return false;
            }
            await s.ExecuteAsync("DELETE FROM deletion_codes WHERE user_id = @u", ("u", account.UserId));
            await AnonymiseAsync(s, account, now);
            return true;
        });
        if (!deleted) throw ApiException.BadRequest("invalid-captcha", "The code is wrong or has expired; ask for a new picture.");
    }

    private static async Task AnonymiseAsync(DbSession s, AccountRow account, DateTimeOffset now)
    {
        var t = now.ToUnixTimeMilliseconds();
        // The auth user id goes negative (it stays unique) so the account can never be found from a sign-in again.
        await s.ExecuteAsync("""
            UPDATE accounts SET email = '', iota_address = '', cash_email = '', push_token = '', ref_code = @r,
                auth_user_id = -auth_user_id, updated_at = @t
            WHERE user_id = @u
            """, ("r", "deleted-" + account.UserId), ("t", t), ("u", account.UserId));
        await AccountStore.SetStatusAsync(s, account.UserId, AccountStatus.Closed, now);
        await s.ExecuteAsync("DELETE FROM account_devices WHERE user_id = @u", ("u", account.UserId));
        await s.ExecuteAsync("DELETE FROM token_quotes WHERE user_id = @u", ("u", account.UserId));
        // A payout still on its way keeps where it goes until it settles; settled ones forget it now.
        await s.ExecuteAsync("UPDATE iota_messages SET address = '' WHERE payout_id IN (SELECT id FROM payouts WHERE user_id = @u)", ("u", account.UserId));
        await s.ExecuteAsync("UPDATE payouts SET cash_email = '', iota_address = '' WHERE user_id = @u AND status <> 0", ("u", account.UserId));
        await s.ExecuteAsync("DELETE FROM sign_in_failures WHERE email = @e", ("e", account.Email));
        await AuthStore.DeleteAsync(s, account.AuthUserId);
    }

    private static string Hash(string code) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(code.Trim().ToUpperInvariant())));
}
