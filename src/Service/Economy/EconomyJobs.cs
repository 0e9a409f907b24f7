using Zelt.Service.Economy.Awards;
using Zelt.Service.Economy.Payouts;
using Zelt.Service.Economy.Pots;
using Zelt.Service.Economy.Referrals;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy;

/// <summary>
/// The economy's background work, run every interval on the service clock's timer: pot closes, payout
/// settlement, referral credits and the award limit's old windows. Each step keeps its progress in the
/// database, so stopping the process at any point loses nothing; a failed round is logged and the next
/// round tries again.
/// </summary>
public sealed class EconomyJobs(PotCloser pots, IEnumerable<IPayoutProvider> payouts, ReferralService referrals,
    Database database, EconomySettings settings, TimeProvider clock, ILogger<EconomyJobs> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        var interval = TimeSpan.FromMilliseconds(Math.Max(50, settings.JobIntervalMilliseconds));
        while (!stopping.IsCancellationRequested)
        {
            await RunOnceAsync(stopping);
            try
            {
                await Task.Delay(interval, clock, stopping);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>One round of every job.</summary>
    public async Task RunOnceAsync(CancellationToken cancel = default)
    {
        await Step("pot close", () => pots.CloseDueAsync(cancel), cancel);
        foreach (var provider in payouts) await Step($"{provider.Currency} payouts", () => provider.SettleDueAsync(cancel), cancel);
        await Step("referral credits", () => referrals.CreditVerifiedAsync(), cancel);
        await Step("award windows", () => AwardLimit.SweepAsync(database, clock.GetUtcNow()), cancel);
    }

    private async Task Step(string name, Func<Task<int>> work, CancellationToken cancel)
    {
        try
        {
            await work();
        }
        catch (Exception error) when (!cancel.IsCancellationRequested)
        {
            logger.LogError(error, "Economy job {Job} failed; it runs again next round", name);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
