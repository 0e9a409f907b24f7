/*
 * Loads a ChildService with parallel players, kills it under load, restarts it on the same storage
 * and compares the database with what the players saw acknowledged. RunAsync does this for both
 * storages; the Postgres test wraps it in a database of its own. The load tasks record a change
 * only after an OK answer, so the records are a lower bound: the storage may hold more, when a
 * commit's answer was lost, but not less. A second kill comes before the final queries so that
 * they read data at rest.
 */
using System.Collections.Concurrent;
using System.Net;
using Npgsql;
using Zelt.Records;
using Zelt.Service.Economy;
using Zelt.Service.Storage;
using Zelt.Service.Tests.Support;
using static Zelt.Service.Tests.Economy.EconomyKit;

namespace Zelt.Service.Tests.Economy;

/// <summary>
/// The service killed with SIGKILL while awards, conversions and a pot close run: after a restart every
/// acknowledged change is there, every conversion has both legs or neither, and the pot is closed once.
/// </summary>
public sealed class CrashTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Each player has one account, one device and one load task; the number also caps how many
    /// accounts a pot close may convert.
    /// </summary>
    private const int Players = 6;

    [Fact]
    public Task A_killed_sqlite_service_loses_nothing_it_acknowledged() => RunAsync(postgres: null);

    [SkippableFact]
    public async Task A_killed_postgres_service_loses_nothing_it_acknowledged()
    {
        var server = Environment.GetEnvironmentVariable(PostgresService.Variable);
        Skip.If(string.IsNullOrEmpty(server), $"{PostgresService.Variable} is not set");
        // A fresh name per run keeps a run clear of databases left by others.
        var name = "zelt_crash_" + Guid.NewGuid().ToString("N");
        await ServiceFixture.AdminSqlAsync(server!, $"CREATE DATABASE \"{name}\"");
        try
        {
            // A small pool: the other test classes share the server's connection limit.
            await RunAsync(new NpgsqlConnectionStringBuilder(server) { Database = name, MaxPoolSize = 4 }.ToString());
        }
        finally
        {
            // Idle pooled connections are closed before the drop, and FORCE ends sessions that
            // remain; Postgres refuses to drop a database that is in use.
            NpgsqlConnection.ClearAllPools();
            await ServiceFixture.AdminSqlAsync(server!, $"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)");
        }
    }

    private async Task RunAsync(string? postgres)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zelt-crash-" + Guid.NewGuid().ToString("N"));
        // The running pot ends a few seconds from now, so the load runs across its close.
        var potEnd = DateTimeOffset.UtcNow.AddSeconds(4);
        // With a start one hour before potEnd and a length of one hour, the first pot ends exactly
        // at potEnd. The job interval of 100 ms lets the close follow within moments, close to the
        // kill. Low Argon2 costs shorten the sign-ups, which use up part of the four seconds
        // before the pot ends.
        var settings = new Dictionary<string, string>
        {
            ["Catalogue:Products:0:Pot:FirstStart"] = WireJson.FormatTime(potEnd.AddHours(-1)),
            ["Catalogue:Products:0:Pot:LengthHours"] = "1",
            ["Economy:AwardRequestsPerMinute"] = "0",
            ["Economy:JobIntervalMilliseconds"] = "100",
            ["Service:Passwords:Argon2MemoryKiB"] = "256",
            ["Service:Passwords:Argon2Iterations"] = "1",
            ["Service:RateLimits:AuthPerMinute"] = "0",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        await using var service = new ChildService(folder, postgres, settings);
        try
        {
            await service.StartAsync();
            var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(i => service.JoinAsync(ZeltClient.NewEmail("crash"), "crash-device-" + i)));

            // The pairs have the same shape as the award rows read back later, so they can be
            // looked up by value in a set.
            var acknowledgedAwards = new ConcurrentBag<(string Device, string PlayId)>();
            // Conversions are only counted per device, because the id of a conversion is not kept
            // here.
            var acknowledgedConversions = new ConcurrentDictionary<string, int>();
            using var stop = new CancellationTokenSource();
            var load = players.Select(player => Task.Run(async () =>
            {
                // Each task works through its rounds one request at a time, so a player has at
                // most one request in flight, while the players run against each other.
                for (var round = 0; !stop.IsCancellationRequested; round++)
                {
                    try
                    {
                        var id = NewPlayId();
                        // Tokens run from 1 to 90, below the event's maximum of 100. The ad record
                        // shares the play id, so one acknowledged id stands for both records.
                        var award = await service.SendAsync(HttpMethod.Post, "/credit", WireJson.Write(new List<AddTokensData> { Score(id, 1 + round % 90), Ad(id) }), player);
                        if (award.Status == HttpStatusCode.OK) acknowledgedAwards.Add((player.Device, id));
                        // Every fourth round goes on to convert: rounds 3 and 11 into dollars, 7
                        // and 15 into IOTA.
                        if (round % 4 != 3) continue;
                        // A client never asks the same address twice in a second; the round keeps each quote request distinct.
                        var quote = await service.SendAsync(HttpMethod.Get, "/credit/value/all?round=" + round, "", player);
                        if (quote.Status != HttpStatusCode.OK) continue;
                        var value = WireJson.Read<TokenValueData>(quote.Body)!;
                        var body = new CreditConvertBody
                        {
                            Num = value.CurrentCredit, ProductName = Product, Currency = round % 8 == 3 ? "usd" : "iota",
                            ZeltCreditValueUsd = value.ZeltCreditValueUsd, IotaTokenValueUsd = value.IotaTokenValueUsd,
                        };
                        // The conversion may be refused, for example when the pot close has
                        // changed the balance since the quote; only an OK is counted.
                        if ((await service.SendAsync(HttpMethod.Post, "/credit/convert", WireJson.Write(body), player)).Status == HttpStatusCode.OK)
                            acknowledgedConversions.AddOrUpdate(player.Device, 1, (_, n) => n + 1);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        // Calls already fail between the kill and the cancellation; those rounds
                        // are simply tried again until the token is set. Other exceptions end the
                        // task and surface where the load is awaited.
                        if (stop.IsCancellationRequested) return; // the service is gone
                    }
                }
            })).ToList();

            // Just after the pot's end, and once the load has had awards acknowledged however slow the machine is
            // (a loaded one may take seconds for the first answers).
            var loadStart = DateTimeOffset.UtcNow;
            Assert.True(await ChildService.WaitUntilAsync(() => Task.FromResult(!acknowledgedAwards.IsEmpty), ChildService.StartLimit),
                "no award acknowledged");
            // The latest moment wins. With the pot ending at second 4, a load that starts at
            // second 2 is killed at 4.12, and one that starts at second 6 is killed at 7. The last
            // entry covers a first award so slow that both other moments have passed.
            var killAt = new[] { potEnd.AddMilliseconds(120), loadStart.AddSeconds(1), DateTimeOffset.UtcNow }.Max();
            await Task.Delay(killAt - DateTimeOffset.UtcNow);
            // The kill comes before the cancellation so that requests are still under way when the
            // process dies. Awaiting the load afterwards makes the acknowledged collections final
            // before they are compared.
            await service.KillAsync();
            stop.Cancel();
            await Task.WhenAll(load);

            await service.StartAsync();
            await using var database = service.OpenDatabase();
            // On a slow start the load may have begun only after the pot's end; then no ended pot has earnings to close.
            var earnedInPot = await database.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE kind = 'award' AND created_at < @e",
                ("e", potEnd.ToUnixTimeMilliseconds())));
            // However many awards fell into the pot, it may be closed only once.
            var expectedCloses = earnedInPot > 0 ? 1 : 0;
            // The result of the wait is not checked here: a close that never came fails the
            // comparison of closes below, as does a second one. With no close expected the wait
            // ends on its first try.
            await ChildService.WaitUntilAsync(async () =>
                await database.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM pots WHERE closed_at > 0")) >= expectedCloses, ChildService.StartLimit);
            await service.KillAsync();

            // The joins give one row per device of an account, which suits players with a single
            // device. The last two counts check the link both ways: conversions without exactly
            // two ledger rows, and conversion rows in the ledger without their conversion.
            var (awards, instant, closes, potConversions, brokenConversions, orphanLegs) = await database.ReadAsync(async s => (
                await s.QueryAsync("SELECT d.device_id, a.game_play_id FROM awards a JOIN account_devices d ON d.user_id = a.user_id",
                    r => (r.Text("device_id"), r.Text("game_play_id"))),
                await s.QueryAsync("SELECT d.device_id, COUNT(*) AS n FROM conversions c JOIN account_devices d ON d.user_id = c.user_id WHERE c.conversion_type = 1 GROUP BY d.device_id",
                    r => (Device: r.Text("device_id"), Count: r.Long("n"))),
                await s.ScalarAsync<long>("SELECT COUNT(*) FROM pots WHERE closed_at > 0"),
                await s.ScalarAsync<long>("SELECT COUNT(*) FROM conversions WHERE conversion_type = 2"),
                await s.ScalarAsync<long>("""
                    SELECT COUNT(*) FROM conversions c
                    WHERE (SELECT COUNT(*) FROM ledger l WHERE l.user_id = c.user_id AND l.reference = c.id) <> 2
                    """),
                await s.ScalarAsync<long>("""
                    SELECT COUNT(*) FROM ledger l WHERE l.kind IN ('conversion', 'pot_conversion')
                      AND NOT EXISTS (SELECT 1 FROM conversions c WHERE c.id = l.reference AND c.user_id = l.user_id)
                    """)));

            var stored = awards.ToHashSet();
            Assert.All(acknowledgedAwards, a => Assert.Contains(a, stored));
            var instantByDevice = instant.ToDictionary(i => i.Device, i => i.Count);
            // More stored than acknowledged is fine, since an answer can be lost after the commit.
            // A device without stored conversions counts as 0.
            Assert.All(acknowledgedConversions, c => Assert.True(instantByDevice.GetValueOrDefault(c.Key) >= c.Value, $"{c.Key} lost a conversion"));
            Assert.Equal(0, brokenConversions);
            Assert.Equal(0, orphanLegs);
            Assert.Equal(expectedCloses, closes);
            // Players who converted after the end had no tokens of the pot left for its close.
            Assert.InRange(potConversions, 0, expectedCloses * Players);
            // An empty list means the ledger check found no mismatch.
            Assert.Empty(await LedgerCheck.RunAsync(database));
            output.WriteLine($"{(postgres is null ? "sqlite" : "postgres")}: {acknowledgedAwards.Count} awards and {acknowledgedConversions.Values.Sum()} conversions acknowledged before the kill, "
                + $"{awards.Count} award rows stored ({earnedInPot} in the closed pot), {potConversions} accounts converted by the pot close");
        }
        finally
        {
            // Does nothing if the process is already gone. The process and the pooled connections
            // must let go of the files before the folder is deleted, and the folder may be missing
            // if the start failed early.
            await service.KillAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
