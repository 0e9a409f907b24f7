using Zelt.Service.Accounts;
using Zelt.Service.Catalogue;
using Zelt.Service.Security;

namespace Zelt.Service.Http;

/// <summary>The device and product of a request whose signature passed.</summary>
public sealed record Caller(string DeviceId, ProductSettings Product);

/// <summary>What the group checks leave on the request for its handler.</summary>
public static class CallerContext
{
    private const string CallerKey = "zelt.caller";
    private const string SubjectKey = "zelt.subject";
    private const string AccountKey = "zelt.account";

    public static Caller Caller(this HttpContext http) => Get<Caller>(http, CallerKey);
    public static TokenSubject Subject(this HttpContext http) => Get<TokenSubject>(http, SubjectKey);
    public static AccountRow Account(this HttpContext http) => Get<AccountRow>(http, AccountKey);

    internal static void SetCaller(this HttpContext http, Caller caller) => http.Items[CallerKey] = caller;
    internal static void SetSubject(this HttpContext http, TokenSubject subject) => http.Items[SubjectKey] = subject;
    internal static void SetAccount(this HttpContext http, AccountRow account) => http.Items[AccountKey] = account;

    // Reaching for a context the route's group does not check is a wiring fault of the service.
    private static T Get<T>(HttpContext http, string key) where T : class =>
        http.Items.TryGetValue(key, out var value) && value is T typed
            ? typed
            : throw new InvalidOperationException($"{typeof(T).Name} is not checked on the route {http.Request.Path}.");
}
