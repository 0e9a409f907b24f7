/*
 * Reports an account's streaks and pays out the rewards waiting on them. GetAsync only reads: it
 * joins the stored rows to the catalogue and works out with StreakDays what still counts today.
 * ClaimAsync takes the unclaimed amount and posts it to the ledger in one transaction under the
 * account lock, so both happen or neither does.
 */
using Zelt.Records;
using Zelt.Service.Accounts;
using Zelt.Service.Catalogue;
using Zelt.Service.Http;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Streaks;

/// <summary>The account's streaks over every product of the catalogue, and the claim of their rewards.</summary>
public sealed class StreakService(Database database, CatalogueSettings catalogue, CatalogueService products,
    EconomySettings settings, TimeProvider clock)
{
    public async Task<StreaksData> GetAsync(long userId)
    {
        var rules = settings.Streaks;
        var now = clock.GetUtcNow();
        // Day number and end date below come from one clock reading and one turnover hour, so they
        // cannot fall on different sides of the turnover.
        var today = StreakDays.DayOf(now, rules.TurnoverHourUtc);
        var rows = (await database.ReadAsync(s => StreakStore.ListAsync(s, userId))).ToDictionary(r => r.ProductName);
        var data = new StreaksData
        {
            StreaksEndDate = WireJson.FormatTime(StreakDays.EndOf(today, rules.TurnoverHourUtc)),
            StreaksEnabledGames = catalogue.Products.Count,
        };
        // Goes by catalogue, so a product without a row still appears, with length 0 and open to
        // extension.
        foreach (var product in catalogue.Products)
        {
            var row = rows.GetValueOrDefault(product.Name);
            // With today = 100, a streak last extended on day 99 keeps its length and can be
            // extended; one last extended on day 98 shows 0. The unclaimed reward does not depend
            // on this and outlives the streak.
            var length = row is null ? 0 : StreakDays.Current(row.Length, row.LastDay, today);
            var unclaimed = row?.Unclaimed ?? 0;
            data.ActiveStreaks.Add(new UserActiveStreaks
            {
                ProductId = product.Id,
                ProductName = product.Name,
                IconUrl = products.IconUrl(product),
                AndroidAppUrl = product.AndroidAppUrl,
                StreakLength = (int)length,
                CanExtendStreakToday = row is null || row.LastDay != today,
                NextAvailableStreakRewards = NextRewards(rules, length, unclaimed),
            });
            if (unclaimed > 0)
                data.RewardsAvailable.Add(new UserRewardAvailable
                {
                    ProductId = product.Id,
                    ProductName = product.Name,
                    UnclaimedReward = (int)Math.Min(int.MaxValue, unclaimed),
                    StreakLength = (int)length,
                });
        }
        return data;
    }

    /// <summary>Credits what waits for this product, once; nothing waiting answers "streak-not-found".</summary>
    public async Task<AccountRow> ClaimAsync(AccountRow account, ProductSettings caller, ClaimStreakBody body)
    {
        // The streak's product comes from the body and may differ from the calling product, which
        // is the one the ledger entries name.
        var product = catalogue.FindProduct(body.ProductName)
            ?? throw ApiException.NotFound("streak-not-found", "There is no streak for that product.");
        var now = clock.GetUtcNow();
        return await database.WriteAsync(async s =>
        {
            await AccountLock.TakeAsync(s, account.UserId);
            var (amount, claim) = await StreakStore.TakeUnclaimedAsync(s, account.UserId, product.Name);
            if (amount <= 0) throw ApiException.NotFound("streak-not-found", "No streak reward is waiting to be claimed.");
            var reference = $"{product.Name}:{claim}";
            await Ledger.PostAsync(s, account.UserId, LedgerAsset.Credit, LedgerKinds.Streak, amount, reference, caller.Name, now);
            // The same amount goes to a second asset, StreaksReward, under the same reference as
            // the credit.
            await Ledger.PostAsync(s, account.UserId, LedgerAsset.StreaksReward, LedgerKinds.Streak, amount, reference, caller.Name, now);
            return (await AccountStore.FindAsync(s, account.UserId))!;
        });
    }

    // With a reward waiting, it comes first (the claim shows it); then the rewards of the days ahead.
    private static List<int> NextRewards(StreakSettings rules, long length, long unclaimed)
    {
        var next = new List<int>();
        if (unclaimed > 0) next.Add((int)Math.Min(int.MaxValue, unclaimed));
        // A waiting reward uses up one of the RewardsShown places. With table 5, 10, 20, four
        // places, length 1 and 10 unclaimed, the list is 10, 10, 20, 20: day 4 lies past the table
        // and repeats its last entry.
        for (var day = length + 1; next.Count < rules.RewardsShown; day++) next.Add(StreakDays.Reward(rules.Rewards, day));
        return next;
    }
}
