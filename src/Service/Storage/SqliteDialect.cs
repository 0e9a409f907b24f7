using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Zelt.Service.Storage;

/// <summary>One SQLite file in write-ahead-log mode with durable commits.</summary>
public sealed class SqliteDialect : ISqlDialect
{
    private const int SqliteConstraint = 19;
    private readonly string _connectionString;
    private int _walSet;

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
        // WAL mode stays with the file once set: the first open of this process sets it.
        if (Volatile.Read(ref _walSet) == 0)
        {
            await PragmaAsync(connection, "PRAGMA journal_mode=WAL;", cancel);
            Volatile.Write(ref _walSet, 1);
        }
        await PragmaAsync(connection, "PRAGMA synchronous=FULL; PRAGMA busy_timeout=10000; PRAGMA foreign_keys=ON;", cancel);
        return connection;
    }

    private static async Task PragmaAsync(SqliteConnection connection, string pragmas, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = pragmas;
        await command.ExecuteNonQueryAsync(cancel);
    }

    public bool IsUniqueViolation(DbException error) => error is SqliteException { SqliteErrorCode: SqliteConstraint };

    // Writers queue in this process and wait on the busy handler across processes; nothing is rolled back for retrying.
    public bool IsTransientConflict(DbException error) => false;
}
