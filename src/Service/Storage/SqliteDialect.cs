using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Zelt.Service.Storage;

/// <summary>One SQLite file in write-ahead-log mode with durable commits.</summary>
public sealed class SqliteDialect : ISqlDialect
{
    private const int SqliteConstraint = 19;
    private readonly string _connectionString;

    public SqliteDialect(string filePath)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        FilePath = filePath;
    }

    public string FilePath { get; }
    public string Name => "sqlite";
    public string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    public string MigrationLock => "";
    public bool SingleWriter => true;

    public async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        using var pragma = connection.CreateCommand();
        // synchronous and busy_timeout are per connection; WAL mode stays with the file once set.
        pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=10000; PRAGMA foreign_keys=ON;";
        await pragma.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public bool IsUniqueViolation(DbException error) => error is SqliteException { SqliteErrorCode: SqliteConstraint };

    // Writers queue in this process and wait on the busy handler across processes; nothing is rolled back for retrying.
    public bool IsTransientConflict(DbException error) => false;
}
