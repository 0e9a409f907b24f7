/*
 * Helpers shared by the economy tests, mostly extension methods on the client and the fixture.
 * Score and Ad build award records, which AwardAsync posts and EarnAsync repeats until a balance
 * is reached; ConcurrentlyAsync sends prepared requests together. The fixture helpers reach into
 * the running service's own container for its database and settings, so they work only once the
 * fixture has started its service.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Zelt.Records;
using Zelt.Service.Auth;
using Zelt.Service.Economy;
using Zelt.Service.Storage;
using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests.Economy;

/// <summary>What the economy tests do again and again: awards, requests in parallel, the ledger and its check.</summary>
public static partial class EconomyKit
{
    public const string Product = "KlondikeSolitaire";
    public const string Game = "KlondikeSolitaire";
    public const string ScoreEvent = "klondike_score";
    public const string AdEvent = "klondike_watched_ad";
    public const string SpendEvent = "klondike_hint_pack";
    public static readonly string IotaAddress = "iota1" + new string('q', 59);

    public static AddTokensData Score(string gamePlayId, long tokens, long score = 2000) => new()
    {
        Num = tokens, ProductName = Product, GameName = Game, EventName = ScoreEvent, GamePlayId = gamePlayId, GamePlayTime = 120, Score = score,
    };

    /// <summary>
    /// Passing the play id of a Score record makes both records belong to one play.
    /// </summary>
    public static AddTokensData Ad(string gamePlayId) => new()
    {
        Num = 1, ProductName = Product, GameName = Game, EventName = AdEvent, GamePlayId = gamePlayId, GamePlayTime = 120, Score = 1,
    };

    /// <summary>
    /// Two groups of eight hex digits from separate GUIDs, new on each call, so that awards do not
    /// share a play by accident.
    /// </summary>
    public static string NewPlayId() => Guid.NewGuid().ToString("N")[..8] + "-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// The records travel in one request, as a list even when there is only one.
    /// </summary>
    public static Task<Answer> AwardAsync(this ZeltClient client, params AddTokensData[] records) => client.PostAsync("/credit", records.ToList());

    /// <summary>Gives the account tokens through score awards of 100 (the event's maximum) each.</summary>
    public static async Task<UserTokenData> EarnAsync(this ZeltClient client, long tokens)
    {
        // 250 tokens become awards of 100, 100 and 50, each under its own play id and each
        // required to succeed. The last answer is returned, holding the state after all of them.
        // Zero or fewer tokens send nothing and end in the exception.
        UserTokenData? last = null;
        for (var left = tokens; left > 0; left -= 100)
            last = (await client.AwardAsync(Score(NewPlayId(), Math.Min(100, left)))).Ok().Read<UserTokenData>();
        return last ?? throw new ArgumentOutOfRangeException(nameof(tokens));
    }

    /// <summary>Signs every request first (the test clock is not for several threads), then sends them all at once.</summary>
    public static async Task<Answer[]> ConcurrentlyAsync(this ZeltClient client, IEnumerable<(HttpMethod Method, string Path, string Body)> requests)
    {
        // ToList forces the signing to happen here, on one thread, and not lazily inside the
        // sends.
        var signed = requests.Select(r => client.Sign(r.Method, client.Rest + r.Path, r.Body)).ToList();
        using var start = new SemaphoreSlim(0);
        // Each send waits on a semaphore that starts at zero, and ToList gets them all waiting
        // before one release lets them go together. An empty list of requests throws, because
        // Release does not accept zero. The answers come back in the order of the requests.
        var sends = signed.Select(async s => { await start.WaitAsync(); return await client.SendAsync(s); }).ToList();
        start.Release(sends.Count);
        return await Task.WhenAll(sends);
    }

    /// <summary>Verifies the account's e-mail the way a player does: the mailed link.</summary>
    public static async Task VerifyEmailAsync(this ZeltClient client, ServiceFixture fixture, string email)
    {
        (await client.AuthAsync(HttpMethod.Post, "/auth/verification-email", bearer: client.IdToken)).Ok();
        // A second outbox over the fixture's data folder finds the mails the service has written
        // there.
        var outbox = new Outbox(new Hosting.DataFolders(fixture.DataFolder), fixture.Clock, Microsoft.Extensions.Logging.Abstractions.NullLogger<Outbox>.Instance);
        // First throws when no such mail exists, so the request above has to have succeeded.
        var mail = outbox.List().First(m => m.To == email && m.Subject == "Verify your e-mail address");
        // A plain client without token or signature, as when the link is opened in a browser.
        using var http = new HttpClient();
        var page = await http.GetAsync(LinkPattern().Match(mail.Body).Value);
        Assert.True(page.IsSuccessStatusCode, "the verification link failed");
    }

    public static Database Database(this ServiceFixture fixture) => fixture.Service!.Services.GetRequiredService<Database>();

    public static T Get<T>(this ServiceFixture fixture) where T : notnull => fixture.Service!.Services.GetRequiredService<T>();

    /// <summary>Every balance equals its ledger and none is negative.</summary>
    public static async Task AssertLedgerHoldsAsync(this ServiceFixture fixture)
    {
        var mismatches = await LedgerCheck.RunAsync(fixture.Database());
        // The mismatches go into the message, so a failing test names the accounts at odds.
        Assert.True(mismatches.Count == 0, "ledger check: " + string.Join("; ", mismatches));
    }

    public static Task<long> LedgerRowsAsync(this ServiceFixture fixture, long userId, string kind) =>
        fixture.Database().ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE user_id = @u AND kind = @k", ("u", userId), ("k", kind)));

    public static async Task<UserData> MeAsync(this ZeltClient client) => (await client.GetAsync("/user/me")).Ok().Read<UserData>();

    /// <summary>
    /// The match runs to the next white space, so the link in the mail must be followed by a space,
    /// a line break or the end of the text.
    /// </summary>
    [GeneratedRegex(@"https?://\S+")]
    private static partial Regex LinkPattern();
}
