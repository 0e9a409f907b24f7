/*
 * Registers the authentication services as singletons and maps the sign-up, sign-in, token, user
 * and mail routes onto AuthService. The routes the client calls pass a typed body, the bearer
 * token or both to the service, and let an ApiException carry a refusal out. The pages opened from
 * mails answer through AuthPages instead, since a browser shows them to the player. No account is
 * needed for any of this, as these handlers never touch http.Account().
 */
using Zelt.Records;
using Zelt.Service.Hosting;
using Zelt.Service.Http;
using Zelt.Service.Security;

namespace Zelt.Service.Auth;

/// <summary>The authentication service's routes, beside the REST routes.</summary>
public sealed class AuthModule : IServiceModule
{
    public void AddServices(IServiceCollection services)
    {
        services.AddSingleton<PasswordHasher>();
        services.AddSingleton<TokenService>();
        services.AddSingleton<SignInThrottle>();
        services.AddSingleton<Outbox>();
        services.AddSingleton<AuthService>();
        services.AddSingleton<AuthHousekeeping>();
        // The hosted service resolves the singleton registered above.
        // AddHostedService<AuthHousekeeping>() would build a second object, and code that asks for
        // AuthHousekeeping to call RunOnceAsync would not get the one that runs the timer.
        services.AddHostedService(provider => provider.GetRequiredService<AuthHousekeeping>());
    }

    public void MapRoutes(RouteGroups groups)
    {
        var auth = groups.Auth;
        auth.MapPost("/signup", (RequestBody body, AuthService a) => a.SignUpAsync(body.Read<AuthCredentials>()));
        auth.MapPost("/signin", (RequestBody body, AuthService a) => a.SignInAsync(body.Read<AuthCredentials>()));
        // The refresh token in the body is all this route reads, so a client whose ID token has
        // expired can still call it.
        auth.MapPost("/token", (RequestBody body, AuthService a) => a.RefreshAsync(body.Read<AuthRefreshRequest>().RefreshToken));
        auth.MapPost("/signout", async (RequestBody body, AuthService a) =>
        {
            await a.SignOutAsync(body.Read<AuthRefreshRequest>().RefreshToken);
            // The service call gives no result, so an empty object is sent to keep the answer a
            // JSON body.
            return Results.Ok(new { });
        });
        auth.MapPost("/reauthenticate", (RequestBody body, HttpContext http, AuthService a) =>
            a.ReauthenticateAsync(BearerCheck.BearerToken(http), body.Read<AuthCredentials>()));
        auth.MapGet("/user", (HttpContext http, AuthService a) => a.CurrentUserAsync(BearerCheck.BearerToken(http)));
        auth.MapDelete("/user", async (HttpContext http, AuthService a) =>
        {
            await a.DeleteUserAsync(BearerCheck.BearerToken(http));
            return Results.Ok(new { });
        });
        auth.MapPost("/verification-email", async (HttpContext http, AuthService a) =>
        {
            await a.SendVerificationMailAsync(BearerCheck.BearerToken(http));
            return Results.Ok(new { });
        });
        auth.MapPost("/password-reset-email", async (RequestBody body, AuthService a) =>
        {
            await a.SendPasswordResetMailAsync(body.Read<AuthEmailRequest>().Email);
            return Results.Ok(new { });
        });

        // Pages opened from the mails.
        auth.MapGet("/verify", async (string? code, AuthService a) => await a.VerifyEmailAsync(code ?? "")
            ? AuthPages.Message("E-mail verified", "Your e-mail address is verified. You can go back to the game.")
            : AuthPages.Message("Link not valid", "This link is invalid, expired or has already been used.", 400));
        // Opening the link only asks whether the code is live and shows the form; the password
        // changes in the POST below. A missing code is checked as an empty string, and code! is
        // reached only after the check has passed.
        auth.MapGet("/reset", async (string? code, AuthService a) => await a.IsResetCodeLiveAsync(code ?? "")
            ? AuthPages.ResetForm(code!)
            : AuthPages.Message("Link not valid", "This link is invalid, expired or has already been used.", 400));
        // Takes the form that the page above shows. Antiforgery is off here: what the handler
        // hands to the service to permit the change is the code from the mail, and it reads no
        // cookie.
        auth.MapPost("/reset", async (HttpContext http, AuthService a) =>
        {
            // Tested first because ReadFormAsync throws when the content type is not a form.
            if (!http.Request.HasFormContentType) return AuthPages.Message("Link not valid", "Open the link from the mail to set a new password.", 400);
            var form = await http.Request.ReadFormAsync();
            // A field missing from the form reads as an empty string, so ResetPasswordAsync is
            // left to refuse it.
            var code = form["code"].ToString();
            try
            {
                await a.ResetPasswordAsync(code, form["password"].ToString());
                return AuthPages.Message("Password changed", "Your new password is set. Sign in with it in the game.");
            }
            catch (ApiException refusal)
            {
                // A refusal, for example of a weak password, shows the form again with the reason
                // and the same code, so the player can try another password without leaving the
                // page.
                return AuthPages.ResetForm(code, refusal.Message);
            }
        }).DisableAntiforgery();
    }
}
