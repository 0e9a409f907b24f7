/*
 * Builds the tables that the later steps and the ledger code stand on: sign-in records, accounts
 * with their balances, devices, postings, seen digests and settings. The runner takes the
 * statements one at a time in yield order, so a table comes before those that reference it:
 * auth_users first, then accounts, then ledger. Only the generated key columns differ between
 * engines, and the dialect supplies their definition.
 */
namespace Zelt.Service.Storage.Migrations;

/// <summary>Authentication, accounts, devices, the ledger, replay guard and system settings.</summary>
public sealed class M001Foundation : IMigration
{
    /// <summary>
    /// The runner skips a version already in schema_versions, so an edit to these statements
    /// reaches new databases alone; an existing one needs a further step.
    /// </summary>
    public int Version => 1;
    public string Name => "foundation";

    public IEnumerable<string> Statements(ISqlDialect d)
    {
        // Times are Unix milliseconds; flags are 0/1; cash is kept in millionths of a dollar.
        yield return $"""
            CREATE TABLE auth_users (
                id {d.IdentityColumn},
                email TEXT NOT NULL UNIQUE,
                password_hash TEXT NOT NULL,
                email_verified BIGINT NOT NULL DEFAULT 0,
                disabled_until BIGINT NULL,
                created_at BIGINT NOT NULL)
            """;
        // Deleting an auth user removes its tokens too. SQLite honours this because
        // SqliteDialect.OpenAsync turns foreign_keys on for each connection.
        yield return $"""
            CREATE TABLE refresh_tokens (
                id {d.IdentityColumn},
                auth_user_id BIGINT NOT NULL REFERENCES auth_users(id) ON DELETE CASCADE,
                token_hash TEXT NOT NULL UNIQUE,
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL,
                revoked_at BIGINT NULL)
            """;
        yield return "CREATE INDEX refresh_tokens_user ON refresh_tokens (auth_user_id)";
        yield return """
            CREATE TABLE mail_codes (
                code_hash TEXT PRIMARY KEY,
                auth_user_id BIGINT NOT NULL REFERENCES auth_users(id) ON DELETE CASCADE,
                purpose TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL,
                used_at BIGINT NULL)
            """;
        // There is no reference to auth_users, so failures can be counted for an address that has
        // no user.
        yield return """
            CREATE TABLE sign_in_failures (
                email TEXT PRIMARY KEY,
                failures BIGINT NOT NULL,
                window_start BIGINT NOT NULL,
                locked_until BIGINT NULL)
            """;
        // The four balance columns are the ones Ledger.UpdateBalanceSql changes, and that UPDATE
        // keeps them from going below zero, not the table: with current_credit 5 and amount -8 the
        // sum is -3, no row returns and PostAsync throws.
        yield return $"""
            CREATE TABLE accounts (
                user_id {d.IdentityColumn},
                auth_user_id BIGINT NOT NULL UNIQUE,
                email TEXT NOT NULL,
                ref_code TEXT NOT NULL UNIQUE,
                iota_address TEXT NOT NULL DEFAULT '',
                cash_email TEXT NOT NULL DEFAULT '',
                default_currency BIGINT NOT NULL DEFAULT 1,
                policy_version_accepted BIGINT NOT NULL DEFAULT 0,
                push_token TEXT NOT NULL DEFAULT '',
                ref_used BIGINT NOT NULL DEFAULT 0,
                ref_status BIGINT NOT NULL DEFAULT 0,
                referred_by BIGINT NULL,
                status BIGINT NOT NULL DEFAULT 1,
                current_credit BIGINT NOT NULL DEFAULT 0,
                cash_micros BIGINT NOT NULL DEFAULT 0,
                iota_balance BIGINT NOT NULL DEFAULT 0,
                lifetime_streaks_reward BIGINT NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL)
            """;
        // product_name is outside the key, so a device has one row per account whichever product
        // it uses.
        yield return """
            CREATE TABLE account_devices (
                user_id BIGINT NOT NULL REFERENCES accounts(user_id),
                device_id TEXT NOT NULL,
                product_name TEXT NOT NULL,
                first_seen BIGINT NOT NULL,
                last_seen BIGINT NOT NULL,
                PRIMARY KEY (user_id, device_id))
            """;
        // Ledger.PostAsync names exactly these four unique columns in ON CONFLICT, and both
        // engines reject that clause without a matching constraint. The same reference may still
        // be posted under another kind or asset.
        yield return $"""
            CREATE TABLE ledger (
                id {d.IdentityColumn},
                user_id BIGINT NOT NULL REFERENCES accounts(user_id),
                asset TEXT NOT NULL,
                kind TEXT NOT NULL,
                amount BIGINT NOT NULL,
                balance_after BIGINT NOT NULL,
                reference TEXT NOT NULL,
                product_name TEXT NOT NULL DEFAULT '',
                created_at BIGINT NOT NULL,
                UNIQUE (user_id, asset, kind, reference))
            """;
        yield return "CREATE INDEX ledger_user_time ON ledger (user_id, created_at)";
        // Fits Ledger.SumAsync: kind and product_name are matched by equality, then created_at by
        // range; asset is checked on the rows found.
        yield return "CREATE INDEX ledger_kind_time ON ledger (kind, product_name, created_at)";
        yield return """
            CREATE TABLE seen_digests (
                digest TEXT PRIMARY KEY,
                seen_at BIGINT NOT NULL)
            """;
        // Lets rows be found by age without a full scan, which the digest key cannot do.
        yield return "CREATE INDEX seen_digests_time ON seen_digests (seen_at)";
        yield return """
            CREATE TABLE system_settings (
                name TEXT PRIMARY KEY,
                value TEXT NOT NULL,
                updated_at BIGINT NOT NULL)
            """;
    }
}
