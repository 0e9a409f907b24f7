using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using Zelt.Service.Accounts;
using Zelt.Service.Storage;
using Zelt.Service.Storage.Migrations;
using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests;

/// <summary>A store of its own per test: SQLite connection settings, and stores written by an older schema.</summary>
public sealed class StorageUpgradeTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("zelt-sqlite-");
    private readonly string _postgresDatabase = "zelt_upgrade_" + Guid.NewGuid().ToString("N");
    private string? _postgresServer;

    private SqliteDialect Dialect() => new(Path.Combine(_folder.FullName, "probe.db"));

    [Fact]
    public async Task Every_sqlite_connection_writes_durably_in_wal_mode_with_foreign_keys()
    {
        var dialect = Dialect();
        for (var open = 0; open < 2; open++)
        {
            await using var connection = await dialect.OpenAsync(CancellationToken.None);
            foreach (var (pragma, expected) in new[] { ("journal_mode", "wal"), ("synchronous", "2"), ("foreign_keys", "1"), ("busy_timeout", "10000") })
            {
                await using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA " + pragma;
                Assert.Equal(expected, Convert.ToString(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Pots_and_their_conversions_stored_by_pot_number_are_found_by_start_after_the_upgrade(string engine)
    {
        var server = Environment.GetEnvironmentVariable(PostgresService.Variable);
        Skip.If(engine == "postgres" && string.IsNullOrEmpty(server), $"{PostgresService.Variable} is not set");
        if (engine == "postgres")
        {
            _postgresServer = server;
            await ServiceFixture.AdminSqlAsync(server!, $"CREATE DATABASE \"{_postgresDatabase}\"");
        }
        await using var database = new Database(engine == "postgres"
            ? new PostgresDialect(new NpgsqlConnectionStringBuilder(server) { Database = _postgresDatabase, MaxPoolSize = 2 }.ToString())
            : Dialect());
        var clock = new ManualClock(ServiceFixture.Start);
        await MigrationRunner.RunAsync(database, MigrationCatalog.All.Where(m => m.Version < 13).ToList(), clock, NullLogger.Instance);
        const long start = 1_800_000_000_000, end = start + 86_400_000;
        var userId = await database.WriteAsync(async s =>
        {
            var account = await AccountStore.FindOrCreateAsync(s, 42, "old@example.com", clock.GetUtcNow());
            await s.ExecuteAsync("""
                INSERT INTO pots (product_name, pot_index, start_at, end_at, credit_value_usd, iota_value_usd, tokens_earned, closed_at)
                VALUES ('KlondikeSolitaire', 7, @s, @e, 0.01, 0.000002, 300, @e)
                """, ("s", start), ("e", end));
            foreach (var (id, potKey) in new[] { ("c-pot", (object?)"KlondikeSolitaire:7"), ("c-instant", null) })
                await s.ExecuteAsync("""
                    INSERT INTO conversions (id, user_id, product_id, currency_type, credits, rate, cash_micros, iota_value,
                        cash_opening_micros, iota_opening, conversion_type, pot_key, created_at)
                    VALUES (@id, @u, 1, 1, 300, 0.01, 3000000, 0, 0, 0, 2, @k, @e)
                    """, ("id", id), ("u", account.UserId), ("k", potKey), ("e", end));
            return account.UserId;
        });

        await MigrationRunner.RunAsync(database, MigrationCatalog.All, clock, NullLogger.Instance);

        var pots = await database.ReadAsync(s => s.QueryAsync("SELECT pot_index, end_at, tokens_earned, closed_at FROM pots WHERE product_name = 'KlondikeSolitaire' AND start_at = @s",
            r => (r.Long("pot_index"), r.Long("end_at"), r.Long("tokens_earned"), r.Long("closed_at")), ("s", start)));
        Assert.Equal([(7L, end, 300L, end)], pots);
        var keys = await database.ReadAsync(s => s.QueryAsync("SELECT id, pot_key FROM conversions WHERE user_id = @u ORDER BY id",
            r => (r.Text("id"), r["pot_key"] as string), ("u", userId)));
        Assert.Equal([("c-instant", null), ("c-pot", "KlondikeSolitaire@" + start)], keys);
    }


    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Delete(recursive: true);
        if (_postgresServer is null) return;
        NpgsqlConnection.ClearAllPools();
        ServiceFixture.AdminSqlAsync(_postgresServer, $"DROP DATABASE IF EXISTS \"{_postgresDatabase}\" WITH (FORCE)").GetAwaiter().GetResult();
    }
}
