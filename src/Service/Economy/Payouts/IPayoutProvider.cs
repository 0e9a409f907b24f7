namespace Zelt.Service.Economy.Payouts;

/// <summary>
/// Settles accepted payouts of one currency. The service has already debited the balance when a payout
/// reaches a provider; the provider moves it from status 0 to 1 (paid) or -1 (refused, refunded) exactly once.
/// </summary>
public interface IPayoutProvider
{
    CurrencyKind Currency { get; }

    /// <summary>When a payout accepted now may be settled at the earliest.</summary>
    DateTimeOffset SettleAfter(DateTimeOffset accepted);

    /// <summary>Settles what is due; the number settled.</summary>
    Task<int> SettleDueAsync(CancellationToken cancel);
}
