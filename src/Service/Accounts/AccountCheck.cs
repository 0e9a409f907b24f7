/*
 * Lets a request through only when its token's subject has a platform account that is neither
 * suspended nor closed and that has the calling device on record. The subject and device id come
 * from the HttpContext, the account and device answer from one database read. On success the
 * loaded row is put on the context, where handlers such as those in AccountModule pick it up with
 * http.Account().
 */
using Zelt.Service.Http;
using Zelt.Service.Storage;

namespace Zelt.Service.Accounts;

/// <summary>Routes of an existing platform account: it must exist, be open, and know the calling device.</summary>
public sealed class AccountCheck(Database database) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var subject = http.Subject();
        var deviceId = http.Caller().DeviceId;
        var (account, deviceKnown) = await database.ReadAsync(async s =>
        {
            var row = await AccountStore.FindByAuthUserAsync(s, subject.AuthUserId);
            // The null test comes first, so the device query runs only with a real UserId.
            return (row, row is not null && await AccountStore.IsDeviceKnownAsync(s, row.UserId, deviceId));
        });
        if (account is null)
            throw ApiException.Unauthorized("auth/invalid-account", "There is no platform account for this user; log in first.");
        // Status is judged before the device, so a suspended player on a new device is told about
        // the suspension.
        switch (account.Status)
        {
            case AccountStatus.Suspended:
                throw ApiException.Forbidden("auth/invalid-account-2", "This account is suspended.");
            case AccountStatus.Closed:
                throw ApiException.Forbidden("auth/invalid-account-3", "This account is closed.");
        }
        if (!deviceKnown)
            throw ApiException.Unauthorized("auth/invalid-device-id", "This device has not logged in to this account.");
        http.SetAccount(account);
        return await next(context);
    }
}
