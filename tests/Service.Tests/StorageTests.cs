/*
 * Tests the storage code directly, below the HTTP routes: migrations, ledger postings, pot sums
 * and the rerun of transactions after a conflict. Database() takes the Database object out of the
 * running service, so the tests work on the same tables as its routes. Changes go through
 * WriteAsync, which runs its delegate as one transaction and may run it again, and checks read
 * back through ReadAsync. Tests of a class share their data, so they make new accounts, measure
 * differences or use products of their own.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Zelt.Records;
using Zelt.Service.Catalogue;
using Zelt.Service.Economy.Rates;
using Zelt.Service.Accounts;
using Zelt.Service.Storage;
using Zelt.Service.Storage.Migrations;
using Zelt.Service.Tests.Economy;
using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests;

public sealed class StorageOnSqlite(SqliteService f) : StorageTests<SqliteService>(f);
public sealed class StorageOnPostgres(PostgresService f) : StorageTests<PostgresService>(f);

/// <summary>The data layer under the service: migrations and the ledger, on the service's own database.</summary>
public abstract class StorageTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    /// <summary>
    /// Client() is called for its side effect, since Fixture.Service can be null before it; the
    /// client itself is dropped.
    /// </summary>
    private Database Database()
    {
        Client();
        return (Database)Fixture.Service!.Services.GetService(typeof(Database))!;
    }

    /// <summary>
    /// The random number and new email make FindOrCreateAsync create an account instead of finding
    /// one left by another test.
    /// </summary>
    private async Task<long> NewAccountAsync(Database database) =>
        await database.WriteAsync(async s =>
            (await AccountStore.FindOrCreateAsync(s, Random.Shared.NextInt64(1_000_000, long.MaxValue), ZeltClient.NewEmail(), Fixture.Clock.GetUtcNow())).UserId);

    [SkippableFact]
    public async Task Migrations_run_again_change_nothing()
    {
        var database = Database();
        var before = await database.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM schema_versions"));

        // The service has applied the catalogue at its start, so this is the second run. The
        // version table must hold one row per migration before and after it.
        await MigrationRunner.RunAsync(database, MigrationCatalog.All, Fixture.Clock, NullLogger.Instance);

        Assert.Equal(MigrationCatalog.All.Count, before);
        Assert.Equal(before, await database.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM schema_versions")));
    }

    [SkippableFact]
    public async Task A_ledger_posting_moves_the_balance_once_per_reference()
    {
        var database = Database();
        var userId = await NewAccountAsync(database);
        var now = Fixture.Clock.GetUtcNow();

        var first = await database.WriteAsync(s => Ledger.PostAsync(s, userId, LedgerAsset.Credit, LedgerKinds.Award, 40, "play-1:score", "KlondikeSolitaire", now));
        // Same reference in a new transaction, so it meets a row that is already committed. The
        // answer is null and not an exception, which lets callers treat a repeat as already done.
        var repeat = await database.WriteAsync(s => Ledger.PostAsync(s, userId, LedgerAsset.Credit, LedgerKinds.Award, 40, "play-1:score", "KlondikeSolitaire", now));
        var second = await database.WriteAsync(s => Ledger.PostAsync(s, userId, LedgerAsset.Credit, LedgerKinds.Award, 2, "play-2:score", "KlondikeSolitaire", now));

        Assert.Equal(40, first!.BalanceAfter);
        Assert.Null(repeat);
        Assert.Equal(42, second!.BalanceAfter);
        var account = await database.ReadAsync(s => AccountStore.FindAsync(s, userId));
        Assert.Equal(42, account!.CurrentCredit);
        // This sum covers the product and not the user: 40 + 2. Another test in this class that
        // posts KlondikeSolitaire awards would change it, which is why the others use different
        // product names or none.
        Assert.Equal(42, await database.ReadAsync(s => Ledger.SumAsync(s, LedgerAsset.Credit, LedgerKinds.Award, "KlondikeSolitaire", now.AddDays(-1), now.AddDays(1))));
    }

    [SkippableFact]
    public async Task A_change_below_zero_rolls_back_the_whole_transaction()
    {
        var database = Database();
        var userId = await NewAccountAsync(database);
        var now = Fixture.Clock.GetUtcNow();
        await database.WriteAsync(s => Ledger.PostAsync(s, userId, LedgerAsset.Credit, LedgerKinds.Award, 10, "play-1", "", now));

        // The first posting is valid alone; the second takes 11 from a balance of 10 and throws.
        // The exception has to leave the delegate, because that is what undoes the 500 already
        // posted.
        await Assert.ThrowsAsync<InsufficientBalanceException>(() => database.WriteAsync(async s =>
        {
            await Ledger.PostAsync(s, userId, LedgerAsset.Iota, LedgerKinds.Conversion, 500, "conversion-1", "", now);
            await Ledger.PostAsync(s, userId, LedgerAsset.Credit, LedgerKinds.Conversion, -11, "conversion-1", "", now);
        }));

        var account = await database.ReadAsync(s => AccountStore.FindAsync(s, userId));
        Assert.Equal(10, account!.CurrentCredit);
        Assert.Equal(0, account.IotaBalance);
        // Only the opening award is left in the ledger.
        Assert.Equal(1, await database.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE user_id = @u", ("u", userId))));
    }

    [SkippableFact]
    public async Task The_pot_counts_the_awards_of_the_current_pot_only()
    {
        var database = Database();
        var userId = await NewAccountAsync(database);
        var client = Client();
        var product = Fixture.Get<CatalogueSettings>().FindProduct("SpiderSolitaire")!;
        var pot = PotSchedule.At(product.Pot, Fixture.Clock.GetUtcNow());
        // Other tests may have posted to the same pot, so the check below is on the increase and
        // not on the total.
        var before = await database.ReadAsync(s => TokenValueService.TokensEarnedAsync(s, product, pot));

        // Only the 40 may count. The 70 lies one millisecond before the start, the 9 belongs to
        // another product, the 3 falls exactly on the end, and the 500 is a referral. The pot's
        // period thus includes its start and excludes its end.
        await database.WriteAsync(async s =>
        {
            await Ledger.PostAsync(s, userId, LedgerAsset.Credit, LedgerKinds.Award, 70, "before", "SpiderSolitaire", pot.Start.AddMilliseconds(-1));
            await Ledger.PostAsync(s, userId, LedgerAsset.Credit, LedgerKinds.Award, 40, "during", "SpiderSolitaire", pot.Start);
            await Ledger.PostAsync(s, userId, LedgerAsset.Credit, LedgerKinds.Award, 9, "other-product", "FreeCellSolitaire", pot.Start);
            await Ledger.PostAsync(s, userId, LedgerAsset.Credit, LedgerKinds.Award, 3, "at-the-end", "SpiderSolitaire", pot.End);
            await Ledger.PostAsync(s, userId, LedgerAsset.Credit, LedgerKinds.Referral, 500, "not-an-award", "SpiderSolitaire", pot.Start);
        });

        Assert.Equal(before + 40, await database.ReadAsync(s => TokenValueService.TokensEarnedAsync(s, product, pot)));
        Assert.Equal(WireJson.FormatTime(pot.Start), (await client.GetAsync("/product/SpiderSolitaire")).Ok().Read<ProductInfo>().Pot.StartDate);
    }

    // The 5,000,000-dollar pot at the 1-cent cap: 40 tokens claim 40 cents (a whole dollar is no longer free), 100 million
    // tokens a million dollars; 600 million tokens share the whole pot at under a cent each.
    private static readonly (long Earned, double TokenValue, long Remaining)[] PotStages =
    [
        (40L, 0.01, 4_999_999L),
        (100_000_000L, 0.01, 4_000_000L),
        (600_000_040L, 5_000_000.0 / 600_000_040, 0L),
    ];

    [SkippableFact]
    public async Task Product_info_and_the_token_value_share_out_the_same_pot_dollars()
    {
        var database = Database();
        var player = await MemberAsync();
        // Later requests name SpiderSolitaire in their product header, so the quote and the
        // product info concern the same pot.
        player.ProductName = "SpiderSolitaire";
        var userId = (await player.GetAsync("/user/me")).Ok().Read<UserData>().UserId;
        var product = Fixture.Get<CatalogueSettings>().FindProduct("SpiderSolitaire")!;
        var pot = PotSchedule.At(product.Pot, Fixture.Clock.GetUtcNow());

        // The stages must rise, because the ledger is only topped up and never reduced between
        // them.
        foreach (var (earned, tokenValue, remaining) in PotStages)
        {
            // Another test of this class may have awarded 40 tokens of this pot already.
            var already = await database.ReadAsync(s => TokenValueService.TokensEarnedAsync(s, product, pot));
            // Posts just what is missing: from 40 to 100,000,000 that is 99,999,960. Nothing is
            // posted when the total is already there. The stage's own reference keeps the posting
            // from being taken for a repeat.
            if (earned > already)
                await database.WriteAsync(s => Ledger.PostAsync(s, userId, LedgerAsset.Credit, LedgerKinds.Award, earned - already, "stage-" + earned, "SpiderSolitaire", pot.Start));

            var info = (await player.GetAsync("/product/SpiderSolitaire")).Ok().Read<ProductInfo>().Pot;
            var quote = (await player.GetAsync("/credit/value/all")).Ok().Read<TokenValueData>();
            Assert.Equal(5_000_000, info.TotalPot);
            Assert.Equal(remaining, info.PotRemaining);
            // Compared to 15 decimal places, since the last value, about 0.00833, is a rounded
            // quotient.
            Assert.Equal(tokenValue, quote.ZeltCreditValueUsd, 15);
        }
    }

    [SkippableFact]
    public async Task A_write_the_database_rolls_back_in_a_deadlock_runs_again_whole()
    {
        var database = Database();
        Skip.If(Fixture.PostgresConnectionString is null, "SQLite takes one writer at a time and cannot deadlock");
        // Committed before the two sides start, so that both see the rows. The DELETE clears what
        // an earlier run may have left.
        await database.WriteAsync(async s =>
        {
            await s.ExecuteAsync("CREATE TABLE IF NOT EXISTS deadlock_probe (id INT PRIMARY KEY, n INT NOT NULL)");
            await s.ExecuteAsync("DELETE FROM deadlock_probe");
            await s.ExecuteAsync("INSERT INTO deadlock_probe (id, n) VALUES (1, 0), (2, 0)");
        });
        // Each side locks its first row, waits until the other holds its own, then takes the other's: a deadlock
        // that the server breaks by rolling one side back.
        var bothHoldOne = new Barrier(2);
        // Counts runs of the delegate, not calls of WriteAsync, so a rerun becomes visible.
        var attempts = 0;
        Task Side(int first, int second) => Task.Run(() => database.WriteAsync(async s =>
        {
            var attempt = Interlocked.Increment(ref attempts);
            await s.ExecuteAsync("UPDATE deadlock_probe SET n = n + 1 WHERE id = @i", ("i", first));
            // Only the first two runs meet at the barrier. The rerun is attempt 3 and has no
            // partner, so it would sit out the full 30 seconds. The time limit also keeps the test
            // from hanging if one side never arrives.
            if (attempt <= 2) bothHoldOne.SignalAndWait(TimeSpan.FromSeconds(30));
            await s.ExecuteAsync("UPDATE deadlock_probe SET n = n + 1 WHERE id = @i", ("i", second));
        }));

        // The opposite row orders make the two sides block each other.
        await Task.WhenAll(Side(1, 2), Side(2, 1));

        // Two first runs and one rerun of the side that was rolled back.
        Assert.Equal(3, attempts);
        var counts = await database.ReadAsync(s => s.QueryAsync("SELECT n FROM deadlock_probe ORDER BY id", r => r.Long("n")));
        // Both sides add 1 to both rows. If the rerun repeated only the failed statement, the
        // rolled-back first update would be lost and one row would hold 1.
        Assert.Equal([2L, 2L], counts);
    }

    /// <summary>
    /// A plain Theory, as it only asks the dialects to classify exceptions built here and needs no
    /// database server.
    /// </summary>
    [Theory]
    [InlineData("40P01", true)] // deadlock detected
    [InlineData("40001", true)] // serialization failure
    [InlineData("23505", false)] // unique violation: a real answer, not a conflict
    [InlineData("57014", false)] // query cancelled
    public void Only_deadlocks_and_serialization_failures_are_run_again(string sqlState, bool retried)
    {
        using var dialect = new PostgresDialect("Host=127.0.0.1");
        Assert.Equal(retried, dialect.IsTransientConflict(new Npgsql.PostgresException("conflict", "ERROR", "ERROR", sqlState)));
        // SQLite's busy error is not reported as a conflict to run again.
        Assert.False(new SqliteDialect(":memory:").IsTransientConflict(new Microsoft.Data.Sqlite.SqliteException("busy", 5)));
    }

    [SkippableFact]
    public async Task Concurrent_postings_of_one_reference_credit_once()
    {
        var database = Database();
        var userId = await NewAccountAsync(database);
        var now = Fixture.Clock.GetUtcNow();

        // Task.Run puts the eight writes on pool threads, so that they overlap instead of starting
        // one after another.
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
            database.WriteAsync(s => Ledger.PostAsync(s, userId, LedgerAsset.Credit, LedgerKinds.Award, 25, "same-play", "", now)))));

        // One caller gets the posting and seven get null. The balance is 25, where eight postings
        // would give 200.
        Assert.Single(results, r => r is not null);
        Assert.Equal(25, (await database.ReadAsync(s => AccountStore.FindAsync(s, userId)))!.CurrentCredit);
    }
}
