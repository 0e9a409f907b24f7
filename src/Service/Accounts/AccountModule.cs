/*
 * Registers AccountService and maps its routes. Login sits in the Authenticated group because the
 * account may not exist yet, while reading and updating sit in the Account group and start from
 * the row that AccountCheck leaves on the context.
 */
using Zelt.Records;
using Zelt.Service.Hosting;
using Zelt.Service.Http;

namespace Zelt.Service.Accounts;

/// <summary>The player's platform account: login, the account record and its updates.</summary>
public sealed class AccountModule : IServiceModule
{
    public void AddServices(IServiceCollection services) => services.AddSingleton<AccountService>();

    public void MapRoutes(RouteGroups groups)
    {
        groups.Authenticated.MapPost("/user/login", async (RequestBody body, HttpContext http, AccountService accounts) =>
            (await accounts.LoginAsync(http.Subject(), http.Caller(), body.Read<RequestLoginBody>())).ToUserData());

        // No query is made here: the answer is the row already loaded for this request.
        groups.Account.MapGet("/user/me", (HttpContext http) => http.Account().ToUserData());

        groups.Account.MapPost("/user/me", async (RequestBody body, HttpContext http, AccountService accounts) =>
            (await accounts.UpdateAsync(http.Account(), body.ReadObject())).ToUpdateUserResponse());
    }
}
