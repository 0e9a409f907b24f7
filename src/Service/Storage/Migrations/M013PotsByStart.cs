namespace Zelt.Service.Storage.Migrations;

/// <summary>
/// Pots are keyed by their start time instead of their number in the schedule, so a changed schedule cannot give a
/// new pot the number of a closed one. Existing pots keep their rows; their conversions are re-keyed to match.
/// </summary>
public sealed class M013PotsByStart : IMigration
{
    public int Version => 13;
    public string Name => "pots by start";

    public IEnumerable<string> Statements(ISqlDialect d)
    {
        yield return """
            CREATE TABLE pots_by_start (
                product_name TEXT NOT NULL,
                start_at BIGINT NOT NULL,
                end_at BIGINT NOT NULL,
                pot_index BIGINT NOT NULL,
                credit_value_usd DOUBLE PRECISION NOT NULL,
                iota_value_usd DOUBLE PRECISION NOT NULL,
                tokens_earned BIGINT NOT NULL,
                closed_at BIGINT NOT NULL,
                PRIMARY KEY (product_name, start_at))
            """;
        yield return """
            INSERT INTO pots_by_start (product_name, start_at, end_at, pot_index, credit_value_usd, iota_value_usd, tokens_earned, closed_at)
            SELECT product_name, start_at, end_at, pot_index, credit_value_usd, iota_value_usd, tokens_earned, closed_at FROM pots
            """;
        yield return """
            UPDATE conversions SET pot_key = (
                SELECT p.product_name || '@' || CAST(p.start_at AS TEXT) FROM pots p
                WHERE p.product_name || ':' || CAST(p.pot_index AS TEXT) = conversions.pot_key)
            WHERE pot_key IS NOT NULL AND EXISTS (
                SELECT 1 FROM pots p WHERE p.product_name || ':' || CAST(p.pot_index AS TEXT) = conversions.pot_key)
            """;
        yield return "DROP TABLE pots";
        yield return "ALTER TABLE pots_by_start RENAME TO pots";
    }
}
