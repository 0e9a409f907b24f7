/*
 * Applies the steps a database lacks, in ascending version order, and records each in
 * schema_versions. Every step gets its own WriteAsync call, so when one throws, the earlier ones
 * stay and the next start resumes at the failed step.
 */
using Microsoft.Extensions.Logging;

namespace Zelt.Service.Storage.Migrations;

/// <summary>Brings a database up to the newest schema at start; each step commits with its version row.</summary>
public static class MigrationRunner
{
    public static async Task RunAsync(Database database, IReadOnlyList<IMigration> migrations, TimeProvider clock, ILogger logger)
    {
        // A duplicate would otherwise be lost silently: a second step numbered 12 would find the
        // first one's row and be skipped.
        var versions = migrations.Select(m => m.Version).ToList();
        if (versions.Distinct().Count() != versions.Count)
            throw new InvalidOperationException("Two schema steps share a version number.");

        await database.WriteAsync(session => session.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS schema_versions (version BIGINT PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)"));

        foreach (var migration in migrations.OrderBy(m => m.Version))
        {
            await database.WriteAsync(async session =>
            {
                // The lock has to come before the count; counted first, two processes could both
                // find zero and both run the step.
                if (session.Dialect.MigrationLock.Length > 0) await session.ExecuteAsync(session.Dialect.MigrationLock);
                var applied = await session.ScalarAsync<long>(
                    "SELECT COUNT(*) FROM schema_versions WHERE version = @v", ("v", (long)migration.Version));
                // Leaves only this step's callback; the loop goes on to the next version.
                if (applied > 0) return;
                foreach (var statement in migration.Statements(session.Dialect)) await session.ExecuteAsync(statement);
                await session.ExecuteAsync("INSERT INTO schema_versions (version, name, applied_at) VALUES (@v, @n, @t)",
                    ("v", (long)migration.Version), ("n", migration.Name), ("t", clock.GetUtcNow().ToUnixTimeMilliseconds()));
                logger.LogInformation("Applied schema step {Version} {Name} on {Engine}", migration.Version, migration.Name, session.Dialect.Name);
            });
        }
    }
}
