/*
 * Runs one operator command against the service's database or data folder and reports through text
 * and an exit code. RunAsync separates settings from command words, opens the configured database,
 * applies migrations and hands over to AdminTasks. Commands that AdminTasks does not know are
 * offered to EconomyAdmin before the usage text is printed. Exit code 0 means the command ran, 2
 * that usage was shown or the command reported failure, and 1 that a value was malformed or a
 * balance too low.
 */
using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using Zelt.Service.Accounts;
using Zelt.Service.Auth;
using Zelt.Service.Catalogue;
using Zelt.Service.Hosting;
using Zelt.Service.Storage;
using Zelt.Service.Storage.Migrations;

namespace Zelt.Service.Admin;

/// <summary>Operator commands against the service's database, run beside (or instead of) the service.</summary>
public static class AdminCommand
{
    private const string Usage = """
        usage: admin <command> [settings such as --Service:DataFolder=DIR]
          list [limit] [offset]              accounts, oldest first
          show <user-id|email>               one account with its devices and recent ledger rows
          suspend|close|reactivate <user-id> change an account's status
          disable-login <email> <minutes>    refuse sign-in to an address for a while
          credit <user-id> <tokens> <note>   adjust a token balance (negative to take away)
          outbox [count]                     the newest mails
          system-status [0|1] [message]      show, or set earning on/off with an optional language-keyed JSON message
        """ + "\n" + Economy.EconomyAdmin.Usage;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TimeProvider? clock = null)
    {
        // Words starting with two dashes are settings, and ServiceConfiguration.Load gets them
        // through the full args. A single dash stays, so "credit 7 -50 refund" keeps its negative
        // amount. A setting must be written as --name=value, because a value after a space would
        // count as a command word.
        var words = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        if (words.Length == 0)
        {
            await output.WriteLineAsync(Usage);
            return 2;
        }
        var (settings, catalogue) = ServiceConfiguration.Bind(ServiceConfiguration.Load(args));
        var folders = new DataFolders(settings.DataFolder);
        // A non-empty PostgreSQL connection string wins; otherwise the SQLite file of the data
        // folder is used.
        await using var database = new Database(settings.PostgresConnectionString.Length > 0
            ? new PostgresDialect(settings.PostgresConnectionString)
            : new SqliteDialect(folders.SqliteFile));
        clock ??= TimeProvider.System;
        // Migrations come before any command, so the queries find the schema they expect. It also
        // means that even "list" can change the schema.
        await MigrationRunner.RunAsync(database, MigrationCatalog.All, clock, NullLogger.Instance);
        var tasks = new AdminTasks(database, catalogue, folders, clock, output);
        try
        {
            return await tasks.RunAsync(words[0], words[1..]) ? 0 : 2;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InsufficientBalanceException)
        {
            // Only mistakes in the input and a too low balance become a one-line message; a
            // database error, for example, still leaves RunAsync as an exception.
            await output.WriteLineAsync("error: " + e.Message);
            return 1;
        }
    }

    private sealed class AdminTasks(Database database, CatalogueSettings catalogue, DataFolders folders, TimeProvider clock, TextWriter output)
    {
        /// <summary>
        /// True becomes exit code 0 and false 2. The guards check the number of arguments, so a
        /// known command with too many or too few words drops to the default case like an unknown
        /// one. A credit note of several words therefore has to be quoted.
        /// </summary>
        public async Task<bool> RunAsync(string command, string[] a)
        {
            switch (command)
            {
                case "list" when a.Length <= 2:
                    // Shows the first 50 accounts by default; "list 20 40" skips 40 and shows the
                    // 41st to the 60th.
                    var rows = await database.ReadAsync(s => AccountStore.ListAsync(s, a.Length > 0 ? Int(a[0]) : 50, a.Length > 1 ? Int(a[1]) : 0));
                    foreach (var row in rows) await output.WriteLineAsync(Line(row));
                    return true;
                case "show" when a.Length == 1:
                    await ShowAsync(a[0]);
                    return true;
                case "suspend" or "close" or "reactivate" when a.Length == 1:
                    // The case label admits only three words, so the last arm is "reactivate".
                    var status = command switch { "suspend" => AccountStatus.Suspended, "close" => AccountStatus.Closed, _ => AccountStatus.Active };
                    // The update matches on the id alone, so setting a status the account already
                    // has still counts as 1, and 0 means there is no such id.
                    var changed = await database.WriteAsync(s => AccountStore.SetStatusAsync(s, Long(a[0]), status, clock.GetUtcNow()));
                    await output.WriteLineAsync(changed == 1 ? $"account {a[0]} is now {status}" : $"no account {a[0]}");
                    return changed == 1;
                case "disable-login" when a.Length == 2:
                    // The block is passed on as a moment, not a duration: 30 minutes given at
                    // 12:00 becomes 12:30 in Unix milliseconds.
                    var until = clock.GetUtcNow().AddMinutes(Int(a[1])).ToUnixTimeMilliseconds();
                    var users = await database.WriteAsync(s => AuthStore.SetDisabledUntilAsync(s, a[0].Trim().ToLowerInvariant(), until));
                    await output.WriteLineAsync(users == 1 ? $"sign-in to {a[0]} refused for {a[1]} minutes" : $"no user {a[0]}");
                    return users == 1;
                case "credit" when a.Length == 3:
                    // The new GUID makes each reference different, so giving the same adjustment
                    // twice does not reuse a reference; the operator's note follows it.
                    var posting = await database.WriteAsync(s => Ledger.PostAsync(s, Long(a[0]), LedgerAsset.Credit, LedgerKinds.Adjustment,
                        Long(a[1]), "admin:" + Guid.NewGuid().ToString("N") + ":" + a[2], "", clock.GetUtcNow()));
                    await output.WriteLineAsync($"account {a[0]} now holds {posting!.BalanceAfter} tokens");
                    return true;
                case "outbox" when a.Length <= 1:
                    // Mails are read from the data folder and not from the database, so the
                    // DataFolder setting decides which ones are listed.
                    var outbox = new Outbox(folders, clock, Microsoft.Extensions.Logging.Abstractions.NullLogger<Outbox>.Instance);
                    foreach (var mail in outbox.List().Take(a.Length > 0 ? Int(a[0]) : 10))
                        await output.WriteLineAsync($"{Path.GetFileName(mail.File)}  to {mail.To}: {mail.Subject}\n{mail.Body}\n");
                    return true;
                case "system-status" when a.Length <= 2:
                    var store = new SystemStatusStore(database, catalogue, clock);
                    // Without arguments the status is only read. With one argument SetAsync gets
                    // null as the message.
                    var shown = a.Length == 0 ? await store.GetAsync() : await store.SetAsync(Int(a[0]), a.Length > 1 ? a[1] : null);
                    await output.WriteLineAsync($"credit_earning_active {shown.CreditEarningActive}\ncredit_earning_message {shown.CreditEarningMessage}");
                    return true;
                default:
                    // Null means that EconomyAdmin does not know the command either; true or false
                    // is its own result and is passed on.
                    if (await Economy.EconomyAdmin.RunAsync(database, clock, output, command, a) is { } done) return done;
                    await output.WriteLineAsync(Usage);
                    return false;
            }
        }

        private async Task ShowAsync(string who)
        {
            // The account, its devices and its ledger rows are read in one session and turned into
            // text there, while the reader is on each row. A null tuple stands for no account.
            var found = await database.ReadAsync<(AccountRow row, List<string> devices, List<string> ledger)?>(async s =>
            {
                // An @ marks an address, looked up trimmed and in lower case. Anything else must
                // be a whole number, or Long throws and the command ends with exit code 1.
                var row = who.Contains('@')
                    ? await AccountStore.FindByEmailAsync(s, who.Trim().ToLowerInvariant())
                    : await AccountStore.FindAsync(s, Long(who));
                if (row is null) return null;
                var devices = await s.QueryAsync("SELECT device_id, product_name, last_seen FROM account_devices WHERE user_id = @u ORDER BY last_seen DESC",
                    r => $"  device {r.Text("device_id")} {r.Text("product_name")} last seen {Time(r.Long("last_seen"))}", ("u", row.UserId));
                // Takes the newest 20 entries, latest first. The amount format always shows the
                // direction: 50 prints as +50, -50 as -50 and zero as 0.
                var ledger = await s.QueryAsync("SELECT kind, asset, amount, balance_after, reference, created_at FROM ledger WHERE user_id = @u ORDER BY id DESC LIMIT 20",
                    r => $"  {Time(r.Long("created_at"))} {r.Text("kind")} {r.Text("asset")} {r.Long("amount"):+#;-#;0} -> {r.Long("balance_after")} ({r.Text("reference")})",
                    ("u", row.UserId));
                return (row, devices, ledger);
            });
            if (found is not { } f)
            {
                await output.WriteLineAsync($"no account {who}");
                return;
            }
            await output.WriteLineAsync(Line(f.row));
            // The push token is reported only as set or none, which keeps its text out of the
            // operator's output.
            await output.WriteLineAsync($"  iota address '{f.row.IotaAddress}' cash e-mail '{f.row.CashEmail}' currency {f.row.DefaultCurrency} policy {f.row.PolicyVersionAccepted} push token {(f.row.PushToken.Length > 0 ? "set" : "none")}");
            foreach (var line in f.devices.Concat(f.ledger)) await output.WriteLineAsync(line);
        }

        /// <summary>
        /// A positive width aligns right and a negative one left, so ids end in one column and
        /// addresses start in one; longer values are not cut.
        /// </summary>
        private static string Line(AccountRow r) => string.Create(CultureInfo.InvariantCulture,
            $"{r.UserId,6} {r.Email,-32} {r.Status,-9} ref {r.RefCode} tokens {r.CurrentCredit} cash {r.CashBalance:0.0000} iota {r.IotaBalance} since {Time(r.CreatedAt)}");

        /// <summary>
        /// The time is printed in UTC, whatever the time zone of the machine.
        /// </summary>
        private static string Time(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        /// <summary>
        /// Only a leading sign is allowed: "-50" parses, while " 50", "1,000" and "1.5" throw
        /// FormatException, which RunAsync reports as an error.
        /// </summary>
        private static int Int(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        private static long Long(string text) => long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }
}
