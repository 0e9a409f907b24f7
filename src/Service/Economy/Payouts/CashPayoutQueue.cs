using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Payouts;

/// <summary>Cash payouts wait for an operator, who pays them by hand and marks them with the admin command.</summary>
public sealed class CashPayoutQueue(Database database, TimeProvider clock) : IPayoutProvider
{
    public CurrencyKind Currency => CurrencyKind.Cash;

    // Visible to the operator at once; nothing settles on its own.
    public DateTimeOffset SettleAfter(DateTimeOffset accepted) => accepted;

    public Task<int> SettleDueAsync(CancellationToken cancel) => Task.FromResult(0);

    public Task<List<PayoutRow>> ListPendingAsync(int limit = 100) =>
        database.ReadAsync(s => PayoutStore.ListPendingAsync(s, Currency, long.MaxValue, limit));

    /// <summary>Marks a pending cash payout paid; false for an unknown, settled or IOTA payout.</summary>
    public Task<bool> PayAsync(string id) => database.WriteAsync(async s =>
        await PayoutStore.FindAsync(s, id) is { Currency: CurrencyKind.Cash } && await PayoutStore.MarkPaidAsync(s, id, "", clock.GetUtcNow()));

    /// <summary>Refuses a pending payout of either currency and refunds it; false when it was not pending.</summary>
    public Task<bool> RefuseAsync(string id) =>
        database.WriteAsync(s => PayoutStore.RefuseAsync(s, id, clock.GetUtcNow()));
}
