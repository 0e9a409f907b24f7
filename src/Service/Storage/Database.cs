using System.Data.Common;

namespace Zelt.Service.Storage;

/// <summary>The service's one data-access entry: read sessions and all-or-nothing write transactions.</summary>
public sealed class Database : IAsyncDisposable
{
    public Database(ISqlDialect dialect) => Dialect = dialect;

    public ISqlDialect Dialect { get; }

    public async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancel = default)
    {
        await using var connection = await Dialect.OpenAsync(cancel);
        return await work(new DbSession(connection, null, Dialect));
    }

    /// <summary>Runs the work in one transaction; any exception rolls every write back.</summary>
    public async Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancel = default)
    {
        await using var connection = await Dialect.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var result = await work(new DbSession(connection, transaction, Dialect));
        await transaction.CommitAsync(cancel);
        return result;
    }

    public Task WriteAsync(Func<DbSession, Task> work, CancellationToken cancel = default) =>
        WriteAsync(async session => { await work(session); return true; }, cancel);

    public bool IsUniqueViolation(DbException error) => Dialect.IsUniqueViolation(error);

    public ValueTask DisposeAsync()
    {
        (Dialect as IDisposable)?.Dispose();
        return ValueTask.CompletedTask;
    }
}
