using Zelt.Records;
using Zelt.Service.Accounts;
using Zelt.Service.Catalogue;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Rates;

/// <summary>A rate quote the service gave an account.</summary>
public sealed record TokenQuote(double CreditValueUsd, double IotaValueUsd, DateTimeOffset Expires);

/// <summary>A product's pot now: its window, the tokens earned in it, a token's dollar value and the dollars not yet claimed.</summary>
public sealed record PotState(PotWindow Window, long TokensEarned, double TokenValueUsd, long RemainingUsd);

/// <summary>What tokens are worth now, and the quotes given to accounts (kept so a conversion can be held to one).</summary>
public sealed class TokenValueService(Database database, EconomySettings settings, IIotaPriceSource iotaPrice, TimeProvider clock)
{
    /// <summary>The product's pot at a time; the product information and the rate quotes both read it.</summary>
    public async Task<PotState> PotAsync(ProductSettings product, DateTimeOffset now)
    {
        var pot = PotSchedule.At(product.Pot, now);
        var earned = await database.ReadAsync(s => TokensEarnedAsync(s, product, pot));
        return new PotState(pot, earned,
            PotArithmetic.TokenValueUsd(product.Pot.TotalPot, earned, settings.MaxTokenValueUsd),
            PotArithmetic.PotRemainingUsd(product.Pot.TotalPot, earned, settings.MaxTokenValueUsd));
    }

    /// <summary>Tokens awarded for games and ads in a pot: what its dollars are shared among.</summary>
    public static Task<long> TokensEarnedAsync(DbSession s, ProductSettings product, PotWindow pot) =>
        Ledger.SumAsync(s, LedgerAsset.Credit, LedgerKinds.Award, product.Name, pot.Start, pot.End);

    /// <summary>Quotes the current rates to an account and remembers the quote.</summary>
    public async Task<TokenValueData> QuoteAsync(AccountRow account, ProductSettings product)
    {
        var now = clock.GetUtcNow();
        var credit = (await PotAsync(product, now)).TokenValueUsd;
        var iota = await iotaPrice.UsdPerIotaAsync();
        var expires = now.AddSeconds(settings.QuoteLifetimeSeconds);
        await database.WriteAsync(async s =>
        {
            // Expired quotes are of no further use; the account's own are dropped as it asks for new ones.
            await s.ExecuteAsync("DELETE FROM token_quotes WHERE user_id = @u AND expires_at < @t", ("u", account.UserId), ("t", now.ToUnixTimeMilliseconds()));
            await s.ExecuteAsync("""
                INSERT INTO token_quotes (user_id, product_name, credit_value_usd, iota_value_usd, created_at, expires_at)
                VALUES (@u, @p, @c, @i, @t, @x)
                """, ("u", account.UserId), ("p", product.Name), ("c", credit), ("i", iota),
                ("t", now.ToUnixTimeMilliseconds()), ("x", expires.ToUnixTimeMilliseconds()));
        });
        return new TokenValueData
        {
            CurrentCredit = account.CurrentCredit,
            ZeltCreditValueUsd = credit,
            IotaTokenValueUsd = iota,
            UsdValue = account.CurrentCredit * credit,
            IotaValue = PotArithmetic.IotaValue(account.CurrentCredit, credit, iota),
            ZeltCreditValueExpiry = WireJson.FormatTime(expires),
        };
    }

    /// <summary>The account's live quote with exactly these rates, or null.</summary>
    public static async Task<TokenQuote?> FindLiveQuoteAsync(DbSession s, long userId, string productName, double creditUsd, double iotaUsd, DateTimeOffset now)
    {
        var quotes = await s.QueryAsync("""
            SELECT credit_value_usd, iota_value_usd, expires_at FROM token_quotes
            WHERE user_id = @u AND product_name = @p AND expires_at > @t
            """, r => new TokenQuote(Convert.ToDouble(r["credit_value_usd"]), Convert.ToDouble(r["iota_value_usd"]),
                DateTimeOffset.FromUnixTimeMilliseconds(r.Long("expires_at"))),
            ("u", userId), ("p", productName), ("t", now.ToUnixTimeMilliseconds()));
        return quotes.FirstOrDefault(q => Same(q.CreditValueUsd, creditUsd) && Same(q.IotaValueUsd, iotaUsd));
    }

    // The client echoes the numbers it was sent; allow only for the last digit of a text round trip.
    private static bool Same(double a, double b) => Math.Abs(a - b) <= 1e-12 * Math.Max(Math.Abs(a), Math.Abs(b));
}
