using Npgsql;
using Zelt.Service.Hosting;

namespace Zelt.Service.Tests.Support;

/// <summary>
/// One real service on a loopback port for a test class, with a manual clock, cheap password hashing and
/// its own storage: a temporary SQLite file, or a fresh PostgreSQL database.
/// </summary>
public abstract class ServiceFixture : IAsyncLifetime
{
    public static readonly DateTimeOffset Start = new(2027, 3, 10, 12, 0, 0, TimeSpan.Zero);
    public const string Secret = "test-signing-secret-0123456789";

    private string? _database;

    public ManualClock Clock { get; } = new(Start);
    public LogCapture Log { get; } = new();
    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "zelt-service-tests-" + Guid.NewGuid().ToString("N"));
    public RunningService? Service { get; private set; }
    public string? SkipReason { get; private set; }
    public string? PostgresConnectionString { get; private set; }

    /// <summary>The admin connection string of the PostgreSQL server, null for SQLite.</summary>
    protected abstract string? PostgresServer { get; }
    protected abstract string? MissingBackendReason { get; }

    public async Task InitializeAsync()
    {
        if (MissingBackendReason is { } reason)
        {
            SkipReason = reason;
            return;
        }
        if (PostgresServer is { } server)
        {
            _database = "zelt_test_" + Guid.NewGuid().ToString("N");
            await AdminSqlAsync(server, $"CREATE DATABASE \"{_database}\"");
            // Test classes run side by side on one server (100 connections by default): keep each pool small.
            PostgresConnectionString = new NpgsqlConnectionStringBuilder(server) { Database = _database, MaxPoolSize = 6, ConnectionIdleLifetime = 10 }.ToString();
        }
        Service = await ZeltServiceHost.StartAsync(Options());
    }

    public ServiceOptions Options() => new()
    {
        Port = 0,
        DataFolder = DataFolder,
        PostgresConnectionString = PostgresConnectionString,
        SigningSecret = Secret,
        Clock = Clock,
        LogSink = Log,
        ConsoleLog = false,
        Settings = new Dictionary<string, string?>
        {
            ["Service:Passwords:Argon2MemoryKiB"] = "256",
            ["Service:Passwords:Argon2Iterations"] = "1",
            ["Service:RateLimits:AuthPerMinute"] = "0",
            ["Service:SignInThrottle:MaxFailures"] = "3",
        },
    };

    /// <summary>The admin command's settings for this fixture's storage.</summary>
    public string[] AdminSettings() =>
        PostgresConnectionString is null
            ? [$"--Service:DataFolder={DataFolder}"]
            : [$"--Service:DataFolder={DataFolder}", $"--Service:PostgresConnectionString={PostgresConnectionString}"];

    public async Task DisposeAsync()
    {
        if (Service is not null) await Service.DisposeAsync();
        NpgsqlConnection.ClearAllPools();
        if (_database is not null && PostgresServer is { } server) await AdminSqlAsync(server, $"DROP DATABASE IF EXISTS \"{_database}\" WITH (FORCE)");
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
    }

    /// <summary>Runs one statement on the PostgreSQL server outside any test database (creating or dropping one).</summary>
    public static async Task AdminSqlAsync(string server, string sql)
    {
        await using var connection = new NpgsqlConnection(server);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

public sealed class SqliteService : ServiceFixture
{
    protected override string? PostgresServer => null;
    protected override string? MissingBackendReason => null;
}

public sealed class PostgresService : ServiceFixture
{
    public const string Variable = "SOLITAIRE_TEST_POSTGRES";
    private static readonly string? Server = Environment.GetEnvironmentVariable(Variable);

    protected override string? PostgresServer => Server;
    protected override string? MissingBackendReason => string.IsNullOrEmpty(Server) ? $"{Variable} is not set" : null;
}
