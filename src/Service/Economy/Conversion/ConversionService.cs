/*
 * Converts an account's entire token balance into cash or IOTA at a quoted rate. The request is
 * checked first; then, in one transaction, the account is locked, its balance and quote are
 * matched against the request, and ConversionStore writes the conversion row and both ledger
 * postings. Each refusal here comes before that write.
 */
using Zelt.Records;
using Zelt.Service.Accounts;
using Zelt.Service.Catalogue;
using Zelt.Service.Economy.Rates;
using Zelt.Service.Http;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy.Conversion;

/// <summary>The player's instant conversion of the whole token balance at a rate the service quoted.</summary>
public sealed class ConversionService(Database database, TimeProvider clock)
{
    private const string RatesExpired = "expired_zelt_credit_or_iota_token";

    public async Task<AccountRow> ConvertAsync(AccountRow caller, ProductSettings product, CreditConvertBody body)
    {
        if (body.ProductName != product.Name)
            throw ApiException.BadRequest("invalid-product-name", "productName must be the product of the request headers.");
        var currency = EconomyRecords.ParseCurrency(body.Currency)
            ?? throw EconomyMessages.Refusal(StatusCodes.Status400BadRequest, "invalid-currency", "invalid_currency");
        if (body.Num <= 0) throw EconomyMessages.Refusal(StatusCodes.Status400BadRequest, "no-tokens", "no_tokens");

        var now = clock.GetUtcNow();
        return await database.WriteAsync(async s =>
        {
            // The caller's row was read before the lock, so only its id is used; the balance
            // compared below comes from the locked row.
            var account = await AccountLock.TakeAsync(s, caller.UserId);
            var quote = await TokenValueService.FindLiveQuoteAsync(s, account.UserId, product.Name, body.ZeltCreditValueUsd, body.IotaTokenValueUsd, now);
            // A balance of 120 against a num of 100 gets the same refusal as a missing quote.
            if (account.CurrentCredit != body.Num || quote is null)
                throw EconomyMessages.Refusal(StatusCodes.Status409Conflict, RatesExpired, "rates_expired");
            // ConversionStore works out the same units from the same inputs, so without this check
            // tokens could be debited for 0 IOTA.
            if (currency == CurrencyKind.Iota && PotArithmetic.IotaUnits(body.Num, quote.CreditValueUsd, quote.IotaValueUsd) < 1)
                throw EconomyMessages.Refusal(StatusCodes.Status400BadRequest, "below-minimum-iota", "below_one_iota");

            var order = new ConversionOrder(account.UserId, product.Id, product.Name, currency, body.Num,
                quote.CreditValueUsd, quote.IotaValueUsd, ConversionStore.Instant, PotKey: null);
            await ConversionStore.WriteAsync(s, account, order, now);
            return (await AccountStore.FindAsync(s, account.UserId))!;
        });
    }
}
