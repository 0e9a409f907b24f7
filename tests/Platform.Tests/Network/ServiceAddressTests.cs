/*
 * Checks how the client settles on a service address: how a given address is split into its
 * routes, which texts are refused, and which source wins when several name one. The last test
 * starts the app's own embedded service in a temporary folder and calls it over HTTP, first with a
 * plain client and then through ClientRig.
 */
using Solitaire.App;
using Solitaire.App.Service;
using Solitaire.Engine.Security;
using Zelt.Platform.Network;

namespace Platform.Tests.Network;

public sealed class ServiceAddressTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080")]
    [InlineData("https://zelt.example/api/v1", "https://zelt.example/api")]
    [InlineData("https://zelt.example/api/v1/?x=1", "https://zelt.example/api")]
    public void TheEndpointKeepsTheBaseAndAddsTheRoutes(string given, string baseAddress)
    {
        var endpoint = new ServiceEndpoint(given);
        Assert.Equal(baseAddress, endpoint.BaseAddress);
        Assert.Equal(baseAddress + "/v1", endpoint.RestDomain);
        Assert.Equal(baseAddress + "/auth", endpoint.AuthBase);
        Assert.Equal(baseAddress + "/health", endpoint.ProbeAddress);
    }

    [Theory]
    [InlineData("ftp://zelt.example")]
    [InlineData("zelt.example:5080")]
    [InlineData("")]
    public void AnAddressThatIsNotHttpIsRefused(string given)
    {
        Assert.Throws<ArgumentException>(() => new ServiceEndpoint(given));
        // The empty text is tried on the endpoint only, not on the command line.
        if (given.Length > 0)
        {
            Assert.Throws<AppOptionsException>(() => AppOptions.Parse(["--service-url", given]));
        }
    }

    /// <summary>
    /// An empty text counts as not set, so the last row passes over both empty sources and ends
    /// with null.
    /// </summary>
    [Theory]
    [InlineData("http://a:1", "http://b:2", "http://c:3", "http://a:1")]
    [InlineData(null, "http://b:2", "http://c:3", "http://b:2")]
    [InlineData(null, null, "http://c:3", "http://c:3")]
    [InlineData(null, "", "", null)]
    public void TheCommandLineComesBeforeTheEnvironmentAndTheProductSetting(string? commandLine, string? environment, string setting, string? chosen)
    {
        // The lookup answers for one variable name only, so reading any other name would give null
        // and fail the second row.
        Assert.Equal(chosen, EmbeddedService.ConfiguredAddress(commandLine, setting,
            name => name == EmbeddedService.ServiceUrlVariable ? environment : null));
        if (commandLine is not null)
        {
            Assert.Equal(commandLine, AppOptions.Parse(["--service-url=" + commandLine]).ServiceUrl);
        }
    }

    [Fact]
    public async Task TheAppsOwnServiceStartsInTheBackgroundWithTheClientsSecret()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zelt-client-tests", Guid.NewGuid().ToString("N"));
        // The inner block disposes the service before the folder is deleted below; files still
        // held open could make that delete fail.
        await using (var service = EmbeddedService.Start(folder, RequestSigningSecret.FromPlain(LoopbackService.Secret, CipherSettings.Default)))
        {
            var running = await service.Started;
            Assert.NotNull(running);
            Assert.True(service.IsReady);
            // The running address is a Uri, which prints a bare host with a closing slash, while
            // the endpoint keeps its base without one.
            Assert.Equal(service.Endpoint.BaseAddress + "/", running.BaseAddress.ToString());
            using var http = new HttpClient();
            Assert.True((await http.GetAsync(service.Endpoint.ProbeAddress)).IsSuccessStatusCode);
            Assert.StartsWith(Path.Combine(folder, "service"), running.DataFolder);
            // The service was started without a test clock, so the client stamps its requests with
            // system time as well.
            using var rig = new ClientRig(service.Endpoint.BaseAddress, TimeProvider.System);
            var status = rig.Call((rest, ok, failed) => rest.GetSystemStatus(ok, failed));
            Assert.True(status.Ok, status.Body);
        }
        Directory.Delete(folder, recursive: true);
    }
}
