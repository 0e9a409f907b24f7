/*
 * Runs the operator's text commands against the payout queue and the ledger check and writes the
 * outcome to the given writer. RunAsync matches the command word together with its arguments, does
 * the database work and passes a yes-or-no result to Report, which prints one of two sentences and
 * hands the result back. The caller gets true for done, false for a command that ran but did not
 * succeed, and null when no case fits.
 */
using System.Globalization;
using Zelt.Service.Economy.Payouts;
using Zelt.Service.Storage;

namespace Zelt.Service.Economy;

/// <summary>The operator's economy commands: the cash payout queue and the ledger check.</summary>
public static class EconomyAdmin
{
    public const string Usage = """
          payouts list                       cash payouts waiting to be paid
          payouts pay|refuse <payout-id>     mark one paid, or refuse it and refund the player
          ledger-check                       prove every balance equals the sum of its ledger
        """;

    /// <summary>Runs one command: whether it succeeded, or null when it is not one of these.</summary>
    public static async Task<bool?> RunAsync(Database database, TimeProvider clock, TextWriter output, string command, string[] a)
    {
        var queue = new CashPayoutQueue(database, clock);
        // The list patterns also fix the number of arguments: "payouts pay" without an id falls to
        // the default and gives null, with nothing written.
        switch (command, a)
        {
            case ("payouts", ["list"]):
                var pending = await queue.ListPendingAsync();
                foreach (var p in pending)
                    await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                        $"{p.Id}  account {p.UserId}  ${p.Amount}  to {p.CashEmail}  since {DateTimeOffset.FromUnixTimeMilliseconds(p.CreatedAt):yyyy-MM-dd HH:mm:ss}Z"));
                await output.WriteLineAsync($"{pending.Count} cash payouts waiting");
                return true;
            case ("payouts", ["pay", var id]):
                return await Report(output, await queue.PayAsync(id), $"payout {id} is paid", $"payout {id} is not a waiting cash payout");
            // Pay accepts cash payouts only, while refuse works on a pending payout of either
            // currency.
            case ("payouts", ["refuse", var id]):
                return await Report(output, await queue.RefuseAsync(id), $"payout {id} is refused and refunded", $"payout {id} is not waiting");
            case ("ledger-check", []):
                // An account can appear once for each asset, and a negative balance is listed even
                // when its ledger sum agrees.
                var mismatches = await LedgerCheck.RunAsync(database);
                foreach (var m in mismatches)
                    await output.WriteLineAsync($"account {m.UserId} {m.Asset}: balance {m.Balance}, ledger {m.LedgerSum}");
                return await Report(output, mismatches.Count == 0, "ledger ok: every balance equals its ledger", $"{mismatches.Count} balances differ from their ledger");
            default:
                return null;
        }
    }

    private static async Task<bool> Report(TextWriter output, bool ok, string yes, string no)
    {
        await output.WriteLineAsync(ok ? yes : no);
        return ok;
    }
}
