/*
 * Turns a conversion and payout answer into rows for the balance screens and decides whether more
 * pages may be requested. OnTransactionList is reached from Route; it decodes the page, closes the
 * connector's paging gate when the page is short, and passes each record through ToTransaction to
 * BalanceData. A fresh payout without its message id opens the gate again after the loop, and the
 * panels are then redrawn.
 */
using System.Text.Json;
using Zelt.Platform.Core.Utilities;
using Zelt.Records;

namespace Zelt.Platform.Network;

public sealed partial class WebRequestDataResponseHandler
{
    /// <summary>A payout to an IOTA address younger than this without a message id is fetched again.</summary>
    public const double FreshPayoutSeconds = 10;

    // A page of 9 or fewer rows is the last one; a fresh IOTA payout still waiting for its
    // message id asks for the list again.
    private void OnTransactionList(string data)
    {
        // An empty answer changes nothing: the gate stays as it was and the panels are not
        // redrawn.
        if (data.Length == 0)
        {
            return;
        }
        var refresh = false;
        try
        {
            // Decoding comes before any change, so a malformed page leaves the gate and the listed
            // rows alone; only the redraw at the end still happens.
            var page = Decode<ConversionsAndPayoutsTransactionsData>(data);
            var records = page.Records ?? [];
            if (records.Count < RESTAPIConnector.TransactionPageSize && RestAPI is not null)
            {
                RestAPI.CanRequestConversionAndPayoutList = false;
            }
            foreach (var record in records)
            {
                var row = ToTransaction(record, out var waitsForMessage);
                // Once one row is waiting the flag stays set, whatever later rows report.
                refresh |= waitsForMessage;
                BalanceData?.AddTransactionData(row);
            }
        }
        catch (JsonException e)
        {
            LogDecodingError(e);
        }
        // Has to follow the loop, since it undoes the closing above: 3 rows with one fresh payout
        // first close the gate, then open it. No request is sent here; the next one is merely
        // allowed.
        if (refresh)
        {
            ResetNextTransactionRequestIndex();
        }
        UpdateCurrentUI();
    }

    private TransactionData ToTransaction(ConversionsAndPayoutsData record, out bool waitsForMessage)
    {
        // Missing texts become empty strings, so the length tests below need no null checks.
        var row = new TransactionData
        {
            payoutID = record.PayoutId ?? string.Empty,
            cashEmail = record.CashEmail ?? string.Empty,
            cashAmnt = record.CashAmount,
            iotaAddress = record.IotaAddress ?? string.Empty,
            iotaAmnt = record.IotaAmount,
            iotaMessageID = record.IotaMessageId ?? string.Empty,
            iotaMessageUrl = record.MessageUrl ?? string.Empty,
            currencyType = record.CurrencyType,
            cashOpeningBalance = record.CashOpeningBalance,
            iotaOpeningBalance = record.IotaOpeningBalance,
            payoutStatus = record.Status,
            transactionType = record.Type ?? string.Empty,
            creditConversionID = record.CreditConversionId ?? string.Empty,
            credits = record.Credits,
            creditConversionRate = record.CreditConversionRate,
            creditsCashValue = record.CashValue,
            creditsIOTAValue = record.IotaValue,
            conversionType = record.ConversionType,
        };
        // Stays false when the creation time cannot be parsed; the row is then still listed, with
        // default times and an empty time text.
        waitsForMessage = false;
        if (WireJson.TryParseTime(record.Created, out var created))
        {
            row.transactionUTCTime = created.UtcDateTime;
            // The zone comes from the injected clock, so a substituted clock controls the
            // displayed time as well as the age test.
            row.transactionTime = TimeZoneInfo.ConvertTimeFromUtc(created.UtcDateTime, _clock.LocalTimeZone);
            row.transactionTimeStr = DataHelper.GetTransactionTimeString(row.transactionTime);
            // An address without a message id at 9.5 seconds of age counts as waiting; at exactly
            // 10 it no longer does. A creation time ahead of the local clock gives a negative age
            // and also counts.
            waitsForMessage = row.iotaAddress.Length > 0 && row.iotaMessageID.Length == 0
                && (_clock.GetUtcNow() - created).TotalSeconds < FreshPayoutSeconds;
        }
        return row;
    }
}
