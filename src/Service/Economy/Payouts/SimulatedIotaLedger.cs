using System.Security.Cryptography;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Payouts;

/// <summary>
/// Stands in for the IOTA network: a payout is confirmed a few seconds after it was accepted, with a
/// message id and a message kept in the service's own table (its page is served under /iota/messages).
/// </summary>
public sealed class SimulatedIotaLedger(Database database, EconomySettings settings, TimeProvider clock) : IPayoutProvider
{
    public CurrencyKind Currency => CurrencyKind.Iota;

    public DateTimeOffset SettleAfter(DateTimeOffset accepted) => accepted.AddSeconds(settings.IotaSettleSeconds);

    public async Task<int> SettleDueAsync(CancellationToken cancel)
    {
        var now = clock.GetUtcNow();
        var due = await database.ReadAsync(s => PayoutStore.ListPendingAsync(s, Currency, now.ToUnixTimeMilliseconds(), 100), cancel);
        var settled = 0;
        foreach (var payout in due)
        {
            var messageId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
            var done = await database.WriteAsync(async s =>
            {
                // The status guard lets one settler through when several service processes race.
                if (!await PayoutStore.MarkPaidAsync(s, payout.Id, messageId, now)) return false;
                await s.ExecuteAsync("INSERT INTO iota_messages (message_id, payout_id, address, amount, created_at) VALUES (@m, @p, @a, @n, @t)",
                    ("m", messageId), ("p", payout.Id), ("a", payout.IotaAddress), ("n", payout.Amount), ("t", now.ToUnixTimeMilliseconds()));
                return true;
            }, cancel);
            if (done) settled++;
        }
        return settled;
    }

    public record Message(string MessageId, string PayoutId, string Address, long Amount, long CreatedAt);

    public Task<Message?> FindMessageAsync(string messageId) => database.ReadAsync(s => s.QuerySingleAsync(
        "SELECT message_id, payout_id, address, amount, created_at FROM iota_messages WHERE message_id = @m",
        r => new Message(r.Text("message_id"), r.Text("payout_id"), r.Text("address"), r.Long("amount"), r.Long("created_at")),
        ("m", messageId)));
}
