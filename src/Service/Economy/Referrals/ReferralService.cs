using Zelt.Records;
using Zelt.Service.Accounts;
using Zelt.Service.Catalogue;
using Zelt.Service.Http;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Referrals;

/// <summary>
/// A new player's use of a friend's code. The referral waits until the new player's e-mail is verified;
/// then both sides are credited once (the ledger key is the referred account).
/// </summary>
public sealed class ReferralService(Database database, CatalogueSettings catalogue, TimeProvider clock)
{
    private const string Refused = "Invalid or unusable referral code.";

    public async Task<AccountRow> UseCodeAsync(AccountRow caller, ProductSettings product, SendFriendReferralBody body)
    {
        var code = ReferralCode.Normalize(body.RefCode) ?? throw Refuse();
        var now = clock.GetUtcNow();
        await database.WriteAsync(async s =>
        {
            var referrer = await s.ScalarAsync<long?>("SELECT user_id FROM accounts WHERE ref_code = @c AND status = @a",
                ("c", code), ("a", (long)AccountStatus.Active));
            if (referrer is not { } referrerId || referrerId == caller.UserId) throw Refuse();
            var taken = await s.ExecuteAsync("""
                UPDATE accounts SET ref_used = 1, ref_status = 0, referred_by = @r, updated_at = @t
                WHERE user_id = @u AND ref_used = 0
                """, ("r", referrerId), ("t", now.ToUnixTimeMilliseconds()), ("u", caller.UserId));
            if (taken == 0) throw Refuse();
        });
        await CreditVerifiedAsync(product.Name);
        return (await database.ReadAsync(s => AccountStore.FindAsync(s, caller.UserId)))!;
    }

    /// <summary>Credits the pending referrals whose new player has verified the e-mail; the number credited.</summary>
    public async Task<int> CreditVerifiedAsync(string productName = "")
    {
        var pending = await database.ReadAsync(s => s.QueryAsync("""
            SELECT a.user_id, a.referred_by FROM accounts a JOIN auth_users u ON u.id = a.auth_user_id
            WHERE a.ref_used = 1 AND a.ref_status = 0 AND a.referred_by IS NOT NULL AND u.email_verified = 1
            LIMIT 200
            """, r => (User: r.Long("user_id"), Referrer: r.Long("referred_by"))));
        var credited = 0;
        foreach (var (user, referrer) in pending)
        {
            var now = clock.GetUtcNow();
            var done = await database.WriteAsync(async s =>
            {
                if (await s.ExecuteAsync("UPDATE accounts SET ref_status = 1, updated_at = @t WHERE user_id = @u AND ref_status = 0 AND ref_used = 1",
                        ("t", now.ToUnixTimeMilliseconds()), ("u", user)) == 0)
                    return false;
                var reference = "referred:" + user;
                // Lower account id first, so two credits touching the same pair of accounts cannot deadlock.
                foreach (var (id, amount) in new[] { (user, catalogue.Referral.UserWasReferred), (referrer, catalogue.Referral.UserReferredOthers) }.OrderBy(p => p.Item1))
                    if (amount > 0) await Ledger.PostAsync(s, id, LedgerAsset.Credit, LedgerKinds.Referral, amount, reference, productName, now);
                return true;
            });
            if (done) credited++;
        }
        return credited;
    }

    private static ApiException Refuse() => ApiException.BadRequest("invalid-referral-code", Refused);
}
