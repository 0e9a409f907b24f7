/*
 * Changes the length of a product's pot between two closes and checks that the close job carries
 * on correctly, on SQLite and on PostgreSQL. The player earns tokens, the clock moves past the
 * pot's end and the job runs, first with the old length and then with 12 hours. The closed pots,
 * the conversions and the ledger must then show each pot closed once.
 */
using Zelt.Records;
using Zelt.Service.Catalogue;
using Zelt.Service.Economy;
using Zelt.Service.Storage;
using Zelt.Service.Tests.Support;
using static Zelt.Service.Tests.Economy.EconomyKit;

namespace Zelt.Service.Tests.Economy;

public sealed class PotScheduleOnSqlite(SqliteService f) : PotScheduleTests<SqliteService>(f);
public sealed class PotScheduleOnPostgres(PostgresService f) : PotScheduleTests<PostgresService>(f);

/// <summary>Pots closed under one schedule stay closed, and the close job carries on from them, when the schedule changes.</summary>
public abstract class PotScheduleTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    [SkippableFact]
    public async Task A_changed_pot_length_closes_the_next_pot_after_the_last_close_once()
    {
        var player = Client();
        var email = ZeltClient.NewEmail();
        await player.JoinAsync(email);
        var jobs = Fixture.Get<EconomyJobs>();
        // This is the settings object held by the service, so a length assigned to it takes effect
        // at once.
        var pot = Fixture.Get<CatalogueSettings>().FindProduct(Product)!.Pot;
        var lengthBefore = pot.LengthHours;
        try
        {
            await player.EarnAsync(30);
            await PastTheEndAsync(player);
            await player.JoinAsync(email);
            await jobs.RunOnceAsync();

            // Half-day pots from now on: the pot numbers of the new schedule are about twice the old ones.
            pot.LengthHours = 12;
            await player.EarnAsync(20);
            await PastTheEndAsync(player);
            await player.JoinAsync(email);
            await jobs.RunOnceAsync();
            // A second run straight away must find nothing left to close.
            await jobs.RunOnceAsync();

            var closes = await Fixture.Database().ReadAsync(s => s.QueryAsync(
                "SELECT end_at - start_at AS length FROM pots WHERE closed_at > 0 ORDER BY start_at", r => r.Long("length")));
            // Lengths in milliseconds: the first pot keeps its 24 hours, the second has 12. A
            // third row would mean that a pot had been closed twice or that an extra one had been
            // made up.
            Assert.Equal([24 * 3_600_000L, 12 * 3_600_000L], closes);
            var conversions = (await player.GetAsync("/user/me/conversionsandpayouts")).Ok().Read<ConversionsAndPayoutsTransactionsData>().Records;
            // Conversion type 2 marks those made by a close. The list is newest first, so the 20
            // tokens of the second pot come before the 30 of the first.
            Assert.Equal([20L, 30L], conversions.Where(c => c.ConversionType == 2).Select(c => c.Credits));
            Assert.Equal(0, (await player.MeAsync()).CurrentCredit);
            await Fixture.AssertLedgerHoldsAsync();
        }
        finally
        {
            // Other tests on the same fixture would otherwise run with half-day pots.
            pot.LengthHours = lengthBefore;
        }
    }

    /// <summary>
    /// Reads the end from the product route, so it follows whichever schedule is in force, and
    /// moves the clock one second beyond it.
    /// </summary>
    private async Task PastTheEndAsync(ZeltClient player)
    {
        var end = (await player.GetAsync("/product/" + Product)).Ok().Read<ProductInfo>().Pot.EndDate;
        WireJson.TryParseTime(end, out var at);
        Fixture.Clock.Advance(at - Fixture.Clock.GetUtcNow() + TimeSpan.FromSeconds(1));
    }
}
