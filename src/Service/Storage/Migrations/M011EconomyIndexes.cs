namespace Zelt.Service.Storage.Migrations;

/// <summary>The referral job's lookup of pending referrals; an awards index nothing reads.</summary>
public sealed class M011EconomyIndexes : IMigration
{
    public int Version => 11;
    public string Name => "economy indexes";

    public IEnumerable<string> Statements(ISqlDialect d)
    {
        // Only pending referrals are indexed, so the index stays as small as the backlog.
        yield return "CREATE INDEX accounts_pending_referral ON accounts (user_id) WHERE ref_used = 1 AND ref_status = 0";
        yield return "DROP INDEX awards_product_time";
    }
}
