/*
 * Lets a request through only with a valid ID token: the token is cut from the Authorization
 * header, judged by TokenService, and its subject stored on the request before the next step runs.
 */
using Zelt.Service.Http;

namespace Zelt.Service.Security;

/// <summary>The Bearer ID token of routes that act for a signed-in player.</summary>
public sealed class BearerCheck(TokenService tokens) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var check = await tokens.CheckAsync(BearerToken(http));
        switch (check.State)
        {
            case TokenState.Expired:
                throw ApiException.Unauthorized("auth/id-token-expired", "The ID token has expired. Get a fresh ID token and try again.");
            case TokenState.Invalid:
                throw ApiException.Unauthorized("auth/argument-error", "The ID token is missing or malformed.");
        }
        // The other two states have thrown by now, and a Valid result always carries a subject.
        http.SetSubject(check.Subject!);
        return await next(context);
    }

    public static string BearerToken(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        // A missing header or another scheme gives "", which TokenService reports as Invalid.
        return header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..].Trim() : "";
    }
}
