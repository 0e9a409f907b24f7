using Zelt.Service.Accounts;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy;

/// <summary>
/// The account's row lock, taken first by every economy write that reads a balance before changing it: reads
/// after it see one state, and taking it before any other row keeps one lock order (no deadlocks on PostgreSQL).
/// </summary>
public static class AccountLock
{
    public static async Task<AccountRow> TakeAsync(DbSession s, long userId)
    {
        await s.ExecuteAsync("UPDATE accounts SET updated_at = updated_at WHERE user_id = @u", ("u", userId));
        return await AccountStore.FindAsync(s, userId) ?? throw new InvalidOperationException($"Account {userId} does not exist.");
    }
}
