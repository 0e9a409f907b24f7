/*
 * Holds one accounts row in memory, with the select list and the reader that load it. AccountStore
 * puts Columns into its queries and passes Read to turn each result into a record. A new column
 * therefore has to go into the record, Columns and Read together.
 */
using System.Data.Common;
using Zelt.Service.Storage;

namespace Zelt.Service.Accounts;

/// <summary>Account states kept in the accounts table.</summary>
public enum AccountStatus
{
    /// <summary>
    /// These numbers are what the status column stores and what Read casts back, so renumbering
    /// would change the meaning of existing rows.
    /// </summary>
    Active = 1,
    Suspended = 2,
    Closed = 3,
}

/// <summary>One row of the accounts table.</summary>
public sealed record AccountRow(
    long UserId,
    long AuthUserId,
    string Email,
    string RefCode,
    string IotaAddress,
    string CashEmail,
    int DefaultCurrency,
    int PolicyVersionAccepted,
    string PushToken,
    int RefUsed,
    int RefStatus,
    AccountStatus Status,
    long CurrentCredit,
    long CashMicros,
    long IotaBalance,
    long LifetimeStreaksReward,
    long CreatedAt)
{
    public const string Columns = "user_id, auth_user_id, email, ref_code, iota_address, cash_email, default_currency, " +
        "policy_version_accepted, push_token, ref_used, ref_status, status, current_credit, cash_micros, iota_balance, " +
        "lifetime_streaks_reward, created_at";

    /// <summary>
    /// Cash is kept as whole micros and divided only for output: 1,250,000 gives 1.25.
    /// </summary>
    public double CashBalance => CashMicros / 1_000_000.0;

    /// <summary>
    /// Arguments are positional and must follow the record's parameter order; two swapped texts
    /// would still compile.
    /// </summary>
    public static AccountRow Read(DbDataReader r) => new(
        r.Long("user_id"), r.Long("auth_user_id"), r.Text("email"), r.Text("ref_code"), r.Text("iota_address"),
        r.Text("cash_email"), (int)r.Long("default_currency"), (int)r.Long("policy_version_accepted"), r.Text("push_token"),
        (int)r.Long("ref_used"), (int)r.Long("ref_status"), (AccountStatus)r.Long("status"), r.Long("current_credit"),
        r.Long("cash_micros"), r.Long("iota_balance"), r.Long("lifetime_streaks_reward"), r.Long("created_at"));
}
