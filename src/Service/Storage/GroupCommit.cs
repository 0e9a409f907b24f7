using System.Threading.Channels;

namespace Zelt.Service.Storage;

/// <summary>
/// Group commit on a single-writer database (SQLite): the writes waiting for the writer run in one
/// transaction, each inside its own savepoint, so a write that fails rolls back alone while the rest share
/// one durable commit. No caller hears of its write before that commit. On a database with many writers
/// (PostgreSQL) each write runs in its own transaction.
/// </summary>
public sealed class GroupCommit : IAsyncDisposable
{
    private const int MaxBatch = 128;
    private readonly Database _database;
    private readonly Channel<Job> _jobs = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task? _writer;

    public GroupCommit(Database database)
    {
        _database = database;
        if (!database.Dialect.SingleWriter) return;
        // The writer must not inherit the creating flow's state (such as holding the database's write gate).
        using (ExecutionContext.SuppressFlow()) _writer = Task.Run(WriteLoopAsync);
    }

    /// <summary>Runs the work in a shared transaction; it must write through the session it is given only.</summary>
    public async Task<T> RunAsync<T>(Func<DbSession, Task<T>> work)
    {
        if (_writer is null) return await _database.WriteAsync(work);
        var carried = _database.TakeCarried();
        var run = carried is null ? work : carried.Before(work);
        var job = new Job(async s => await run(s), new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!_jobs.Writer.TryWrite(job))
        {
            carried?.Return();
            throw new InvalidOperationException("The service is stopping.");
        }
        try
        {
            var result = (T)(await job.Done.Task)!;
            carried?.MarkCommitted();
            return result;
        }
        catch
        {
            carried?.Return();
            throw;
        }
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<Job>(MaxBatch);
        while (await _jobs.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _jobs.Reader.TryRead(out var job)) batch.Add(job);
            var outcomes = new (object? Result, Exception? Error)[batch.Count];
            try
            {
                await _database.WriteAsync(async s =>
                {
                    for (var i = 0; i < batch.Count; i++)
                    {
                        await s.ExecuteAsync("SAVEPOINT job");
                        try
                        {
                            outcomes[i] = (await batch[i].Work(s), null);
                            await s.ExecuteAsync("RELEASE job");
                        }
                        catch (Exception error)
                        {
                            await s.ExecuteAsync("ROLLBACK TO job");
                            await s.ExecuteAsync("RELEASE job");
                            outcomes[i] = (null, error);
                        }
                    }
                });
            }
            catch (Exception commitFailed)
            {
                // Nothing of the batch was committed: every write in it fails.
                foreach (var job in batch) job.Done.TrySetException(commitFailed);
                continue;
            }
            for (var i = 0; i < batch.Count; i++)
                if (outcomes[i].Error is { } error) batch[i].Done.TrySetException(error);
                else batch[i].Done.TrySetResult(outcomes[i].Result);
        }
    }

    public async ValueTask DisposeAsync()
    {
        _jobs.Writer.TryComplete();
        if (_writer is not null) await _writer;
    }

    private sealed record Job(Func<DbSession, Task<object?>> Work, TaskCompletionSource<object?> Done);
}
