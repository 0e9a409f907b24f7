using Zelt.Service.Hosting;
using Zelt.Service.Security;
using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests;

/// <summary>ID token lifetimes on the service clock.</summary>
public sealed class TokenServiceTests
{
    [Theory]
    [InlineData(-20, TokenState.Valid)]     // made by a process whose clock runs a little ahead
    [InlineData(-40, TokenState.Expired)]
    [InlineData(0, TokenState.Valid)]
    [InlineData(3599, TokenState.Valid)]
    [InlineData(3600, TokenState.Expired)]
    public async Task A_token_is_good_from_its_start_to_its_expiry(int secondsAfterIssue, TokenState expected)
    {
        var clock = new ManualClock(ServiceFixture.Start);
        var tokens = new TokenService(new ServiceSettings { Jwt = { SigningKey = new string('k', 40), Issuer = "i", Audience = "a", IdTokenLifetimeSeconds = 3600 } }, clock);
        var token = tokens.CreateIdToken(new TokenSubject(7, "seven@example.com", true));

        clock.Advance(TimeSpan.FromSeconds(secondsAfterIssue));
        var check = await tokens.CheckAsync(token);

        Assert.Equal(expected, check.State);
        Assert.Equal(new TokenSubject(7, "seven@example.com", true), check.Subject);
    }

    [Theory]
    [InlineData("i", "other-audience")]
    [InlineData("other-issuer", "a")]
    public async Task A_token_for_another_issuer_or_audience_is_invalid(string issuer, string audience)
    {
        var clock = new ManualClock(ServiceFixture.Start);
        var key = new string('k', 40);
        var foreign = new TokenService(new ServiceSettings { Jwt = { SigningKey = key, Issuer = issuer, Audience = audience } }, clock);
        var ours = new TokenService(new ServiceSettings { Jwt = { SigningKey = key, Issuer = "i", Audience = "a" } }, clock);

        var check = await ours.CheckAsync(foreign.CreateIdToken(new TokenSubject(1, "x@example.com", false)));

        Assert.Equal(TokenState.Invalid, check.State);
    }
}
