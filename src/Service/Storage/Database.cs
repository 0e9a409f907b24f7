using System.Data.Common;

namespace Zelt.Service.Storage;

/// <summary>The service's one data-access entry: read sessions and all-or-nothing write transactions.</summary>
public sealed class Database : IAsyncDisposable
{
    // SQLite's busy handler sleeps and retries; queueing this process's writers in order keeps the tail latency short.
    private readonly SemaphoreSlim? _writeGate;
    private readonly AsyncLocal<bool> _holdsGate = new();
    private readonly AsyncLocal<CarriedStep?> _carried = new();

    public Database(ISqlDialect dialect)
    {
        Dialect = dialect;
        _writeGate = dialect.SingleWriter ? new SemaphoreSlim(1, 1) : null;
    }

    public ISqlDialect Dialect { get; }

    public async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancel = default)
    {
        await using var connection = await Dialect.OpenAsync(cancel);
        return await work(new DbSession(connection, null, Dialect));
    }

    /// <summary>Tries of a transaction that the database rolled back for a deadlock or serialization failure.</summary>
    public const int ConflictAttempts = 5;

    /// <summary>
    /// Runs the work in one transaction; any exception rolls every write back. A transaction the database
    /// rolled back for a deadlock or serialization failure runs again from the start, after a random pause
    /// so that the two sides of a conflict do not meet again; the work must not act outside the session.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancel = default)
    {
        var carried = TakeCarried();
        if (carried is null) return await WriteWithRetriesAsync(work, cancel);
        try
        {
            var result = await WriteWithRetriesAsync(carried.Before(work), cancel);
            carried.MarkCommitted();
            return result;
        }
        catch
        {
            carried.Return();
            throw;
        }
    }

    /// <summary>Makes the next write transaction of the calling flow (and of what it awaits) run the step first.</summary>
    public CarriedStep CarryWithNextWrite(Func<DbSession, Task> step)
    {
        var carried = new CarriedStep(step);
        _carried.Value = carried;
        return carried;
    }

    internal CarriedStep? TakeCarried() => _carried.Value is { } step && step.TryTake() ? step : null;

    private async Task<T> WriteWithRetriesAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await WriteOnceAsync(work, cancel);
            }
            catch (DbException error) when (attempt < ConflictAttempts && Dialect.IsTransientConflict(error))
            {
                await Task.Delay(TimeSpan.FromMilliseconds(Random.Shared.Next(1, 10 << attempt)), cancel);
            }
        }
    }

    private async Task<T> WriteOnceAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancel)
    {
        // A write started inside another write (same flow) must not wait for itself.
        var gate = _writeGate is not null && !_holdsGate.Value ? _writeGate : null;
        if (gate is not null)
        {
            await gate.WaitAsync(cancel);
            _holdsGate.Value = true;
        }
        try
        {
            await using var connection = await Dialect.OpenAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            var result = await work(new DbSession(connection, transaction, Dialect));
            await transaction.CommitAsync(cancel);
            return result;
        }
        finally
        {
            if (gate is not null)
            {
                _holdsGate.Value = false;
                gate.Release();
            }
        }
    }

    public Task WriteAsync(Func<DbSession, Task> work, CancellationToken cancel = default) =>
        WriteAsync(async session => { await work(session); return true; }, cancel);

    public bool IsUniqueViolation(DbException error) => Dialect.IsUniqueViolation(error);

    public ValueTask DisposeAsync()
    {
        _writeGate?.Dispose();
        (Dialect as IDisposable)?.Dispose();
        return ValueTask.CompletedTask;
    }
}
