/*
 * Credits tokens for award records and debits them for spend records, both as ledger postings on
 * the account. An award batch is checked against AwardRules and the system status before any
 * write, then inserted, rate-limited and posted in one unit of work. The awards row decides
 * whether a record is new, so a client can re-send a batch without being paid twice. A spend goes
 * straight to the database and turns the ledger's refusal of an uncovered debit into a client
 * error. Both return the account row read again after the postings.
 */
using Zelt.Records;
using Zelt.Service.Accounts;
using Zelt.Service.Catalogue;
using Zelt.Service.Economy.Streaks;
using Zelt.Service.Http;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Awards;

/// <summary>Token awards for finished games and watched ads, and token spending on a product's items.</summary>
public sealed class AwardService(Database database, EconomySettings settings, SystemStatusStore status,
    GroupCommit commits, TimeProvider clock)
{
    /// <summary>Credits a batch of award records in one transaction; repeats of credited records credit nothing.</summary>
    public async Task<AccountRow> AwardAsync(AccountRow account, ProductSettings product, List<AddTokensData>? records)
    {
        if (records is null || records.Count == 0 || records.Count > settings.MaxAwardRecords)
            throw ApiException.BadRequest("invalid-body", $"The body must be a JSON array of 1 to {settings.MaxAwardRecords} AddTokensData records.");
        // ToList runs the checks here; left lazy, they would run inside the transaction. One
        // refused record refuses the whole batch before anything is written.
        var claims = records.Select(r => AwardRules.Check(product, r ?? throw ApiException.BadRequest("invalid-body", "An award record is null."),
            settings.DefaultAdCredits)).ToList();

        var system = await status.GetAsync();
        if (system.CreditEarningActive != 1)
            throw ApiException.Forbidden("credit_earning_inactive", system.CreditEarningMessage);

        return await commits.RunAsync(async s =>
        {
            var now = clock.GetUtcNow();
            var counted = false;
            foreach (var claim in claims)
            {
                var r = claim.Record;
                // A repeat of the same account, game play and event inserts nothing and reports 0
                // rows, even when both records sit in one batch.
                var added = await s.ExecuteAsync("""
                    INSERT INTO awards (user_id, game_play_id, event_name, product_name, game_name, requested, credited, score, game_play_time, created_at)
                    VALUES (@u, @g, @e, @p, @n, @q, @c, @s, @pt, @t)
                    ON CONFLICT (user_id, game_play_id, event_name) DO NOTHING
                    """, ("u", account.UserId), ("g", r.GamePlayId), ("e", r.EventName), ("p", product.Name), ("n", r.GameName),
                    ("q", r.Num), ("c", claim.Credits), ("s", r.Score), ("pt", r.GamePlayTime), ("t", now.ToUnixTimeMilliseconds()));
                if (added == 0)
                {
                    // The requested number is compared, not the credited one, because an ad
                    // credits its configured amount: num 10 on an ad worth 25 stores requested 10
                    // and credited 25, and a retry with 10 must still match.
                    var requested = await s.ScalarAsync<long>("SELECT requested FROM awards WHERE user_id = @u AND game_play_id = @g AND event_name = @e",
                        ("u", account.UserId), ("g", r.GamePlayId), ("e", r.EventName));
                    if (requested != r.Num)
                        throw new ApiException(StatusCodes.Status409Conflict, "award-conflict",
                            "This game play was already awarded with another amount.");
                    continue;
                }
                // Only requests that credit something count against the limit; a client re-sending an answered award is not flooding.
                if (!counted && !await AwardLimit.TryTakeAsync(s, account.UserId, settings.AwardRequestsPerMinute, now))
                    throw new ApiException(StatusCodes.Status429TooManyRequests, "rate-limited", "Too many awards in a short time; try again in a minute.");
                // Set once per batch, so five new records take one request from the limit and a
                // batch of pure repeats takes none.
                counted = true;
                await Ledger.PostAsync(s, account.UserId, LedgerAsset.Credit, LedgerKinds.Award, claim.Credits,
                    $"{r.GamePlayId}|{r.EventName}", product.Name, now);
                // Reached only for a newly inserted award, so a repeated score does not extend the
                // streak again.
                if (claim.Kind == AwardKind.Score)
                    await StreakStore.ExtendAsync(s, settings.Streaks, account.UserId, product.Name, now);
            }
            return (await AccountStore.FindAsync(s, account.UserId))!;
        });
    }

    /// <summary>Debits a spend event's cost once per game-play id, only when the balance covers it.</summary>
    public async Task<AccountRow> SpendAsync(AccountRow account, ProductSettings product, List<SpendTokensData>? records)
    {
        // The pattern accepts exactly one non-null record; a null, empty or longer list is
        // refused.
        if (records is not [{ } r])
            throw ApiException.BadRequest("invalid-body", "The body must be a JSON array of one SpendTokensData record.");
        if (r.ProductName != product.Name)
            throw ApiException.BadRequest("invalid-product-name", "productName must be the product of the request headers.");
        if (!AwardRules.IsGamePlayId(r.GamePlayId))
            throw ApiException.BadRequest("invalid-game-play-id", $"gamePlayId must be 1 to {AwardRules.MaxGamePlayIdLength} letters, digits or dashes.");
        // Spend events carry negative credits: -50 becomes a cost of 50. If the first event of
        // that name has zero or positive credits, it is refused as not found.
        var cost = product.SpendEvents.FirstOrDefault(e => e.Name.Length > 0 && e.Name == r.EventName) is { Credits: < 0 } spend
            ? -(long)spend.Credits
            : throw ApiException.BadRequest("event-not-found", "This product has no spend event of that name.");

        var now = clock.GetUtcNow();
        try
        {
            return await database.WriteAsync(async s =>
            {
                await Ledger.PostAsync(s, account.UserId, LedgerAsset.Credit, LedgerKinds.Spend, -cost, r.GamePlayId, product.Name, now);
                return (await AccountStore.FindAsync(s, account.UserId))!;
            });
        }
        catch (InsufficientBalanceException)
        {
            throw ApiException.BadRequest("insufficient-tokens", $"This item costs {cost} tokens; the balance is lower.");
        }
    }
}
