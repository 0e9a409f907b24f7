/*
 * Runs the client against a real loopback service and checks two ways of losing it: the service
 * refuses the app's version, or it stops and later returns. The client works in steps, so each
 * test pumps the rig until the awaited state shows and only then asserts.
 */
using Zelt.Platform.Accounts;
using Zelt.Platform.Network;

namespace Platform.Tests.Network;

public sealed class ServiceOutageTests
{
    private const string Password = "lantern-pass-1";

    [Fact]
    public async Task ARefusedAppVersionLogsOutAndRefusesEveryLaterRequest()
    {
        // The service demands 9.0.0 and the rig reports 1.0.0, so the product information must
        // turn the client away.
        await using var service = await LoopbackService.StartAsync(new Dictionary<string, string?> { ["Catalogue:Products:0:MinAppVersion"] = "9.0.0" });
        using var rig = new ClientRig(service.BaseAddress, service.Clock, appVersion: "1.0.0");
        rig.Panels.Open.Add(Zelt.Platform.Core.Collaborators.PanelTypes.Register);
        rig.Cloud.CreateUserAccount($"p{Guid.NewGuid():N}@zelt.io", Password);
        rig.PumpUntil(() => !rig.Manager.AppVersionOK, "the product information with its version check");

        Assert.Equal(UserType.Guest, rig.User.userType);
        Assert.Contains("upgrade", rig.Panels.Moves);
        // Remembered so that the same object found later proves no new request was made.
        var sent = rig.Connection.WebRequester!.LastRequest;
        var called = false;
        // Both callbacks set the flag: a refused request must end silently, without even a
        // failure.
        rig.Rest.GetSystemStatus(_ => called = true, _ => called = true);
        rig.Host.Step(5);
        Assert.False(called);
        Assert.Same(sent, rig.Connection.WebRequester.LastRequest);
    }

    [Fact]
    public async Task TheNetworkStatusGoesOfflineWhenTheServiceStopsAndBackWhenItReturns()
    {
        await using var service = await LoopbackService.StartAsync();
        using var rig = new ClientRig(service.BaseAddress, service.Clock);
        var status = rig.Connection.NetworkStatus!;
        // The connection state means something only after the first probe has ended.
        rig.PumpUntil(() => !status.Checking, "the first probe");
        Assert.True(status.isConnected);

        // The port survives the stop, so the client's address is valid again after the restart.
        await service.StopAsync();
        var (ok, body) = rig.Call((rest, s, f) => rest.GetSystemStatus(s, f));
        Assert.False(ok);
        // No answer arrived, so there is no error text to pass on.
        Assert.Equal("", body);
        rig.PumpUntil(() => !status.isConnected, "the probe to fail");
        Assert.False(rig.Rest.HasANetworkConnection());

        await service.RestartAsync();
        rig.PumpUntil(() => status.isConnected, "a later probe to succeed");
        Assert.True(rig.Call((rest, s, f) => rest.GetSystemStatus(s, f)).Ok);
    }
}
