using Zelt.Service.Accounts;
using Zelt.Service.Economy.Rates;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Conversion;

/// <summary>A conversion of tokens into a currency, as one account asks for it or a pot's close makes it.</summary>
public sealed record ConversionOrder(long UserId, int ProductId, string ProductName, CurrencyKind Currency, long Credits,
    double CreditValueUsd, double IotaValueUsd, int ConversionType, string? PotKey);

/// <summary>Writes conversions: the row, tokens out and the currency in, all inside the caller's transaction.</summary>
public static class ConversionStore
{
    public const int Instant = 1;
    public const int PotClose = 2;
    /// <summary>Ledger kind of a pot close's conversion, told apart from the player's own.</summary>
    public const string PotConversionKind = "pot_conversion";

    /// <summary>The conversion's id, or null when this pot already converted this account.</summary>
    public static async Task<string?> WriteAsync(DbSession s, AccountRow account, ConversionOrder order, DateTimeOffset now)
    {
        var cashMicros = order.Currency == CurrencyKind.Cash ? PotArithmetic.CashMicros(order.Credits, order.CreditValueUsd) : 0;
        var iota = order.Currency == CurrencyKind.Iota ? PotArithmetic.IotaUnits(order.Credits, order.CreditValueUsd, order.IotaValueUsd) : 0;
        var id = Guid.NewGuid().ToString("N");
        var added = await s.ExecuteAsync("""
            INSERT INTO conversions (id, user_id, product_id, currency_type, credits, rate, cash_micros, iota_value,
                cash_opening_micros, iota_opening, conversion_type, pot_key, created_at)
            VALUES (@id, @u, @pid, @c, @n, @r, @cm, @iv, @co, @io, @ct, @pk, @t)
            ON CONFLICT DO NOTHING
            """, ("id", id), ("u", order.UserId), ("pid", (long)order.ProductId), ("c", (long)order.Currency), ("n", order.Credits),
            ("r", order.CreditValueUsd), ("cm", cashMicros), ("iv", iota), ("co", account.CashMicros), ("io", account.IotaBalance),
            ("ct", (long)order.ConversionType), ("pk", order.PotKey), ("t", now.ToUnixTimeMilliseconds()));
        if (added == 0) return null;

        var kind = order.ConversionType == PotClose ? PotConversionKind : LedgerKinds.Conversion;
        await Ledger.PostAsync(s, order.UserId, LedgerAsset.Credit, kind, -order.Credits, id, order.ProductName, now);
        if (order.Currency == CurrencyKind.Cash)
            await Ledger.PostAsync(s, order.UserId, LedgerAsset.CashMicros, kind, cashMicros, id, order.ProductName, now);
        else
            await Ledger.PostAsync(s, order.UserId, LedgerAsset.Iota, kind, iota, id, order.ProductName, now);
        return id;
    }
}
