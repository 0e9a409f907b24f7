/*
 * Exercises the account endpoints of a running service over HTTP: /user/login creates the account,
 * GET /user/me reads it and POST /user/me changes one field. The tests live in a generic abstract
 * class, and two sealed subclasses run them against SQLite and PostgreSQL. Clients come from the
 * base class, either not yet signed in or as finished members. Where HTTP cannot show or cause a
 * state, a test runs the admin command in-process with the fixture's settings and clock.
 */
using System.Net;
using System.Text.Json;
using Zelt.Records;
using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests;

/// <summary>
/// xUnit runs inherited tests on concrete classes, so these two empty subclasses are what makes the
/// whole set run, once for each database. A test added to the base runs on both.
/// </summary>
public sealed class AccountOnSqlite(SqliteService f) : AccountTests<SqliteService>(f);
public sealed class AccountOnPostgres(PostgresService f) : AccountTests<PostgresService>(f);

/// <summary>The platform account: first login, the account record, its updates, its states and its isolation.</summary>
public abstract class AccountTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    /// <summary>
    /// The prefix has 5 characters and 59 follow, so an accepted address is 64 characters long.
    /// </summary>
    private static readonly string IotaAddress = "iota1" + new string('q', 59);

    [SkippableFact]
    public async Task The_first_login_makes_the_account_and_user_data_answers_it_field_by_field()
    {
        var client = Client();
        var email = ZeltClient.NewEmail();
        await client.JoinAsync(email);

        var answer = (await client.GetAsync("/user/me")).Ok();
        var data = answer.Read<UserData>();

        Assert.True(data.UserId > 0);
        Assert.Equal(email, data.Email);
        Assert.Equal("", data.IotaAddress);
        Assert.Equal(0, data.CashBalance);
        Assert.Equal(0, data.IotaBalance);
        Assert.Equal("", data.CashEmail);
        Assert.Matches("^[A-HJ-NP-Z2-9]{8}$", data.RefCode);
        Assert.Equal(0, data.RefUsed);
        Assert.Equal(0, data.RefStatus);
        // 1 is the stored form of "usd" and 2 that of "iota", as the update rows below show, so a
        // new account starts with usd.
        Assert.Equal(1, data.DefaultCurrency);
        Assert.Equal(0, data.CurrentCredit);
        Assert.Equal(0, data.PolicyVersionAccepted);
        Assert.Equal(0, data.LifetimeStreaksReward);
        // Compares the raw property names in order. The typed read above would not notice a
        // renamed or missing field, because it would silently leave the default value there.
        Assert.Equal(["user_id", "email", "iota_address", "cash_balance", "iota_balance", "cash_email", "ref_code", "ref_used", "ref_status",
            "default_currency", "current_credit", "policy_version_accepted", "lifetime_streaks_reward"],
            JsonDocument.Parse(answer.Body).RootElement.EnumerateObject().Select(p => p.Name));

        // A second login (another device) keeps the same account.
        client.DeviceId = "device-2";
        // The device changes in the client as well as in the body, because a login is refused when
        // the body names another device than the headers.
        var again = (await client.PostAsync("/user/login", new RequestLoginBody { ProductName = client.ProductName, DeviceId = "device-2" })).Ok().Read<UserData>();
        Assert.Equal(data.UserId, again.UserId);
        Assert.Equal(data.RefCode, again.RefCode);
    }

    /// <summary>
    /// Each row holds a field name, its value as raw JSON, a reader for the result and the expected
    /// value. The raw JSON goes into the body as it stands, so text values bring their own quotes.
    /// Currencies are sent as words but read back as numbers.
    /// </summary>
    public static TheoryData<string, string, Func<UserData, object>, object> GoodUpdates => new()
    {
        { "iota_address", JsonSerializer.Serialize(IotaAddress), d => d.IotaAddress, IotaAddress },
        { "cash_email", "\"cash.out@example.org\"", d => d.CashEmail, "cash.out@example.org" },
        { "default_currency", "\"iota\"", d => d.DefaultCurrency, 2 },
        { "default_currency", "\"usd\"", d => d.DefaultCurrency, 1 },
        { "policy_version_accepted", "2", d => d.PolicyVersionAccepted, 2 },
    };

    [SkippableTheory]
    [MemberData(nameof(GoodUpdates))]
    public async Task An_update_changes_its_field_and_answers_the_whole_record(string field, string json, Func<UserData, object> read, object expected)
    {
        var client = await MemberAsync();

        // Doubled braces stand for literal ones, so the last row sends
        // {"policy_version_accepted":2}.
        var answer = (await client.PostAsync("/user/me", $"{{\"{field}\":{json}}}")).Ok();
        var response = answer.Read<UpdateUserResponseData>();

        // Reads the value back with a separate request, which proves that it was stored and not
        // merely echoed in the update's answer.
        Assert.Equal(expected, read((await client.GetAsync("/user/me")).Ok().Read<UserData>()));
        Assert.True(response.UserId > 0);
        // The same 13 fields as in the GET answer but in another order: current_credit comes
        // fourth here and eleventh there. The two lists therefore have to be maintained
        // separately.
        Assert.Equal(["user_id", "email", "iota_address", "current_credit", "cash_balance", "iota_balance", "ref_code", "cash_email", "ref_used",
            "ref_status", "default_currency", "policy_version_accepted", "lifetime_streaks_reward"],
            JsonDocument.Parse(answer.Body).RootElement.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// A bad value in a known field gets that field's own code, while a body of the wrong shape
    /// gets invalid-body: two fields at once, an unknown field, an array, cut-off JSON or nothing.
    /// JSON types count as well: currency 2 is refused although "iota" is stored as 2, and policy
    /// version "2" is refused although the number 2 is accepted.
    /// </summary>
    [SkippableTheory]
    [InlineData("""{"iota_address":"iota1tooshort"}""", "invalid-address")]
    [InlineData("""{"iota_address":"iota1qqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqq qqqqqqqqqqqqqqqqqqqqqqq"}""", "invalid-address")]
    [InlineData("""{"iota_address":12345}""", "invalid-address")]
    [InlineData("""{"cash_email":"no-at-sign.example.org"}""", "invalid-email")]
    [InlineData("""{"cash_email":".dot@example.org"}""", "invalid-email")]
    [InlineData("""{"default_currency":"eur"}""", "invalid-currency")]
    [InlineData("""{"default_currency":2}""", "invalid-currency")]
    [InlineData("""{"policy_version_accepted":3}""", "invalid-policy-version")]
    [InlineData("""{"policy_version_accepted":"2"}""", "invalid-policy-version")]
    [InlineData("""{"push_token":""}""", "invalid-push-token")]
    [InlineData("""{"cash_email":"a@example.org","default_currency":"iota"}""", "invalid-body")]
    [InlineData("""{"nickname":"bob"}""", "invalid-body")]
    [InlineData("""["push_token"]""", "invalid-body")]
    [InlineData("""{"push_token":"abc""", "invalid-body")]
    [InlineData("", "invalid-body")]
    public async Task A_bad_update_is_refused_and_changes_nothing(string body, string code)
    {
        var client = await MemberAsync();
        // The raw body is kept so that the comparison at the end covers all the fields, not just
        // the one under test.
        var before = (await client.GetAsync("/user/me")).Ok().Body;

        var answer = await client.PostAsync("/user/me", body);

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal(code, answer.Error.Code);
        Assert.Equal(before, (await client.GetAsync("/user/me")).Ok().Body);
    }

    [SkippableFact]
    public async Task A_push_token_is_kept()
    {
        var client = await MemberAsync();
        (await client.PostAsync("/user/me", new UpdatePushTokenBody { PushToken = "push-token-of-this-device-1234" })).Ok();

        var output = new StringWriter();
        var userId = (await client.GetAsync("/user/me")).Ok().Read<UserData>().UserId;
        // The user data answer has no field for the push token, so the admin's show command is
        // used to confirm that one is stored.
        await Admin.AdminCommand.RunAsync(["show", userId.ToString(), .. Fixture.AdminSettings()], output, Fixture.Clock);
        Assert.Contains("push token set", output.ToString());
    }

    [SkippableFact]
    public async Task One_account_never_sees_or_changes_another()
    {
        // The two members differ in device as well as in account, which the last part of the test
        // needs.
        var alice = await MemberAsync("alice-phone");
        var bob = await MemberAsync("bob-phone");
        var bobBefore = (await bob.GetAsync("/user/me")).Ok().Read<UserData>();

        (await alice.PostAsync("/user/me", new UpdateUserCashEmailBody { CashEmail = "alice.cash@example.org" })).Ok();
        var seenByAlice = (await alice.GetAsync("/user/me")).Ok().Read<UserData>();
        var bobAfter = (await bob.GetAsync("/user/me")).Ok().Read<UserData>();

        Assert.NotEqual(bobBefore.UserId, seenByAlice.UserId);
        Assert.Equal("", bobAfter.CashEmail);
        Assert.Equal(bobBefore.Email, bobAfter.Email);

        // Alice's token from Bob's device: the device never logged in to Alice's account.
        var stolen = new ZeltClient(Fixture, "bob-phone") { IdToken = alice.IdToken };
        var refused = await stolen.GetAsync("/user/me");
        Assert.Equal("auth/invalid-device-id", refused.Error.Code);
        // ClientRules turns the raw answer into the action the client would take, so this checks
        // that the error text still leads to a logout.
        Assert.Equal("logout", ClientRules.CommonAction(refused.Body));
    }

    [SkippableFact]
    public async Task A_signed_in_user_without_a_platform_login_has_no_account()
    {
        var client = Client();
        // Signs up with the authentication service but leaves out /user/login, the step that
        // creates the account. The token is genuine, so the refusal concerns the missing account.
        client.IdToken = (await client.AuthAsync(HttpMethod.Post, "/auth/signup", new AuthCredentials { Email = ZeltClient.NewEmail(), Password = "secret-password" }))
            .Ok().Read<AuthSession>().IdToken;

        var answer = await client.GetAsync("/user/me");

        Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
        Assert.Equal("auth/invalid-account", answer.Error.Code);
        Assert.Equal("logout", ClientRules.CommonAction(answer.Body));
    }

    [SkippableTheory]
    [InlineData("suspend", "auth/invalid-account-2")]
    [InlineData("close", "auth/invalid-account-3")]
    public async Task Suspended_and_closed_accounts_get_their_status_in_the_user_data_answer(string command, string code)
    {
        var client = await MemberAsync();
        var userId = (await client.GetAsync("/user/me")).Ok().Read<UserData>().UserId;

        // The command returns 0 on success. Checking it here keeps a failed command from showing
        // up later as a puzzling answer from the service.
        Assert.Equal(0, await Admin.AdminCommand.RunAsync([command, userId.ToString(), .. Fixture.AdminSettings()], new StringWriter(), Fixture.Clock));
        var refused = await client.GetAsync("/user/me");
        var update = await client.PostAsync("/user/me", new UpdateUserCashEmailBody { CashEmail = "late@example.org" });

        // The account exists but is blocked, hence 403; a missing account gets 401 in the test
        // above. Reads and updates are refused with the same code.
        Assert.Equal(HttpStatusCode.Forbidden, refused.Status);
        Assert.Equal(code, refused.Error.Code);
        Assert.Equal(code, update.Error.Code);
        // The login itself still goes through, so the sign-in screen reaches the status message.
        (await client.PostAsync("/user/login", new RequestLoginBody { ProductName = client.ProductName, DeviceId = client.DeviceId })).Ok();

        // Runs for both rows, so a closed account can be reopened just like a suspended one.
        Assert.Equal(0, await Admin.AdminCommand.RunAsync(["reactivate", userId.ToString(), .. Fixture.AdminSettings()], new StringWriter(), Fixture.Clock));
        (await client.GetAsync("/user/me")).Ok();
    }

    /// <summary>
    /// The first row names another device and the second another product than the client's headers
    /// do. A numeric deviceId and cut-off JSON never get as far as that comparison and are answered
    /// with invalid-body.
    /// </summary>
    [SkippableTheory]
    [InlineData("""{"productName":"KlondikeSolitaire","deviceId":"someone-else"}""", "device-mismatch")]
    [InlineData("""{"productName":"SpiderSolitaire","deviceId":"device-1"}""", "invalid-product-name")]
    [InlineData("""{"productName":"KlondikeSolitaire","deviceId":7}""", "invalid-body")]
    [InlineData("""{"productName":"KlondikeSolitaire""", "invalid-body")]
    public async Task A_login_must_name_the_device_and_product_of_its_headers(string body, string code)
    {
        var client = Client();
        client.IdToken = (await client.AuthAsync(HttpMethod.Post, "/auth/signup", new AuthCredentials { Email = ZeltClient.NewEmail(), Password = "secret-password" }))
            .Ok().Read<AuthSession>().IdToken;

        var answer = await client.PostAsync("/user/login", body);

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal(code, answer.Error.Code);
        // The token still has no account, which proves that the refused login did not create one
        // on the way.
        Assert.Equal("auth/invalid-account", (await client.GetAsync("/user/me")).Error.Code);
    }
}
