using System.Text.RegularExpressions;
using Zelt.Service.Auth;
using Zelt.Service.Hosting;

namespace Platform.Tests.Network;

/// <summary>Wall time plus a shift the test can move forward, so tokens can be made to expire.</summary>
public sealed class ShiftableClock : TimeProvider
{
    private TimeSpan _shift;

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + _shift;

    public void Shift(TimeSpan by) => _shift += by;
}

/// <summary>The real platform service on a loopback port with its own data folder.</summary>
public sealed partial class LoopbackService : IAsyncDisposable
{
    public const string Secret = "2603b262af0be648d7f7b83799fbcd58d2be13eab68d958c";

    private readonly Dictionary<string, string?> _settings;
    private RunningService? _running;

    private LoopbackService(string folder, ShiftableClock clock, Dictionary<string, string?> settings)
    {
        DataFolder = folder;
        Clock = clock;
        _settings = settings;
    }

    public string DataFolder { get; }
    public ShiftableClock Clock { get; }
    public int Port { get; private set; }
    public string BaseAddress => $"http://127.0.0.1:{Port}";

    public static async Task<LoopbackService> StartAsync(IDictionary<string, string?>? settings = null)
    {
        var all = new Dictionary<string, string?>
        {
            // A cheap password hash keeps the tests fast; the hash itself has its own tests.
            ["Service:Passwords:Argon2MemoryKiB"] = "1024",
            ["Service:Passwords:Argon2Iterations"] = "1",
            ["Service:RateLimits:AuthPerMinute"] = "0",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            all[key] = value;
        }
        var service = new LoopbackService(Path.Combine(Path.GetTempPath(), "zelt-client-tests", Guid.NewGuid().ToString("N")), new ShiftableClock(), all);
        await service.RestartAsync();
        return service;
    }

    /// <summary>Stops the service; the port and the data stay for <see cref="RestartAsync"/>.</summary>
    public async Task StopAsync()
    {
        if (_running is not null)
        {
            await _running.DisposeAsync();
            _running = null;
        }
    }

    public async Task RestartAsync()
    {
        _running = await ZeltServiceHost.StartAsync(new ServiceOptions
        {
            Port = Port,
            DataFolder = DataFolder,
            SigningSecret = Secret,
            Clock = Clock,
            ConsoleLog = false,
            Settings = _settings,
        });
        Port = _running.BaseAddress.Port;
    }

    /// <summary>The link of the newest verification mail to the address, or null.</summary>
    public string? VerificationLink(string email)
    {
        var outbox = new Outbox(new DataFolders(DataFolder), Clock, Microsoft.Extensions.Logging.Abstractions.NullLogger<Outbox>.Instance);
        var mail = outbox.List().FirstOrDefault(m => m.To == email && m.Subject == "Verify your e-mail address");
        return mail is null ? null : LinkPattern().Match(mail.Body).Value;
    }

    public int VerificationMailCount(string email) =>
        new Outbox(new DataFolders(DataFolder), Clock, Microsoft.Extensions.Logging.Abstractions.NullLogger<Outbox>.Instance)
            .List().Count(m => m.To == email && m.Subject == "Verify your e-mail address");

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [GeneratedRegex(@"http://\S+/auth/verify\?code=\S+")]
    private static partial Regex LinkPattern();
}
