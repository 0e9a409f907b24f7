using Microsoft.Extensions.Logging;

namespace Zelt.Service.Hosting;

/// <summary>
/// What a host process chooses when it starts the service inside itself. Anything left null comes from
/// the service's configuration (its built-in defaults, a configuration file, ZELT_ environment variables).
/// </summary>
public sealed class ServiceOptions
{
    /// <summary>Port on 127.0.0.1; 0 picks a free one.</summary>
    public int? Port { get; set; }
    public string? DataFolder { get; set; }
    public string? BasePath { get; set; }
    public string? PostgresConnectionString { get; set; }
    public string? SigningSecret { get; set; }
    /// <summary>Further configuration keys, e.g. "Service:Jwt:IdTokenLifetimeSeconds".</summary>
    public IDictionary<string, string?> Settings { get; set; } = new Dictionary<string, string?>();
    /// <summary>A configuration file laid over the built-in defaults.</summary>
    public string? ConfigFile { get; set; }
    /// <summary>The clock of the service; the system clock when null.</summary>
    public TimeProvider? Clock { get; set; }
    /// <summary>Receives the service's log lines besides (or, with <see cref="ConsoleLog"/> off, instead of) the console.</summary>
    public ILoggerProvider? LogSink { get; set; }
    public bool ConsoleLog { get; set; } = true;

    internal IEnumerable<KeyValuePair<string, string?>> AsSettings()
    {
        if (Port is { } port) yield return new("Service:Port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (DataFolder is not null) yield return new("Service:DataFolder", DataFolder);
        if (BasePath is not null) yield return new("Service:BasePath", BasePath);
        if (PostgresConnectionString is not null) yield return new("Service:PostgresConnectionString", PostgresConnectionString);
        if (SigningSecret is not null) yield return new("Service:Signing:Secret", SigningSecret);
        foreach (var pair in Settings) yield return pair;
    }
}
