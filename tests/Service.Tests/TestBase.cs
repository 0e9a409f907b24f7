using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests;

/// <summary>Each test class runs once on SQLite and once on PostgreSQL (skipped when no server is configured).</summary>
public abstract class TestBase<TFixture>(TFixture fixture) : IClassFixture<TFixture> where TFixture : ServiceFixture
{
    protected TFixture Fixture { get; } = fixture;

    /// <summary>A client of this class's service; skips the test when its storage is not available.</summary>
    protected ZeltClient Client(string deviceId = "device-1")
    {
        Skip.If(Fixture.SkipReason is not null, Fixture.SkipReason);
        return new ZeltClient(Fixture, deviceId);
    }

    protected async Task<ZeltClient> MemberAsync(string deviceId = "device-1")
    {
        var client = Client(deviceId);
        await client.JoinAsync(ZeltClient.NewEmail());
        return client;
    }
}
