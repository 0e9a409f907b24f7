/*
 * Turns a payout request into a pending row with its amount already debited. RequestAsync checks
 * product and currency first, then opens one write transaction that locks the account, applies the
 * currency's own checks, inserts the row and posts the debit to the ledger. A refusal throws,
 * which abandons the whole transaction. The currency's IPayoutProvider settles the row later, once
 * settle_after has passed.
 */
using Zelt.Records;
using Zelt.Service.Accounts;
using Zelt.Service.Auth;
using Zelt.Service.Catalogue;
using Zelt.Service.Economy.Conversion;
using Zelt.Service.Http;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Payouts;

/// <summary>Payout requests: checked, debited and handed to the provider of their currency in one transaction.</summary>
public sealed class PayoutService(Database database, CatalogueSettings catalogue,
    IEnumerable<IPayoutProvider> providers, TimeProvider clock)
{
    // Minimums when the currency list names none.
    private const long DefaultIotaMinimum = 106500;
    private const long DefaultCashMinimum = 10;

    public async Task<AccountRow> RequestAsync(AccountRow caller, ProductSettings product, RequestCashPayoutBody body)
    {
        if (body.ProductName != product.Name)
            throw ApiException.BadRequest("invalid-product-name", "productName must be the product of the request headers.");
        var currency = EconomyRecords.ParseCurrency(body.Currency) is { } c && IsActive(body.Currency)
            ? c
            : throw Refuse("invalid-currency", "invalid_currency");
        // Each currency accepted above needs a registered provider, as First throws when none
        // matches.
        var provider = providers.First(p => p.Currency == currency);
        var now = clock.GetUtcNow();

        try
        {
            return await database.WriteAsync(async s =>
            {
                // The balances are read under the lock, so the opening amounts stored below are
                // those just before this debit.
                var account = await AccountLock.TakeAsync(s, caller.UserId);
                var user = await AuthStore.FindAsync(s, account.AuthUserId);
                if (user is not { EmailVerified: true })
                    throw EconomyMessages.Refusal(StatusCodes.Status403Forbidden, "auth/unverified-account", "unverified");
                var (cashEmail, iotaAddress) = currency == CurrencyKind.Cash ? CheckCash(body) : CheckIota(body, account);

                var id = Guid.NewGuid().ToString("N");
                // The values follow the order of PayoutRow.Columns, with settle_after last. Status
                // starts at 0, the only state MarkPaidAsync and RefuseAsync change.
                await s.ExecuteAsync($"""
                    INSERT INTO payouts ({PayoutRow.Columns}, settle_after)
                    VALUES (@id, @u, @pid, @c, @n, @ce, @ia, @co, @io, 0, '', @t, @t, @sa)
                    """, ("id", id), ("u", account.UserId), ("pid", (long)product.Id), ("c", (long)currency), ("n", body.Amount),
                    ("ce", cashEmail), ("ia", iotaAddress), ("co", account.CashMicros), ("io", account.IotaBalance),
                    ("t", now.ToUnixTimeMilliseconds()), ("sa", provider.SettleAfter(now).ToUnixTimeMilliseconds()));
                // The row's Debit also sets the refund in RefuseAsync, so the two cancel out: 10
                // dollars post as -10,000,000 micros and return as +10,000,000.
                var payout = (await PayoutStore.FindAsync(s, id))!;
                var (asset, amount) = payout.Debit;
                await Ledger.PostAsync(s, account.UserId, asset, LedgerKinds.Payout, -amount, id, product.Name, now);
                return (await AccountStore.FindAsync(s, account.UserId))!;
            });
        }
        catch (InsufficientBalanceException e)
        {
            // Caught outside the transaction, so the row inserted before the failed debit is not
            // kept.
            throw Refuse("insufficient-balance", e.Asset == LedgerAsset.Iota ? "iota_balance" : "cash_balance");
        }
    }

    private (string CashEmail, string IotaAddress) CheckCash(RequestCashPayoutBody body)
    {
        if (body.Amount < Minimum("usd", DefaultCashMinimum)) throw Refuse("below-minimum", "cash_minimum");
        var email = body.CashEmail?.Trim(); // a JSON null leaves the field null
        if (!InputRules.IsEmail(email)) throw Refuse("invalid-email", "cash_email");
        return (email!, "");
    }

    /// <summary>
    /// The address comes from the locked account, not from the request.
    /// </summary>
    private (string CashEmail, string IotaAddress) CheckIota(RequestCashPayoutBody body, AccountRow account)
    {
        if (body.Amount < Minimum("iota", DefaultIotaMinimum)) throw Refuse("below-minimum", "iota_minimum");
        if (!InputRules.IsIotaAddress(account.IotaAddress)) throw Refuse("invalid-address", "iota_address");
        return ("", account.IotaAddress);
    }

    /// <summary>
    /// A configured minimum of 0 is raised to 1, so zero and negative amounts are refused.
    /// </summary>
    private long Minimum(string currency, long fallback) =>
        Math.Max(1, catalogue.Currencies.FirstOrDefault(c => c.Name == currency)?.MinWithdrawAmount ?? fallback);

    /// <summary>
    /// A currency missing from the list counts as active; only an entry with Active false blocks
    /// it.
    /// </summary>
    private bool IsActive(string currency) => catalogue.Currencies.FirstOrDefault(c => c.Name == currency) is not { Active: false };

    private static ApiException Refuse(string code, string key) => EconomyMessages.Refusal(StatusCodes.Status400BadRequest, code, key);
}
