namespace Zelt.Service.Storage.Migrations;

/// <summary>Award requests per account and minute, counted in the database so every service process shares the limit.</summary>
public sealed class M012AwardWindows : IMigration
{
    public int Version => 12;
    public string Name => "award windows";

    public IEnumerable<string> Statements(ISqlDialect d)
    {
        yield return """
            CREATE TABLE award_windows (
                user_id BIGINT NOT NULL REFERENCES accounts(user_id),
                minute BIGINT NOT NULL,
                requests BIGINT NOT NULL,
                PRIMARY KEY (user_id, minute))
            """;
        yield return "CREATE INDEX award_windows_minute ON award_windows (minute)";
    }
}
