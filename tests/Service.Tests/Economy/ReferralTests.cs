/*
 * Checks referral codes end to end over HTTP, with the same tests bound to a SQLite and a
 * PostgreSQL fixture. A test joins a new player, posts a code to /user/referral and reads the
 * effect back from the account data. Using a code only records it; the credit comes from
 * EconomyJobs, which the tests run by hand. The order is therefore join, use the code, verify the
 * email, run the jobs.
 */
using System.Net;
using Zelt.Records;
using Zelt.Service.Economy;
using Zelt.Service.Tests.Support;
using static Zelt.Service.Tests.Economy.EconomyKit;

namespace Zelt.Service.Tests.Economy;

public sealed class ReferralsOnSqlite(SqliteService f) : ReferralTests<SqliteService>(f);
public sealed class ReferralsOnPostgres(PostgresService f) : ReferralTests<PostgresService>(f);

/// <summary>Referral codes: how they are compared, who may use one, and the credit once the new player is verified.</summary>
public abstract class ReferralTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    private const string Refused = "Invalid or unusable referral code.";

    [SkippableTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task A_code_in_any_case_with_dashes_is_pending_until_the_new_player_verifies_then_credits_both_once(bool lower, bool dashed)
    {
        var friend = await MemberAsync("friend-device");
        var code = (await friend.MeAsync()).RefCode;
        var typed = lower ? code.ToLowerInvariant() : code;
        // Puts the dash after the fourth character, so "ABCDEFGH" would be sent as "ABCD-EFGH".
        if (dashed) typed = typed[..4] + "-" + typed[4..];
        var (player, email) = await JoinedAsync();

        var used = (await player.PostAsync("/user/referral", Body(typed))).Ok().Read<UserData>();
        Assert.Equal((1, 0, 0L), (used.RefUsed, used.RefStatus, used.CurrentCredit));
        // A job run before the email is verified must pay nothing, although the code is already
        // recorded as used.
        await Fixture.Get<EconomyJobs>().RunOnceAsync();
        Assert.Equal(0, (await friend.MeAsync()).CurrentCredit);

        await player.VerifyEmailAsync(Fixture, email);
        var jobs = Fixture.Get<EconomyJobs>();
        // Four runs compete for one pending referral. A second payment would show below as more
        // than 500 for the player or 1000 for the friend.
        await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => jobs.RunOnceAsync()));

        var me = await player.MeAsync();
        Assert.Equal((1, 1, 500L), (me.RefUsed, me.RefStatus, me.CurrentCredit));
        Assert.Equal(1000, (await friend.MeAsync()).CurrentCredit);
        await Fixture.AssertLedgerHoldsAsync();
    }

    [SkippableFact]
    public async Task Unknown_own_and_second_codes_are_refused()
    {
        var friend = await MemberAsync("friend-device");
        var other = await MemberAsync("other-device");
        var (player, _) = await JoinedAsync();
        var own = (await player.MeAsync()).RefCode;

        // The player's own code and the unusable ones get the same answer. None of them uses up
        // the player's one referral, because the friend's code is still accepted afterwards.
        foreach (var code in new[] { "ZZZZ-ZZZZ", own, "", "abcd_123", "x'--" })
        {
            var answer = await player.PostAsync("/user/referral", Body(code));
            Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
            Assert.Contains(Refused, answer.Body);
        }
        (await player.PostAsync("/user/referral", Body((await friend.MeAsync()).RefCode))).Ok();
        Assert.Contains(Refused, (await player.PostAsync("/user/referral", Body((await other.MeAsync()).RefCode))).Body);
        var playerId = (long)(await player.MeAsync()).UserId;
        // The refused second code must not have replaced the first referrer.
        Assert.Equal((await friend.MeAsync()).UserId, await Fixture.Database().ReadAsync(s =>
            s.ScalarAsync<long>("SELECT referred_by FROM accounts WHERE user_id = @u", ("u", playerId))));
    }

    private async Task<(ZeltClient, string)> JoinedAsync()
    {
        var client = Client("new-device");
        var email = ZeltClient.NewEmail();
        await client.JoinAsync(email);
        return (client, email);
    }

    private static SendFriendReferralBody Body(string code) => new() { RefCode = code, ProductName = Product, GameName = Game };
}
