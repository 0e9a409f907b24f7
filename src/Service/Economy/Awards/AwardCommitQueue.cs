using System.Threading.Channels;
using Zelt.Service.Accounts;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Awards;

/// <summary>
/// Group commit of awards on a single-writer database (SQLite): the awards waiting for the writer are run
/// in one transaction, each inside its own savepoint, so one refused award rolls back alone while the rest
/// share a single durable commit. No award is answered before that commit. Databases with many writers
/// (PostgreSQL) run each award in its own transaction.
/// </summary>
public sealed class AwardCommitQueue : IAsyncDisposable
{
    private const int MaxBatch = 128;
    private readonly Database _database;
    private readonly Channel<Job> _jobs = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task? _writer;

    public AwardCommitQueue(Database database)
    {
        _database = database;
        if (database.Dialect.SingleWriter) _writer = Task.Run(WriteLoopAsync);
    }

    public Task<AccountRow> RunAsync(Func<DbSession, Task<AccountRow>> work)
    {
        if (_writer is null) return _database.WriteAsync(work);
        var job = new Job(work, new TaskCompletionSource<AccountRow>(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!_jobs.Writer.TryWrite(job)) throw new InvalidOperationException("The service is stopping.");
        return job.Done.Task;
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<Job>(MaxBatch);
        while (await _jobs.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _jobs.Reader.TryRead(out var job)) batch.Add(job);
            var outcomes = new (AccountRow? Row, Exception? Error)[batch.Count];
            try
            {
                await _database.WriteAsync(async s =>
                {
                    for (var i = 0; i < batch.Count; i++)
                    {
                        await s.ExecuteAsync("SAVEPOINT award");
                        try
                        {
                            outcomes[i] = (await batch[i].Work(s), null);
                            await s.ExecuteAsync("RELEASE award");
                        }
                        catch (Exception error)
                        {
                            await s.ExecuteAsync("ROLLBACK TO award");
                            await s.ExecuteAsync("RELEASE award");
                            outcomes[i] = (null, error);
                        }
                    }
                });
            }
            catch (Exception commitFailed)
            {
                // Nothing of the batch was committed: every award in it fails as a whole.
                foreach (var job in batch) job.Done.TrySetException(commitFailed);
                continue;
            }
            for (var i = 0; i < batch.Count; i++)
                if (outcomes[i].Error is { } error) batch[i].Done.TrySetException(error);
                else batch[i].Done.TrySetResult(outcomes[i].Row!);
        }
    }

    public async ValueTask DisposeAsync()
    {
        _jobs.Writer.TryComplete();
        if (_writer is not null) await _writer;
    }

    private sealed record Job(Func<DbSession, Task<AccountRow>> Work, TaskCompletionSource<AccountRow> Done);
}
