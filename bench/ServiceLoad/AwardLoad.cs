using System.Globalization;
using Zelt.Records;
using Zelt.Service.Economy;
using Zelt.Service.Hosting;
using Zelt.Service.Storage;

namespace Zelt.ServiceLoad;

/// <summary>The award scenario: score awards with distinct game-play ids, then the ledger check on the service's storage.</summary>
internal static class AwardLoad
{
    public static string Body(long n) => WireJson.Write(new List<AddTokensData>
    {
        new()
        {
            Num = 1 + n % 100, ProductName = "KlondikeSolitaire", GameName = "KlondikeSolitaire", EventName = "klondike_score",
            GamePlayId = "load-" + n.ToString("x12", CultureInfo.InvariantCulture), GamePlayTime = 90, Score = 2000,
        },
    });

    /// <summary>Prints the ledger check and whether every acknowledged award is in the ledger; true when both hold.</summary>
    public static async Task<bool> ReportLedgerAsync(ServiceProcess service, long acknowledged)
    {
        await using var database = new Database(service.ConnectionString is { } connection
            ? new PostgresDialect(connection)
            : new SqliteDialect(new DataFolders(service.DataFolder).SqliteFile));
        var mismatches = await LedgerCheck.RunAsync(database);
        var (accounts, awards) = await database.ReadAsync(async s => (
            await s.ScalarAsync<long>("SELECT COUNT(*) FROM accounts"),
            await s.ScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE kind = 'award'")));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ledger check: {(mismatches.Count == 0 ? "ok" : $"{mismatches.Count} balances differ")}, {accounts} accounts, {awards} award rows for {acknowledged} acknowledged awards"));
        return mismatches.Count == 0 && awards == acknowledged;
    }
}
