using Zelt.Records;
using Zelt.Service.Accounts;

namespace Zelt.Service.Economy;

/// <summary>Currencies as the account and history records number them.</summary>
public enum CurrencyKind
{
    Cash = 1,
    Iota = 2,
}

/// <summary>Wire records of the economy routes made from an account row.</summary>
public static class EconomyRecords
{
    public static CurrencyKind? ParseCurrency(string? text) => text switch
    {
        "usd" => CurrencyKind.Cash,
        "iota" => CurrencyKind.Iota,
        _ => null,
    };

    /// <summary>The balances answer of a conversion or a payout (the payout answer has the same fields).</summary>
    public static T ToBalances<T>(this AccountRow a) where T : ConvertTokensResponseData, new() => new()
    {
        UserId = checked((int)a.UserId),
        Email = a.Email,
        IotaAddress = a.IotaAddress,
        CurrentCredit = a.CurrentCredit,
        CashBalance = a.CashBalance,
        IotaBalance = a.IotaBalance,
        RefCode = a.RefCode,
    };
}
