/*
 * Copies an AccountRow into the wire records, field by field, with no lookups or side effects. The
 * push token, status and authentication user id are in none of them. The 64-bit user id is
 * narrowed with a checked cast, so an id above 2,147,483,647 throws OverflowException instead of
 * going out as another number.
 */
using Zelt.Records;

namespace Zelt.Service.Accounts;

/// <summary>Wire records made from an account row.</summary>
public static class AccountRecords
{
    public static UserData ToUserData(this AccountRow a) => new()
    {
        UserId = checked((int)a.UserId),
        Email = a.Email,
        IotaAddress = a.IotaAddress,
        CashBalance = a.CashBalance,
        IotaBalance = a.IotaBalance,
        CashEmail = a.CashEmail,
        RefCode = a.RefCode,
        RefUsed = a.RefUsed,
        RefStatus = a.RefStatus,
        DefaultCurrency = a.DefaultCurrency,
        CurrentCredit = a.CurrentCredit,
        PolicyVersionAccepted = a.PolicyVersionAccepted,
        LifetimeStreaksReward = a.LifetimeStreaksReward,
    };

    /// <summary>
    /// Carries the same values as ToUserData in another record type, so a field meant for both
    /// answers must be added in both.
    /// </summary>
    public static UpdateUserResponseData ToUpdateUserResponse(this AccountRow a) => new()
    {
        UserId = checked((int)a.UserId),
        Email = a.Email,
        IotaAddress = a.IotaAddress,
        CurrentCredit = a.CurrentCredit,
        CashBalance = a.CashBalance,
        IotaBalance = a.IotaBalance,
        RefCode = a.RefCode,
        CashEmail = a.CashEmail,
        RefUsed = a.RefUsed,
        RefStatus = a.RefStatus,
        DefaultCurrency = a.DefaultCurrency,
        PolicyVersionAccepted = a.PolicyVersionAccepted,
        LifetimeStreaksReward = a.LifetimeStreaksReward,
    };

    /// <summary>
    /// The shorter set: cash e-mail, referral use and status, currency and policy version are left
    /// out.
    /// </summary>
    public static UserTokenData ToUserTokenData(this AccountRow a) => new()
    {
        UserId = checked((int)a.UserId),
        Email = a.Email,
        IotaAddress = a.IotaAddress,
        CurrentCredit = a.CurrentCredit,
        CashBalance = a.CashBalance,
        IotaBalance = a.IotaBalance,
        RefCode = a.RefCode,
        LifetimeStreaksReward = a.LifetimeStreaksReward,
    };
}
