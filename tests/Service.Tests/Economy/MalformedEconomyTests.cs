using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests.Economy;

public sealed class MalformedEconomyOnSqlite(SqliteService f) : MalformedEconomyTests<SqliteService>(f);
public sealed class MalformedEconomyOnPostgres(PostgresService f) : MalformedEconomyTests<PostgresService>(f);

/// <summary>Bodies that are not the route's record get a 4xx with an error record, and nothing is written.</summary>
public abstract class MalformedEconomyTests<T>(T fixture) : TestBase<T>(fixture) where T : ServiceFixture
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var route in new[] { "/credit/spend", "/credit/convert", "/payout", "/user/me/streak/claim", "/user/referral" })
        foreach (var body in new[] { "", "{", "null", "[1,2", "{\"num\":\"ten\",\"productName\":7}", "{\"amount\":1e400}", "\"text\"" })
            data.Add(route, body);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task A_malformed_body_is_refused_and_writes_nothing(string route, string body)
    {
        var client = await MemberAsync();
        await client.EarnAsync(60);
        var me = await client.MeAsync();
        var rows = await Fixture.Database().ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE user_id = @u", ("u", (long)me.UserId)));

        var answer = await client.PostAsync(route, body);

        // A body that reads as the record but names nothing usable may be a 404 (no such streak); never a success or a 500.
        Assert.InRange((int)answer.Status, 400, 404);
        Assert.NotEmpty(answer.Error.Code);
        Assert.Equal(me.CurrentCredit, (await client.MeAsync()).CurrentCredit);
        Assert.Equal(rows, await Fixture.Database().ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE user_id = @u", ("u", (long)me.UserId))));
    }
}
