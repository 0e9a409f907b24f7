/*
 * Plugs the token economy into the web service: AddServices registers its classes and MapRoutes
 * binds the HTTP routes to them. The handlers stay thin. They take the account, the caller's
 * product and the parsed body from the request, call one service and turn the account row it
 * returns into a wire record, leaving the rules to the services. All registrations are singletons,
 * so an instance is shared by concurrent requests and by the background jobs and must not keep the
 * state of a single request.
 */
using System.Net;
using Zelt.Records;
using Zelt.Service.Accounts;
using Zelt.Service.Economy.Awards;
using Zelt.Service.Economy.Conversion;
using Zelt.Service.Economy.Deletion;
using Zelt.Service.Economy.History;
using Zelt.Service.Economy.Payouts;
using Zelt.Service.Economy.Pots;
using Zelt.Service.Economy.Rates;
using Zelt.Service.Economy.Referrals;
using Zelt.Service.Economy.Streaks;
using Zelt.Service.Hosting;
using Zelt.Service.Http;

namespace Zelt.Service.Economy;

/// <summary>Tokens: awards, spending, rates, conversions, payouts, history, pots, streaks, referrals and account deletion.</summary>
public sealed class EconomyModule : IServiceModule
{
    public void AddServices(IServiceCollection services)
    {
        // The settings are bound once, on first use, and then shared, so a later change of the
        // configuration is not picked up. Without an "Economy" section Get returns null and the
        // defaults of the class apply.
        services.AddSingleton(sp => sp.GetRequiredService<IConfiguration>().GetSection("Economy").Get<EconomySettings>() ?? new EconomySettings());
        services.AddSingleton<IIotaPriceSource, ConfiguredIotaPrice>();
        services.AddSingleton<AwardService>();
        services.AddSingleton<TokenValueService>();
        services.AddSingleton<ConversionService>();
        services.AddSingleton<SimulatedIotaLedger>();
        services.AddSingleton<CashPayoutQueue>();
        // Both providers are registered under their own type and forwarded here, so the jobs, the
        // payout routes and the message page work with the same instances; registering the class
        // directly for the interface would create a second one. EconomyJobs receives them as a
        // sequence in this order, IOTA first. Code asking for a single IPayoutProvider would get
        // the last one, the cash queue.
        services.AddSingleton<IPayoutProvider>(sp => sp.GetRequiredService<SimulatedIotaLedger>());
        services.AddSingleton<IPayoutProvider>(sp => sp.GetRequiredService<CashPayoutQueue>());
        services.AddSingleton<PayoutService>();
        services.AddSingleton<HistoryService>();
        services.AddSingleton<PotCloser>();
        services.AddSingleton<StreakService>();
        services.AddSingleton<ReferralService>();
        services.AddSingleton<AccountDeletionService>();
        services.AddSingleton<EconomyJobs>();
        // The host runs the same instance that other code can resolve as EconomyJobs, for example
        // to call RunOnceAsync for one round.
        services.AddHostedService(sp => sp.GetRequiredService<EconomyJobs>());
    }

    public void MapRoutes(RouteGroups groups)
    {
        var account = groups.Account;
        account.MapPost("/credit", async (RequestBody body, HttpContext http, AwardService awards) =>
            (await awards.AwardAsync(http.Account(), http.Caller().Product, body.Read<List<AddTokensData>>())).ToUserTokenData());
        account.MapPost("/credit/spend", async (RequestBody body, HttpContext http, AwardService awards) =>
            (await awards.SpendAsync(http.Account(), http.Caller().Product, body.Read<List<SpendTokensData>>())).ToUserTokenData());
        account.MapGet("/credit/value/all", (HttpContext http, TokenValueService values) =>
            values.QuoteAsync(http.Account(), http.Caller().Product));
        account.MapPost("/credit/convert", async (RequestBody body, HttpContext http, ConversionService conversions) =>
            (await conversions.ConvertAsync(http.Account(), http.Caller().Product, body.Read<CreditConvertBody>())).ToBalances<ConvertTokensResponseData>());
        account.MapPost("/payout", async (RequestBody body, HttpContext http, PayoutService payouts) =>
            (await payouts.RequestAsync(http.Account(), http.Caller().Product, body.Read<RequestCashPayoutBody>())).ToBalances<PayoutResponseData>());
        // Limit and offset arrive as text so that HistoryService can apply its defaults and answer
        // bad values with its own error; bound as numbers, they would be rejected by the framework
        // before the handler runs.
        account.MapGet("/user/me/conversionsandpayouts", (string? limit, string? offset, HttpContext http, HistoryService history) =>
            history.PageAsync(http.Account().UserId, limit, offset));
        account.MapGet("/user/me/streak", (HttpContext http, StreakService streaks) => streaks.GetAsync(http.Account().UserId));
        account.MapPost("/user/me/streak/claim", async (RequestBody body, HttpContext http, StreakService streaks) =>
            (await streaks.ClaimAsync(http.Account(), http.Caller().Product, body.Read<ClaimStreakBody>())).ToUserTokenData());
        account.MapPost("/user/referral", async (RequestBody body, HttpContext http, ReferralService referrals) =>
            (await referrals.UseCodeAsync(http.Account(), http.Caller().Product, body.Read<SendFriendReferralBody>())).ToUserData());
        account.MapGet("/user/accountDeletionCaptcha", async (HttpContext http, AccountDeletionService deletion) =>
            Results.File(await deletion.NewCaptchaAsync(http.Account()), "image/png"));
        account.MapDelete("/user/account/{code}", async (string code, HttpContext http, AccountDeletionService deletion) =>
        {
            // The answer is a fixed success, so a deletion that does not go through has to leave
            // DeleteAsync as an exception.
            await deletion.DeleteAsync(http.Account(), code);
            return Results.Ok(new { deleted = true });
        });

        // The simulated IOTA ledger's message pages, linked from the history as a transaction explorer would be.
        groups.Root.MapGet("/iota/messages/{messageId}", async (string messageId, SimulatedIotaLedger ledger) =>
            await ledger.FindMessageAsync(messageId) is { } m
                ? Results.Content(MessagePage(m), "text/html; charset=utf-8")
                : throw ApiException.NotFound("message-not-found", "There is no IOTA message with that id."));
    }

    /// <summary>
    /// Fills a small HTML page for one ledger message. The id must have at least 12 characters,
    /// since the title cuts it there and a shorter one would throw. The address is HTML-encoded so
    /// that markup characters in it appear as text. The invariant culture keeps the grouping the
    /// same on every server: 1500000 is shown as 1,500,000 i.
    /// </summary>
    private static string MessagePage(SimulatedIotaLedger.Message m) => $"""
        <!doctype html><html><head><meta charset="utf-8"><title>IOTA message {m.MessageId[..12]}…</title></head>
        <body style="font-family:sans-serif;max-width:44em;margin:2em auto">
        <h1>IOTA message</h1>
        <table>
        <tr><th align="left">Message id</th><td><code>{m.MessageId}</code></td></tr>
        <tr><th align="left">Amount</th><td>{m.Amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} i</td></tr>
        <tr><th align="left">To address</th><td><code>{WebUtility.HtmlEncode(m.Address)}</code></td></tr>
        <tr><th align="left">Confirmed</th><td>{WireJson.FormatTime(DateTimeOffset.FromUnixTimeMilliseconds(m.CreatedAt))}</td></tr>
        </table>
        <p>Confirmed by the service's simulated IOTA ledger.</p>
        </body></html>
        """;
}
