/*
 * Starts ZeltServiceHost inside the test process and checks what a caller sees of it: addresses,
 * HTTPS, stopping, and starts that must fail. A SqliteService supplies options, clock and data
 * folder, but the tests start the host themselves after changing those options. Two tests prepare
 * a file in the data folder first, because the host reads it while starting.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Zelt.Records;
using Zelt.Service.Hosting;
using Zelt.Service.Tests.Support;

namespace Zelt.Service.Tests;

/// <summary>Starting the service inside a process: free port, base path, HTTPS, stopping.</summary>
public sealed class HostingTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the tests do not share this
    /// fixture; DisposeAsync passes the clean-up on to it.
    /// </summary>
    private readonly SqliteService _fixture = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync() => _fixture.DisposeAsync();

    [Fact]
    public async Task A_base_path_prefixes_every_route_and_is_part_of_the_signed_address()
    {
        var options = _fixture.Options();
        options.BasePath = "/zelt";
        await using var service = await ZeltServiceHost.StartAsync(options);
        Assert.EndsWith("/zelt/v1", service.RestAddress.ToString());

        using var http = new HttpClient();
        // The relative "health" keeps the prefix only if BaseAddress ends in a slash: "/zelt/"
        // gives "/zelt/health", while "/zelt" would give "/health".
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(service.BaseAddress, "health"))).StatusCode);
        var client = new ZeltClient(service, _fixture.Clock);
        (await client.GetAsync("/system")).Ok();

        // Read before the stop, so that the last request goes to the port that was really in use.
        // A closed port shows up as HttpRequestException.
        var port = service.BaseAddress.Port;
        await service.StopAsync();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.GetAsync($"http://127.0.0.1:{port}/zelt/health"));
    }

    [Fact]
    public async Task With_a_certificate_the_service_speaks_https()
    {
        var certificate = Path.Combine(_fixture.DataFolder, "service.pfx");
        Directory.CreateDirectory(_fixture.DataFolder);
        using (var key = RSA.Create(2048))
        {
            var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            // Validity runs one day either side of the machine's real time, not the fixture's
            // clock.
            using var self = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            // The Pfx export carries the private key, which a server needs for TLS. Its password
            // must match the setting below.
            await File.WriteAllBytesAsync(certificate, self.Export(X509ContentType.Pfx, "pfx-password"));
        }
        var options = _fixture.Options();
        options.Settings["Service:CertificatePath"] = certificate;
        options.Settings["Service:CertificatePassword"] = "pfx-password";
        await using var service = await ZeltServiceHost.StartAsync(options);

        Assert.Equal("https", service.BaseAddress.Scheme);
        // Default validation would refuse a self-signed certificate before any request is sent.
        using var http = new HttpClient(new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, _, _, _) => true });
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(service.BaseAddress, "health"))).StatusCode);
        var signUp = await http.PostAsync(new Uri(service.BaseAddress, "auth/signup"),
            new StringContent(WireJson.Write(new AuthCredentials { Email = ZeltClient.NewEmail(), Password = "secret-password" })));
        Assert.Equal(HttpStatusCode.OK, signUp.StatusCode);
    }

    [Fact]
    public async Task A_store_that_is_not_a_database_stops_the_start_and_is_left_untouched()
    {
        var file = Path.Combine(_fixture.DataFolder, "zelt-service.db");
        Directory.CreateDirectory(_fixture.DataFolder);
        // A fixed pattern that starts with byte 0, so it lacks the header of a SQLite file.
        var garbage = Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray();
        await File.WriteAllBytesAsync(file, garbage);

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => ZeltServiceHost.StartAsync(_fixture.Options()));

        Assert.Contains(file, error.Message);
        // Byte equality shows that the failed start neither recreated nor overwrote the file.
        Assert.Equal(garbage, await File.ReadAllBytesAsync(file));
    }

    [Fact]
    public async Task A_missing_signing_secret_stops_the_start_with_a_clear_error()
    {
        var options = _fixture.Options();
        options.SigningSecret = "";

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => ZeltServiceHost.StartAsync(options));
        // The message has to name the setting, so that whoever runs the service knows what to fill
        // in.
        Assert.Contains("Service:Signing:Secret", error.Message);
    }
}
