/*
 * Tests account deletion through the HTTP API on both storages. CodeAsync requests a code picture
 * and reads it with CaptchaReader, and Delete sends a code back in a signed request. The tests
 * cover whose code is accepted, how age and wrong tries spoil it, and what is left in the database
 * afterwards.
 */
using System.Net;
using Zelt.Records;
using Zelt.Service.Storage;
using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests.Economy;

public sealed class DeletionOnSqlite(SqliteService f) : DeletionTests<SqliteService>(f);
public sealed class DeletionOnPostgres(PostgresService f) : DeletionTests<PostgresService>(f);

/// <summary>Account deletion: a code picture bound to the account and short-lived, then the account and its sign-in gone, its ledger kept.</summary>
public abstract class DeletionTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    [SkippableFact]
    public async Task Only_the_accounts_own_live_code_deletes_it_and_the_ledger_stays()
    {
        var client = Client();
        var email = ZeltClient.NewEmail();
        await client.JoinAsync(email);
        await client.EarnAsync(30);
        var userId = (await client.MeAsync()).UserId;
        var other = await MemberAsync("other-device");

        var code = await CodeAsync(client);
        // The refused tries here do not use the code up: it still deletes its own account further
        // down.
        Assert.Equal(HttpStatusCode.BadRequest, (await Delete(client, "WRONG1")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Delete(other, code)).Status); // bound to its account
        // The other account now has a live code of its own, so the next refusal shows a mismatch
        // and not merely a missing code.
        await CodeAsync(other);
        Assert.Equal(HttpStatusCode.BadRequest, (await Delete(other, code)).Status);

        (await Delete(client, code.ToLowerInvariant())).Ok();

        // The client still holds its old ID token, which no longer opens the account.
        Assert.Contains("auth/invalid-account", (await client.GetAsync("/user/me")).Body);
        var signIn = await client.AuthAsync(HttpMethod.Post, "/auth/signin", new AuthCredentials { Email = email, Password = "secret-password" });
        Assert.NotEqual(HttpStatusCode.OK, signIn.Status);
        // Read from the database, as the account can no longer ask for itself. The account row
        // stays with an empty e-mail, which frees the address for the new sign-up below, and the
        // ledger rows stay under the old user id.
        var (rows, leftEmail) = await Fixture.Database().ReadAsync(async s => (
            await s.ScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE user_id = @u", ("u", (long)userId)),
            await s.ScalarAsync<string>("SELECT email FROM accounts WHERE user_id = @u", ("u", (long)userId))));
        Assert.True(rows > 0);
        Assert.Equal("", leftEmail);
        await Fixture.AssertLedgerHoldsAsync();
        // A new sign-up with the same address starts a new account.
        await client.JoinAsync(email);
        Assert.NotEqual(userId, (await client.MeAsync()).UserId);
    }

    [SkippableFact]
    public async Task An_expired_code_or_too_many_wrong_codes_refuse_deletion()
    {
        var client = await MemberAsync();
        var code = await CodeAsync(client);
        // After 116 seconds on the test clock even the right code is refused.
        Fixture.Clock.Advance(TimeSpan.FromSeconds(116));
        Assert.Equal(HttpStatusCode.BadRequest, (await Delete(client, code)).Status);

        code = await CodeAsync(client);
        // Five wrong tries, WRONG0 to WRONG4, spoil the live code, whereas the single wrong try in
        // the test above did not.
        for (var i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.BadRequest, (await Delete(client, "WRONG" + i)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Delete(client, code)).Status);
        (await client.GetAsync("/user/me")).Ok();
    }

    // The test reads the code off the picture, as the player does.
    private static async Task<string> CodeAsync(ZeltClient client)
    {
        var answer = (await client.GetAsync("/user/accountDeletionCaptcha")).Ok();
        return CaptchaReader.Read(answer.Bytes);
    }

    /// <summary>
    /// The code is part of the signed address, so it is escaped before signing; escaping also keeps
    /// it a single path segment. The body is empty.
    /// </summary>
    private static Task<Answer> Delete(ZeltClient client, string code) =>
        client.SendAsync(client.Sign(HttpMethod.Delete, client.Rest + "/user/account/" + Uri.EscapeDataString(code), ""));
}
