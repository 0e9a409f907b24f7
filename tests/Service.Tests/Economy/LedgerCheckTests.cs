/*
 * Proves that the ledger check notices a balance that no ledger entry explains, on SQLite and on
 * PostgreSQL. Each case earns tokens, confirms a clean check, adds 3 to one balance column by SQL,
 * and then expects the finding both from LedgerCheck and from the admin command's exit code. The
 * column is put back at the end.
 */
using Zelt.Service.Admin;
using Zelt.Service.Economy;
using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests.Economy;

public sealed class LedgerCheckOnSqlite(SqliteService f) : LedgerCheckTests<SqliteService>(f);
public sealed class LedgerCheckOnPostgres(PostgresService f) : LedgerCheckTests<PostgresService>(f);

/// <summary>The ledger check finds a balance changed behind the ledger's back, in every balance column.</summary>
public abstract class LedgerCheckTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    [SkippableTheory]
    [InlineData("current_credit", "credit")]
    [InlineData("cash_micros", "cash_micros")]
    [InlineData("iota_balance", "iota")]
    [InlineData("lifetime_streaks_reward", "streaks_reward")]
    public async Task A_balance_that_differs_from_its_ledger_is_reported(string column, string asset)
    {
        var client = await MemberAsync();
        await client.EarnAsync(10);
        var userId = (long)(await client.MeAsync()).UserId;
        // The check has to pass before the change, so that the later finding can only come from
        // it.
        Assert.Equal(0, await AdminAsync());

        // Test-only tampering: the column comes from this table of cases, never from input.
        await Fixture.Database().WriteAsync(s => s.ExecuteAsync($"UPDATE accounts SET {column} = {column} + 3 WHERE user_id = @u", ("u", userId)));
        try
        {
            // Exactly one finding: the untouched columns must not be reported along with the
            // changed one.
            var found = Assert.Single(await LedgerCheck.RunAsync(Fixture.Database()));
            Assert.Equal((userId, asset), (found.UserId, found.Asset));
            Assert.Equal(found.LedgerSum + 3, found.Balance);
            Assert.NotEqual(0, await AdminAsync());
        }
        finally
        {
            // Undone even when an assertion fails, since the check covers the whole database and a
            // leftover difference would spoil later checks on it.
            await Fixture.Database().WriteAsync(s => s.ExecuteAsync($"UPDATE accounts SET {column} = {column} - 3 WHERE user_id = @u", ("u", userId)));
        }
    }

    private Task<int> AdminAsync() => AdminCommand.RunAsync(["ledger-check", .. Fixture.AdminSettings()], TextWriter.Null, Fixture.Clock);
}
