/*
 * Sends 90 writes through GroupCommit at once, on SQLite and on PostgreSQL. Each write inserts a
 * settings row, then throws or returns its index. The test waits for all of them, checks what each
 * caller received, and finally compares the stored rows with the writes that succeeded.
 */
using Zelt.Service.Storage;
using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests.Economy;

public sealed class GroupCommitOnSqlite(SqliteService f) : GroupCommitTests<SqliteService>(f);
public sealed class GroupCommitOnPostgres(PostgresService f) : GroupCommitTests<PostgresService>(f);

/// <summary>Writes sharing a commit: a failed one leaves no trace, the others all land, each caller hears its own outcome.</summary>
public abstract class GroupCommitTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    [SkippableFact]
    public async Task A_failing_write_rolls_back_alone_and_the_rest_commit()
    {
        Client();
        var commits = Fixture.Get<GroupCommit>();
        // A prefix of its own lets the query below pick out just this run's rows.
        var run = Guid.NewGuid().ToString("N");

        var jobs = Enumerable.Range(0, 90).Select(i => commits.RunAsync(async s =>
        {
            await s.ExecuteAsync("INSERT INTO system_settings (name, value, updated_at) VALUES (@n, 'x', 0)", ("n", $"{run}-{i}"));
            // Thrown after the insert, so there is a row to roll back.
            if (i % 3 == 0) throw new InvalidOperationException("refused " + i);
            return i;
        })).ToList();
        // The continuations swallow failures, so this only waits; the outcomes are examined one by
        // one below.
        await Task.WhenAll(jobs.Select(j => j.ContinueWith(_ => { })));

        for (var i = 0; i < jobs.Count; i++)
            if (i % 3 == 0) Assert.Equal("refused " + i, (await Assert.ThrowsAsync<InvalidOperationException>(() => jobs[i])).Message);
            else Assert.Equal(i, await jobs[i]);
        var stored = await Fixture.Database().ReadAsync(s => s.QueryAsync("SELECT name FROM system_settings WHERE name LIKE @p",
            r => int.Parse(r.Text("name")[(run.Length + 1)..]), ("p", run + "-%")));
        Assert.Equal(Enumerable.Range(0, 90).Where(i => i % 3 != 0), stored.Order());
    }
}
