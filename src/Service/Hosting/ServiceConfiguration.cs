/*
 * Layers the configuration sources and turns the result into typed settings. Build adds the
 * sources to a builder the caller owns, Load does the same on a fresh builder, and Bind then reads
 * the two sections and refuses to go on without a signing secret or a product.
 */
using Microsoft.Extensions.Configuration;

namespace Zelt.Service.Hosting;

/// <summary>
/// The layers of settings, later ones winning: the built-in service.json, a configuration file
/// (ZELT_CONFIG or --config), ZELT_ environment variables (ZELT_Service__Port=6000), the command line
/// (--Service:Port=6000), then what an embedding host sets in code.
/// </summary>
public static class ServiceConfiguration
{
    public static void Build(IConfigurationBuilder builder, string[] args, ServiceOptions? options)
    {
        // Drops the sources the builder came with, so only the layers below count; a source added
        // later overrides the same key from an earlier one.
        builder.Sources.Clear();
        builder.AddJsonStream(Defaults());
        var file = options?.ConfigFile ?? ConfigFileArgument(args) ?? Environment.GetEnvironmentVariable("ZELT_CONFIG");
        if (!string.IsNullOrEmpty(file)) builder.AddJsonFile(Path.GetFullPath(file), optional: false);
        builder.AddEnvironmentVariables("ZELT_");
        // Only --key=value arguments pass, which keeps the separate pair "--config path" out of
        // the settings.
        builder.AddCommandLine(args.Where(a => a.StartsWith("--", StringComparison.Ordinal) && a.Contains('=')).ToArray());
        if (options is not null) builder.AddInMemoryCollection(options.AsSettings());
    }

    public static IConfiguration Load(string[] args, ServiceOptions? options = null)
    {
        var builder = new ConfigurationBuilder();
        Build(builder, args, options);
        return builder.Build();
    }

    /// <summary>Reads both sections and checks what the service cannot run without.</summary>
    public static (ServiceSettings Service, Catalogue.CatalogueSettings Catalogue) Bind(IConfiguration configuration)
    {
        var service = configuration.GetSection("Service").Get<ServiceSettings>() ?? new ServiceSettings();
        var catalogue = configuration.GetSection("Catalogue").Get<Catalogue.CatalogueSettings>() ?? new Catalogue.CatalogueSettings();
        if (service.Signing.Secret.Length == 0) throw new InvalidOperationException("Service:Signing:Secret is not set.");
        if (catalogue.Products.Count == 0) throw new InvalidOperationException("Catalogue:Products lists no product.");
        // The default is written back into the settings, so callers of Bind get a folder that is
        // already resolved.
        if (service.DataFolder.Length == 0) service.DataFolder = DataFolders.Default();
        return (service, catalogue);
    }

    private static Stream Defaults() =>
        typeof(ServiceConfiguration).Assembly.GetManifestResourceStream("Zelt.Service.service.json")
        ?? throw new InvalidOperationException("The built-in service.json is missing from the assembly.");

    private static string? ConfigFileArgument(string[] args)
    {
        // A trailing --config without a value gives null, and Build falls back to ZELT_CONFIG.
        var at = Array.IndexOf(args, "--config");
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
