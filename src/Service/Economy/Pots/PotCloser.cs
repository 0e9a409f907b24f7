using Zelt.Records;
using Zelt.Service.Catalogue;
using Zelt.Service.Economy.Conversion;
using Zelt.Service.Economy.Rates;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Pots;

/// <summary>
/// Closes ended pots: each account that earned in a pot has its tokens of that pot converted into its default
/// currency at the pot's rate. All progress is in the database (the pot's row, each account's conversion
/// keyed by the pot), so a close cut short by a crash resumes and converts no account twice.
/// </summary>
public sealed class PotCloser(Database database, CatalogueSettings catalogue, EconomySettings settings,
    IIotaPriceSource iotaPrice, TimeProvider clock, ILogger<PotCloser> logger)
{
    private const string EarningKinds = "('award', 'streak', 'referral')";

    /// <summary>Closes every ended pot not yet closed; the number of pots closed.</summary>
    public async Task<int> CloseDueAsync(CancellationToken cancel = default)
    {
        var closed = 0;
        foreach (var product in catalogue.Products)
        {
            var current = PotSchedule.At(product.Pot, clock.GetUtcNow());
            var pot = await FirstOpenAsync(product, current);
            while (pot.Start < current.Start && !cancel.IsCancellationRequested)
            {
                await CloseAsync(product, pot, cancel);
                closed++;
                pot = PotSchedule.At(product.Pot, pot.End);
            }
        }
        return closed;
    }

    // The pot after the last one closed; with none closed yet, the pot of the product's first earning. Pots are
    // found by time, not number, so a schedule changed after some pots closed carries on from the last close.
    private async Task<PotWindow> FirstOpenAsync(ProductSettings product, PotWindow current)
    {
        var (lastEnd, firstEarning) = await database.ReadAsync(async s => (
            await s.ScalarAsync<long?>("SELECT MAX(end_at) FROM pots WHERE product_name = @p AND closed_at > 0", ("p", product.Name)),
            await s.ScalarAsync<long?>($"SELECT MIN(created_at) FROM ledger WHERE kind IN {EarningKinds} AND product_name = @p AND amount > 0",
                ("p", product.Name))));
        if (lastEnd is { } end) return PotSchedule.At(product.Pot, DateTimeOffset.FromUnixTimeMilliseconds(end));
        if (firstEarning is not { } ms) return current;
        return PotSchedule.At(product.Pot, DateTimeOffset.FromUnixTimeMilliseconds(ms));
    }

    public async Task CloseAsync(ProductSettings product, PotWindow pot, CancellationToken cancel)
    {
        var (creditUsd, iotaUsd) = await FixRatesAsync(product, pot);
        var potKey = $"{product.Name}@{pot.Start.ToUnixTimeMilliseconds()}";
        var accounts = await database.ReadAsync(s => s.QueryAsync($"""
            SELECT DISTINCT user_id FROM ledger
            WHERE kind IN {EarningKinds} AND product_name = @p AND created_at >= @f AND created_at < @e AND amount > 0
            """, r => r.Long("user_id"), ("p", product.Name), ("f", pot.Start.ToUnixTimeMilliseconds()), ("e", pot.End.ToUnixTimeMilliseconds())));

        var converted = 0;
        foreach (var userId in accounts)
        {
            cancel.ThrowIfCancellationRequested();
            if (await ConvertAccountAsync(product, pot, potKey, userId, creditUsd, iotaUsd)) converted++;
        }
        await database.WriteAsync(s => s.ExecuteAsync("UPDATE pots SET closed_at = @t WHERE product_name = @p AND start_at = @s AND closed_at = 0",
            ("t", Math.Max(1, clock.GetUtcNow().ToUnixTimeMilliseconds())), ("p", product.Name), ("s", pot.Start.ToUnixTimeMilliseconds())));
        logger.LogInformation("Closed pot {Product} from {Start}: {Converted} accounts converted at {Rate} USD per token",
            product.Name, WireJson.FormatTime(pot.Start), converted, creditUsd);
    }

    // The first process to start a close fixes the pot's rates; a resumed or racing close reads the same ones.
    private async Task<(double CreditUsd, double IotaUsd)> FixRatesAsync(ProductSettings product, PotWindow pot)
    {
        var earned = await database.ReadAsync(s => TokenValueService.TokensEarnedAsync(s, product, pot));
        var credit = PotArithmetic.TokenValueUsd(product.Pot.TotalPot, earned, settings.MaxTokenValueUsd);
        var iota = await iotaPrice.UsdPerIotaAsync();
        return await database.WriteAsync(async s =>
        {
            await s.ExecuteAsync("""
                INSERT INTO pots (product_name, pot_index, start_at, end_at, credit_value_usd, iota_value_usd, tokens_earned, closed_at)
                VALUES (@p, @i, @s, @e, @c, @io, @n, 0) ON CONFLICT (product_name, start_at) DO NOTHING
                """, ("p", product.Name), ("i", pot.Index), ("s", pot.Start.ToUnixTimeMilliseconds()), ("e", pot.End.ToUnixTimeMilliseconds()),
                ("c", credit), ("io", iota), ("n", earned));
            var fixedRates = await s.QueryAsync("SELECT credit_value_usd, iota_value_usd FROM pots WHERE product_name = @p AND start_at = @s",
                r => (Convert.ToDouble(r["credit_value_usd"]), Convert.ToDouble(r["iota_value_usd"])), ("p", product.Name), ("s", pot.Start.ToUnixTimeMilliseconds()));
            return fixedRates[0];
        });
    }

    private Task<bool> ConvertAccountAsync(ProductSettings product, PotWindow pot, string potKey, long userId, double creditUsd, double iotaUsd) =>
        database.WriteAsync(async s =>
        {
            var account = await AccountLock.TakeAsync(s, userId);
            if (await s.ScalarAsync<long>("SELECT COUNT(*) FROM conversions WHERE user_id = @u AND pot_key = @k", ("u", userId), ("k", potKey)) > 0)
                return false;
            // Tokens held at the pot's end: every movement before it, with earlier closes counted as done. Tokens the
            // player converted since are gone already, hence the cap at the balance.
            var heldAtEnd = await s.ScalarAsync<long>($"""
                SELECT COALESCE(SUM(CASE WHEN kind = '{ConversionStore.PotConversionKind}' OR created_at < @e THEN amount ELSE 0 END), 0)
                FROM ledger WHERE user_id = @u AND asset = 'credit'
                """, ("u", userId), ("e", pot.End.ToUnixTimeMilliseconds()));
            var credits = Math.Clamp(heldAtEnd, 0, account.CurrentCredit);
            if (credits == 0) return false;

            var currency = (CurrencyKind)account.DefaultCurrency == CurrencyKind.Iota
                && PotArithmetic.IotaUnits(credits, creditUsd, iotaUsd) >= 1 ? CurrencyKind.Iota : CurrencyKind.Cash;
            var order = new ConversionOrder(userId, product.Id, product.Name, currency, credits, creditUsd, iotaUsd, ConversionStore.PotClose, potKey);
            return await ConversionStore.WriteAsync(s, account, order, clock.GetUtcNow()) is not null;
        });
}
