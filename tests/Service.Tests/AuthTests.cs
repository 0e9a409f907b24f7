/*
 * Follows the authentication service through sign-up, sign-in, token renewal, mailed links,
 * reauthentication and deletion, on SQLite and PostgreSQL through two sealed subclasses. Error
 * answers are often passed through ClientRules, so the tests check what the client would make of
 * them and not just the wording. Time passes by advancing the fixture's clock, so no test waits.
 * Mails are read from the service's outbox folder, and some tests reach into the running service
 * or its log for what HTTP does not show.
 */
using System.Net;
using System.Text.RegularExpressions;
using Zelt.Records;
using Zelt.Service.Auth;
using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests;

/// <summary>
/// The concrete classes exist to bind the inherited tests to a fixture; xUnit does not run the
/// abstract base by itself.
/// </summary>
public sealed class AuthOnSqlite(SqliteService f) : AuthTests<SqliteService>(f);
public sealed class AuthOnPostgres(PostgresService f) : AuthTests<PostgresService>(f);

/// <summary>The authentication service as the client sees it: answers, error texts read by the client's rules, mails.</summary>
public abstract partial class AuthTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    /// <summary>
    /// Used for accounts made by SignedUpAsync. Accounts made with JoinAsync have "secret-password"
    /// instead, as the deletion test relies on.
    /// </summary>
    private const string Password = "first-password";

    /// <summary>
    /// Registers a fresh address and keeps its id token in the client, but does no platform login.
    /// That is enough for the /auth endpoints, while /user/me would answer that there is no
    /// account.
    /// </summary>
    private async Task<(ZeltClient Client, string Email)> SignedUpAsync()
    {
        var client = Client();
        var email = ZeltClient.NewEmail();
        var session = (await client.AuthAsync(HttpMethod.Post, "/auth/signup", new AuthCredentials { Email = email, Password = Password })).Ok().Read<AuthSession>();
        client.IdToken = session.IdToken;
        return (client, email);
    }

    private static AuthCredentials Credentials(string email, string password) => new() { Email = email, Password = password };

    [SkippableFact]
    public async Task Sign_in_errors_read_as_the_clients_reason_codes()
    {
        var (client, email) = await SignedUpAsync();

        // Just one wrong password falls on the registered address, fewer than the three that lead
        // to a block, so the last row can still sign in. That row uses capitals and so shows that
        // the case of an address does not matter.
        var cases = new (AuthCredentials Credentials, string Reason)[]
        {
            (Credentials(ZeltClient.NewEmail("nobody"), Password), "user_missing"),
            (Credentials(email, "not-the-password"), "incorrect_password"),
            (Credentials("not an address", Password), "default_server_error"),
            (Credentials(email.ToUpperInvariant(), Password), "signed_in"),
        };
        foreach (var (credentials, reason) in cases)
        {
            var answer = await client.AuthAsync(HttpMethod.Post, "/auth/signin", credentials);
            var actual = answer.Status == HttpStatusCode.OK ? "signed_in" : ClientRules.SignInReason(answer.Error.Message);
            // Assert.True with a message names the failing address and body, which a bare
            // comparison inside a loop would not.
            Assert.True(reason == actual, $"{credentials.Email}: expected {reason}, got {actual} from {answer.Body}");
            // The rules must find the same reason in the whole JSON body as in the message alone,
            // so other text in the body must not trigger a different one.
            if (answer.Status != HttpStatusCode.OK) Assert.Equal(reason, ClientRules.SignInReason(answer.Body));
        }
    }

    [SkippableFact]
    public async Task Sign_up_errors_read_as_the_clients_reason_codes()
    {
        var (client, email) = await SignedUpAsync();

        // The leading space and the capitals must not make it a new address: it still counts as
        // taken.
        var taken = await client.AuthAsync(HttpMethod.Post, "/auth/signup", Credentials(" " + email.ToUpperInvariant(), "another-password"));
        // A short password and a malformed address have no reason code of their own on the client,
        // so both read as the default server error.
        var weak = await client.AuthAsync(HttpMethod.Post, "/auth/signup", Credentials(ZeltClient.NewEmail(), "123"));
        var malformed = await client.AuthAsync(HttpMethod.Post, "/auth/signup", Credentials("x@y", Password));

        Assert.Equal("email_already", ClientRules.SignUpReason(taken.Error.Message));
        Assert.Equal("default_server_error", ClientRules.SignUpReason(weak.Error.Message));
        Assert.Equal("default_server_error", ClientRules.SignUpReason(malformed.Error.Message));
    }

    [SkippableFact]
    public async Task Repeated_failures_block_the_address_for_a_while_then_it_signs_in_again()
    {
        var (client, email) = await SignedUpAsync();
        // All three failures still read as a wrong password; the block first shows on the fourth
        // attempt.
        for (var i = 0; i < 3; i++)
            Assert.Equal("incorrect_password", ClientRules.SignInReason((await client.AuthAsync(HttpMethod.Post, "/auth/signin", Credentials(email, "wrong-" + i))).Error.Message));

        // Uses the right password, so the refusal can come only from the block.
        var blocked = await client.AuthAsync(HttpMethod.Post, "/auth/signin", Credentials(email, Password));
        Assert.Equal(HttpStatusCode.TooManyRequests, blocked.Status);
        Assert.Equal("unusual_activity", ClientRules.SignInReason(blocked.Error.Message));

        // Sixteen minutes on the fixture's clock are enough for the block to lapse, and the same
        // credentials then work without further steps.
        Fixture.Clock.Advance(TimeSpan.FromMinutes(16));
        (await client.AuthAsync(HttpMethod.Post, "/auth/signin", Credentials(email, Password))).Ok();
    }

    [SkippableFact]
    public async Task A_disabled_sign_in_reads_as_temporarily_disabled()
    {
        var (client, email) = await SignedUpAsync();
        var output = new StringWriter();
        // Sign-in is disabled from the admin side, with no failed attempts before it, so the
        // reason must differ from both a wrong password and the block after repeated failures.
        Assert.Equal(0, await Admin.AdminCommand.RunAsync(["disable-login", email, "30", .. Fixture.AdminSettings()], output, Fixture.Clock));

        var answer = await client.AuthAsync(HttpMethod.Post, "/auth/signin", Credentials(email, Password));

        Assert.Equal("account_temp_disable", ClientRules.SignInReason(answer.Error.Message));
    }

    [SkippableFact]
    public async Task An_expired_id_token_is_refused_with_the_expiry_marker_and_a_refresh_token_renews_it_once()
    {
        var client = Client();
        var session = await client.JoinAsync(ZeltClient.NewEmail());
        (await client.GetAsync("/user/me")).Ok();

        // Moves to exactly the end of the token's life. The token must already be refused at that
        // instant, so a grace period in the check would fail this test.
        Fixture.Clock.Advance(TimeSpan.FromSeconds(session.ExpiresIn));
        var expired = await client.GetAsync("/user/me");
        Assert.Equal(HttpStatusCode.Unauthorized, expired.Status);
        Assert.Equal("auth/id-token-expired", expired.Error.Code);
        Assert.Equal("reauthenticate", ClientRules.CommonAction(expired.Body));

        // The refresh token still works after the id token has expired, and the session it returns
        // carries a new refresh token to replace it.
        var renewed = (await client.AuthAsync(HttpMethod.Post, "/auth/token", new AuthRefreshRequest { RefreshToken = session.RefreshToken })).Ok().Read<AuthSession>();
        Assert.NotEqual(session.RefreshToken, renewed.RefreshToken);
        client.IdToken = renewed.IdToken;
        (await client.GetAsync("/user/me")).Ok();

        // A refresh token is spent by its use.
        var again = await client.AuthAsync(HttpMethod.Post, "/auth/token", new AuthRefreshRequest { RefreshToken = session.RefreshToken });
        // Presenting the spent token again fails, so a client has to store the new refresh token
        // from each renewal.
        Assert.Equal("auth/invalid-refresh-token", again.Error.Code);
    }

    /// <summary>
    /// An empty token, a text that is no token at all and one whose last part, the signature, is
    /// empty. All three must give the same code as a wrong signature, and not the expiry code.
    /// </summary>
    [SkippableTheory]
    [InlineData("")]
    [InlineData("not.a.jwt")]
    [InlineData("eyJhbGciOiJub25lIiwidHlwIjoiSldUIn0.eyJzdWIiOiIxIiwiaXNzIjoiemVsdC1hdXRoIiwiYXVkIjoiemVsdC1wbGF0Zm9ybSIsImV4cCI6NDEwMjQ0NDgwMH0.")]
    public async Task A_missing_or_forged_id_token_reads_as_an_argument_error(string token)
    {
        // Starts from a full member, so account and device are in order and the token is the one
        // thing wrong.
        var client = await MemberAsync();
        client.IdToken = token;

        var answer = await client.GetAsync("/user/me");

        Assert.Equal("auth/argument-error", answer.Error.Code);
        Assert.Equal("reauthenticate", ClientRules.CommonAction(answer.Body));
    }

    [SkippableFact]
    public async Task A_token_signed_with_another_key_is_refused()
    {
        var client = await MemberAsync();
        // Built on the fixture's clock, so the token is fresh and expiry cannot be the reason for
        // the refusal.
        var other = new Security.TokenService(new Hosting.ServiceSettings { Jwt = { SigningKey = new string('k', 40), Issuer = "zelt-auth", Audience = "zelt-platform" } }, Fixture.Clock);
        client.IdToken = other.CreateIdToken(new Security.TokenSubject(1, "someone@example.com", true));

        Assert.Equal("auth/argument-error", (await client.GetAsync("/user/me")).Error.Code);
    }

    [SkippableFact]
    public async Task Sign_up_then_the_mailed_link_verifies_the_address()
    {
        var (client, email) = await SignedUpAsync();
        // Checked before the link is opened, so that the true value later can be credited to the
        // link.
        Assert.False((await client.AuthAsync(HttpMethod.Get, "/auth/user", bearer: client.IdToken)).Ok().Read<AuthUser>().EmailVerified);

        (await client.AuthAsync(HttpMethod.Post, "/auth/verification-email", bearer: client.IdToken)).Ok();
        var link = LinkIn(MailTo(email, "Verify your e-mail address").Body);
        Assert.StartsWith(client.Base + "/auth/verify?code=", link);
        var listing = new StringWriter();
        // The admin's outbox listing must show the same mail with its full link, so an operator
        // can pass the link on by hand.
        await Admin.AdminCommand.RunAsync(["outbox", "50", .. Fixture.AdminSettings()], listing, Fixture.Clock);
        Assert.Contains($"to {email}: Verify your e-mail address", listing.ToString());
        Assert.Contains(link, listing.ToString());

        // A plain HttpClient sends neither the id token nor the client's signed headers, like a
        // browser opening the mail. The code in the link has to be enough.
        using var http = new HttpClient();
        var page = await http.GetAsync(link);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("verified", await page.Content.ReadAsStringAsync());
        Assert.True((await client.AuthAsync(HttpMethod.Get, "/auth/user", bearer: client.IdToken)).Ok().Read<AuthUser>().EmailVerified);
        // The flag must also appear in a new session, not just in the user record read above.
        var signedIn = (await client.AuthAsync(HttpMethod.Post, "/auth/signin", Credentials(email, Password))).Ok().Read<AuthSession>();
        Assert.True(signedIn.User.EmailVerified);

        // The link works once.
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync(link)).StatusCode);
    }

    [SkippableFact]
    public async Task The_reset_link_opens_a_page_that_sets_a_new_password_and_ends_old_sessions()
    {
        var (client, email) = await SignedUpAsync();
        // This session is opened before the reset, so that the end of the test can show that its
        // refresh token died with the old password.
        var old = (await client.AuthAsync(HttpMethod.Post, "/auth/signin", Credentials(email, Password))).Ok().Read<AuthSession>();

        (await client.AuthAsync(HttpMethod.Post, "/auth/password-reset-email", new AuthEmailRequest { Email = email })).Ok();
        var link = LinkIn(MailTo(email, "Reset your password").Body);
        using var http = new HttpClient();
        var form = await http.GetStringAsync(link);
        // The page carries the code in a form field, and posting the form sends it back. If the
        // pattern finds nothing the code is an empty string, and the later request expecting OK
        // fails.
        var code = Regex.Match(form, "name=\"code\" value=\"([^\"]+)\"").Groups[1].Value;
        Assert.Contains("type=\"password\"", form);

        // A password that is too short is refused without spending the code: the next request uses
        // the same code and succeeds.
        var tooShort = await http.PostAsync(client.Base + "/auth/reset", new FormUrlEncodedContent(new Dictionary<string, string> { ["code"] = code, ["password"] = "abc" }));
        Assert.Equal(HttpStatusCode.BadRequest, tooShort.StatusCode);
        var done = await http.PostAsync(client.Base + "/auth/reset", new FormUrlEncodedContent(new Dictionary<string, string> { ["code"] = code, ["password"] = "second-password" }));
        Assert.Equal(HttpStatusCode.OK, done.StatusCode);

        Assert.Equal("incorrect_password", ClientRules.SignInReason((await client.AuthAsync(HttpMethod.Post, "/auth/signin", Credentials(email, Password))).Error.Message));
        (await client.AuthAsync(HttpMethod.Post, "/auth/signin", Credentials(email, "second-password"))).Ok();
        Assert.Equal("auth/invalid-refresh-token", (await client.AuthAsync(HttpMethod.Post, "/auth/token", new AuthRefreshRequest { RefreshToken = old.RefreshToken })).Error.Code);
    }

    [SkippableFact]
    public async Task Reauthentication_needs_the_same_users_password_and_works_after_expiry()
    {
        var (client, email) = await SignedUpAsync();
        var (other, otherEmail) = await SignedUpAsync();
        // Puts the id token past its life. Reauthentication must still accept it as proof of which
        // user is asking, since renewing an expired sign-in is its purpose.
        Fixture.Clock.Advance(TimeSpan.FromHours(2));

        // The other address comes with its correct password, as both accounts share one, so the
        // mismatch between users is the only ground for refusal.
        var wrongUser = await client.AuthAsync(HttpMethod.Post, "/auth/reauthenticate", Credentials(otherEmail, Password), client.IdToken);
        Assert.Equal("auth/user-mismatch", wrongUser.Error.Code);
        var wrongPassword = await client.AuthAsync(HttpMethod.Post, "/auth/reauthenticate", Credentials(email, "nope-nope"), client.IdToken);
        Assert.Equal("auth/wrong-password", wrongPassword.Error.Code);
        var fresh = (await client.AuthAsync(HttpMethod.Post, "/auth/reauthenticate", Credentials(email, Password), client.IdToken)).Ok().Read<AuthSession>();

        // The fresh token replaces the expired one, and the next request shows that it is
        // accepted.
        client.IdToken = fresh.IdToken;
        (await client.AuthAsync(HttpMethod.Get, "/auth/user", bearer: client.IdToken)).Ok();
        Assert.NotNull(other);
    }

    [SkippableFact]
    public async Task Deleting_the_user_closes_its_account_and_frees_the_address()
    {
        var client = Client();
        var email = ZeltClient.NewEmail();
        var session = await client.JoinAsync(email);

        (await client.AuthAsync(HttpMethod.Delete, "/auth/user", bearer: client.IdToken)).Ok();

        // The id token is still within its life, so the request gets as far as the account check,
        // which gives the same code as an account closed by the admin command.
        Assert.Equal("auth/invalid-account-3", (await client.GetAsync("/user/me")).Error.Code);
        Assert.Equal("auth/invalid-refresh-token", (await client.AuthAsync(HttpMethod.Post, "/auth/token", new AuthRefreshRequest { RefreshToken = session.RefreshToken })).Error.Code);
        // The address now counts as unknown, not as having a wrong password, and the sign-up that
        // follows can take it again.
        Assert.Equal("user_missing", ClientRules.SignInReason((await client.AuthAsync(HttpMethod.Post, "/auth/signin", Credentials(email, "secret-password"))).Error.Message));
        (await client.AuthAsync(HttpMethod.Post, "/auth/signup", Credentials(email, "secret-password"))).Ok();
    }

    [SkippableFact]
    public async Task Housekeeping_removes_expired_refresh_tokens_and_keeps_live_ones()
    {
        var (client, email) = await SignedUpAsync();
        var old = (await client.AuthAsync(HttpMethod.Post, "/auth/signin", Credentials(email, Password))).Ok().Read<AuthSession>();
        // Sixty-one days outlast the first refresh token. The second sign-in comes after the jump,
        // so its token is still young when housekeeping runs.
        Fixture.Clock.Advance(TimeSpan.FromDays(61));
        var live = (await client.AuthAsync(HttpMethod.Post, "/auth/signin", Credentials(email, Password))).Ok().Read<AuthSession>();
        // Both objects come from the running service's container, so the clean-up and the counts
        // work on the database the requests used. GetService returns null for an unregistered
        // type, hence the null-forgiving operator.
        var housekeeping = (AuthHousekeeping)Fixture.Service!.Services.GetService(typeof(AuthHousekeeping))!;
        var database = (Storage.Database)Fixture.Service.Services.GetService(typeof(Storage.Database))!;
        // The table stores a hash of each refresh token, so the token is hashed in the same way
        // before the lookup. The count is 1 while its row exists and 0 once it is gone.
        Task<long> Count(string token) => database.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM refresh_tokens WHERE token_hash = @h", ("h", OneTimeSecret.Hash(token))));

        // Only a positive result is asked for, as the database may hold other expired tokens. The
        // two counts below settle the fate of this test's own tokens.
        Assert.True(await housekeeping.RunOnceAsync() > 0);

        Assert.Equal(0, await Count(old.RefreshToken));
        Assert.Equal(1, await Count(live.RefreshToken));
        (await client.AuthAsync(HttpMethod.Post, "/auth/token", new AuthRefreshRequest { RefreshToken = live.RefreshToken })).Ok();
    }

    [SkippableFact]
    public async Task Failed_requests_are_logged_without_passwords_tokens_or_digests()
    {
        var (client, email) = await SignedUpAsync();
        // A distinctive password, so that finding it in the log could only mean that this request
        // leaked it.
        const string secretPassword = "very-secret-password-x1";
        await client.AuthAsync(HttpMethod.Post, "/auth/signin", Credentials(email, secretPassword));
        // One extra character spoils the token, so the request is refused and therefore logged.
        client.IdToken += "x";
        // Signed by hand instead of through GetAsync, because the digest is needed afterwards to
        // search the log for it.
        var signed = client.Sign(HttpMethod.Get, client.Rest + "/user/me", "");
        var refused = await client.SendAsync(signed);
        Assert.Equal(HttpStatusCode.Unauthorized, refused.Status);

        var log = string.Join("\n", Fixture.Log.Lines);
        // Proves that the refusal was logged at all; on an empty log the checks for absent secrets
        // would pass without meaning anything.
        Assert.Contains("Refused GET /v1/user/me", log);
        Assert.DoesNotContain(secretPassword, log);
        // Looking for the first 40 characters also catches a token that was shortened before it
        // was logged.
        Assert.DoesNotContain(client.IdToken[..40], log);
        Assert.DoesNotContain(signed.Digest, log);
        Assert.DoesNotContain(ServiceFixture.Secret, log);
    }

    private OutboxMail MailTo(string email, string subject)
    {
        // Opens a second Outbox on the fixture's data folder, so the mail is read from what the
        // service left there and not from its memory.
        var outbox = new Outbox(new Hosting.DataFolders(Fixture.DataFolder), Fixture.Clock, Microsoft.Extensions.Logging.Abstractions.NullLogger<Outbox>.Instance);
        // First throws when no mail matches, which fails the test at this point. Addresses are new
        // for each sign-up, so mail from other tests does not match.
        return outbox.List().First(m => m.To == email && m.Subject == subject);
    }

    /// <summary>
    /// Takes the first link in the mail. Without one the result is an empty string, and the request
    /// made with it fails.
    /// </summary>
    private static string LinkIn(string body) => LinkPattern().Match(body).Value;

    /// <summary>
    /// Runs up to the next white space, so a mail text must not put punctuation directly after its
    /// link. The generator writes the method's body at build time, which is why the method and its
    /// class are partial.
    /// </summary>
    [GeneratedRegex(@"https?://\S+")]
    private static partial Regex LinkPattern();
}
