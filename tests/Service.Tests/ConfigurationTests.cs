/*
 * Loads settings through ServiceConfiguration and checks the bound result. Built-in defaults come
 * first, then the configuration file, then command-line arguments, then values set in code, each
 * overriding the one before.
 */
using Zelt.Service.Hosting;

namespace Zelt.Service.Tests;

/// <summary>Which layer of settings wins.</summary>
public sealed class ConfigurationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so each case writes and deletes its own file,
    /// and the GUID keeps parallel cases apart.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"zelt-config-{Guid.NewGuid():N}.json");

    public ConfigurationTests() =>
        File.WriteAllText(_file, """{"Service":{"Port":6100,"Jwt":{"IdTokenLifetimeSeconds":60}},"Catalogue":{"CurrentPolicyVersion":3}}""");

    public void Dispose() => File.Delete(_file);

    public static TheoryData<string[], bool, bool, int, int, int> Layers => new()
    {
        // arguments, use the file, set the port in code, expected port, token lifetime, policy version
        { [], false, false, 5080, 3600, 2 },
        { [], true, false, 6100, 60, 3 },
        { ["--Service:Port=6200"], true, false, 6200, 60, 3 },
        { ["--Service:Port=6200"], true, true, 6300, 60, 3 },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Later_layers_win(string[] args, bool useFile, bool portInCode, int port, int lifetime, int policy)
    {
        var options = new ServiceOptions { ConfigFile = useFile ? _file : null, Port = portInCode ? 6300 : null };

        var (service, catalogue) = ServiceConfiguration.Bind(ServiceConfiguration.Load(args, options));

        Assert.Equal(port, service.Port);
        Assert.Equal(lifetime, service.Jwt.IdTokenLifetimeSeconds);
        Assert.Equal(policy, catalogue.CurrentPolicyVersion);
        // The file sets neither this nor any products, so both must survive from the defaults: a
        // file overrides single keys, not whole sections.
        Assert.Equal("3", service.Signing.DigestVersion);
        Assert.NotEmpty(catalogue.Products);
    }

    [Fact]
    public void A_named_configuration_file_that_is_missing_is_an_error()
    {
        // Only the name without the suffix was written to disk.
        Assert.Throws<FileNotFoundException>(() => ServiceConfiguration.Load(["--config", _file + ".missing"]));
    }
}
