/*
 * Creates the tables through which credits are earned, priced, converted and paid out, plus pots,
 * streaks and deletion codes. Keys carry much of the logic: a repeated award, a second close of a
 * pot for an account or a second message for a payout collides with an existing row. The runner
 * executes the statements in yield order after step 1, whose accounts table many of them
 * reference, and payouts must precede iota_messages. Later steps change the result: step 11 drops
 * an index, and step 13 rebuilds pots and rewrites pot_key.
 */
namespace Zelt.Service.Storage.Migrations;

/// <summary>Awards, quotes, conversions, payouts, pots, streaks and account-deletion codes.</summary>
public sealed class M010Economy : IMigration
{
    /// <summary>
    /// The gap after 1 has no effect, since the runner sorts the steps and looks up each version by
    /// itself; the number only has to be unique and higher than the steps this one builds on.
    /// </summary>
    public int Version => 10;
    public string Name => "economy";

    public IEnumerable<string> Statements(ISqlDialect d)
    {
        // The key is the idempotency of an award: a repeat finds the row and credits nothing.
        yield return """
            CREATE TABLE awards (
                user_id BIGINT NOT NULL REFERENCES accounts(user_id),
                game_play_id TEXT NOT NULL,
                event_name TEXT NOT NULL,
                product_name TEXT NOT NULL,
                game_name TEXT NOT NULL,
                requested BIGINT NOT NULL,
                credited BIGINT NOT NULL,
                score BIGINT NOT NULL,
                game_play_time BIGINT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (user_id, game_play_id, event_name))
            """;
        // Step 11 drops this index by name without IF EXISTS, so removing or renaming it here
        // would make that step fail on a new database.
        yield return "CREATE INDEX awards_product_time ON awards (product_name, created_at)";
        // The database generates this id, while conversions and payouts take a TEXT id from the
        // inserting code. The rates are floating point, unlike balances, which are whole numbers.
        yield return $"""
            CREATE TABLE token_quotes (
                id {d.IdentityColumn},
                user_id BIGINT NOT NULL REFERENCES accounts(user_id),
                product_name TEXT NOT NULL,
                credit_value_usd DOUBLE PRECISION NOT NULL,
                iota_value_usd DOUBLE PRECISION NOT NULL,
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL)
            """;
        // With user_id first and expires_at second, one account's quotes can be narrowed by expiry
        // inside the index.
        yield return "CREATE INDEX token_quotes_user ON token_quotes (user_id, expires_at)";
        // pot_key is set for the conversions of a pot's close and unique per account: one close per pot and account.
        yield return """
            CREATE TABLE conversions (
                id TEXT PRIMARY KEY,
                user_id BIGINT NOT NULL REFERENCES accounts(user_id),
                product_id BIGINT NOT NULL,
                currency_type BIGINT NOT NULL,
                credits BIGINT NOT NULL,
                rate DOUBLE PRECISION NOT NULL,
                cash_micros BIGINT NOT NULL,
                iota_value BIGINT NOT NULL,
                cash_opening_micros BIGINT NOT NULL,
                iota_opening BIGINT NOT NULL,
                conversion_type BIGINT NOT NULL,
                pot_key TEXT NULL,
                created_at BIGINT NOT NULL,
                UNIQUE (user_id, pot_key))
            """;
        // The unique key above leaves conversions without a pot alone: both engines treat NULLs as
        // distinct, so an account may have many rows with a null pot_key but only one with a given
        // key.
        yield return "CREATE INDEX conversions_user_time ON conversions (user_id, created_at)";
        yield return """
            CREATE TABLE payouts (
                id TEXT PRIMARY KEY,
                user_id BIGINT NOT NULL REFERENCES accounts(user_id),
                product_id BIGINT NOT NULL,
                currency_type BIGINT NOT NULL,
                amount BIGINT NOT NULL,
                cash_email TEXT NOT NULL,
                iota_address TEXT NOT NULL,
                cash_opening_micros BIGINT NOT NULL,
                iota_opening BIGINT NOT NULL,
                status BIGINT NOT NULL,
                iota_message_id TEXT NOT NULL DEFAULT '',
                settle_after BIGINT NOT NULL,
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL)
            """;
        yield return "CREATE INDEX payouts_user_time ON payouts (user_id, created_at)";
        // The column order suits a search with fixed status and currency_type and a bound on
        // settle_after; a search by settle_after alone gains little.
        yield return "CREATE INDEX payouts_open ON payouts (status, currency_type, settle_after)";
        // The simulated IOTA ledger: one message per payout, ever.
        yield return """
            CREATE TABLE iota_messages (
                message_id TEXT PRIMARY KEY,
                payout_id TEXT NOT NULL UNIQUE REFERENCES payouts(id),
                address TEXT NOT NULL,
                amount BIGINT NOT NULL,
                created_at BIGINT NOT NULL)
            """;
        // A pot's row is written when its close starts (fixing its rates) and closed_at set when every account is done.
        yield return """
            CREATE TABLE pots (
                product_name TEXT NOT NULL,
                pot_index BIGINT NOT NULL,
                start_at BIGINT NOT NULL,
                end_at BIGINT NOT NULL,
                credit_value_usd DOUBLE PRECISION NOT NULL,
                iota_value_usd DOUBLE PRECISION NOT NULL,
                tokens_earned BIGINT NOT NULL,
                closed_at BIGINT NOT NULL,
                PRIMARY KEY (product_name, pot_index))
            """;
        // One running row per account and product. No column has a default, so the first insert
        // must give length, last_day, unclaimed and claims.
        yield return """
            CREATE TABLE streaks (
                user_id BIGINT NOT NULL REFERENCES accounts(user_id),
                product_name TEXT NOT NULL,
                length BIGINT NOT NULL,
                last_day BIGINT NOT NULL,
                unclaimed BIGINT NOT NULL,
                claims BIGINT NOT NULL,
                PRIMARY KEY (user_id, product_name))
            """;
        // One row per extension: the key allows one extension per account, product and streak day.
        yield return """
            CREATE TABLE streak_days (
                user_id BIGINT NOT NULL REFERENCES accounts(user_id),
                product_name TEXT NOT NULL,
                day BIGINT NOT NULL,
                reward BIGINT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (user_id, product_name, day))
            """;
        // user_id is the whole key, so an account has at most one code, and a new one has to
        // replace the row.
        yield return """
            CREATE TABLE deletion_codes (
                user_id BIGINT PRIMARY KEY REFERENCES accounts(user_id),
                code_hash TEXT NOT NULL,
                attempts BIGINT NOT NULL,
                expires_at BIGINT NOT NULL)
            """;
    }
}
