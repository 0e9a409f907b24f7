using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Solitaire.App.PlatformBridge;
using Solitaire.Engine;
using Solitaire.Engine.Core;
using Solitaire.Engine.Resources;
using Solitaire.Engine.Storage;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Network;
using Zelt.Service.Hosting;

namespace Solitaire.App.Service;

/// <summary>
/// The platform service inside the app's own process, on a free 127.0.0.1 port with its data in the
/// user data folder. It starts in the background: the game does not wait, the platform's requests
/// wait for <see cref="IsReady"/>.
/// </summary>
public sealed class EmbeddedService : IAsyncDisposable, IDisposable
{
    public const string ServiceUrlVariable = "ZELT_SERVICE_URL";

    private readonly Task<RunningService?> _starting;
    private volatile bool _settled;

    private EmbeddedService(int port, string dataFolder, string signingSecret)
    {
        Endpoint = new ServiceEndpoint($"http://127.0.0.1:{port}");
        DataFolder = dataFolder;
        var options = new ServiceOptions
        {
            Port = port,
            DataFolder = dataFolder,
            SigningSecret = signingSecret,
            ConsoleLog = false,
            LogSink = new EngineLogSink(),
        };
        _starting = Task.Run(async () =>
        {
            try
            {
                var service = await ZeltServiceHost.StartAsync(options).ConfigureAwait(false);
                EngineLog.Info($"The platform service listens on {service.BaseAddress} with its data in {service.DataFolder}.");
                return service;
            }
            catch (Exception error)
            {
                EngineLog.Error($"The app's own platform service did not start: {error.Message}");
                return null;
            }
            finally
            {
                _settled = true;
            }
        });
    }

    public ServiceEndpoint Endpoint { get; }

    public string DataFolder { get; }

    /// <summary>True once the service listens, or failed to start (requests then fail as no connection).</summary>
    public bool IsReady => _settled;

    public Task<RunningService?> Started => _starting;

    /// <summary>
    /// The service address the app uses: the command line's, else the environment's, else the product
    /// setting's; null when none is set and the app should run its own.
    /// </summary>
    public static string? ConfiguredAddress(string? commandLine, string productSetting, Func<string, string?>? environment = null)
    {
        var fromEnvironment = (environment ?? Environment.GetEnvironmentVariable)(ServiceUrlVariable);
        return new[] { commandLine, fromEnvironment, productSetting }.FirstOrDefault(a => !string.IsNullOrWhiteSpace(a));
    }

    /// <summary>Starts the service on a free port; <paramref name="secret"/> is the client's, so both sign alike.</summary>
    public static EmbeddedService Start(string userDataFolder, RequestSigningSecret secret) =>
        new(FreePort(), Path.Combine(userDataFolder, "service"), secret.Decipher());

    public async ValueTask DisposeAsync()
    {
        if (await _starting.ConfigureAwait(false) is { } service)
        {
            await service.DisposeAsync().ConfigureAwait(false);
        }
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>
    /// The platform joined to its service: the configured address, or the app's own service started
    /// in the background. The returned service (null with a configured address) lives until the app ends.
    /// </summary>
    public static (SolitairePlatformBridge Platform, EmbeddedService? Service) Connect(GameHost host, SettingsStore store, DeviceInfo device,
        string userDataFolder, string? serviceUrl)
    {
        var settings = AppSettings.LoadEmbedded();
        var secret = RequestSigningSecret.FromSettings(settings.RequestSigningSecret, settings.Cipher);
        EmbeddedService? embedded = null;
        ServiceEndpoint endpoint;
        if (ConfiguredAddress(serviceUrl, settings.ServiceBaseAddress) is { } address)
        {
            endpoint = new ServiceEndpoint(address);
            EngineLog.Info($"The platform uses the service at {endpoint}.");
        }
        else
        {
            embedded = Start(userDataFolder, secret);
            endpoint = embedded.Endpoint;
        }
        var connection = new PlatformConnection(host, store, settings, endpoint, secret) { ServiceReady = embedded is null ? null : () => embedded.IsReady };
        LogMilestones(host, connection, embedded);
        return (SolitairePlatformBridge.Create(host, store, device, settings, configure: connection.Join), embedded);
    }

    // The start-up milestones of the platform, in milliseconds since the process started.
    private static void LogMilestones(GameHost host, PlatformConnection connection, EmbeddedService? embedded)
    {
        var started = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
        string Since() => ((long)(DateTime.UtcNow - started).TotalMilliseconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool serviceLogged = embedded is null, loginLogged = false, sequenceLogged = false;
        host.Updated.Join(_ =>
        {
            if (!serviceLogged && embedded!.IsReady)
            {
                serviceLogged = true;
                EngineLog.Info($"Platform: own service ready after {Since()} ms.");
            }
            if (!loginLogged && connection.AuthenticationManager is { AttemptedAutoLoginComplete: true })
            {
                loginLogged = true;
                EngineLog.Info($"Platform: automatic login finished after {Since()} ms ({connection.Manager?.UserData?.userType}).");
            }
            if (!sequenceLogged && connection.Manager is { SDKAndDataInitializationComplete: true })
            {
                sequenceLogged = true;
                EngineLog.Info($"Platform: data start-up sequence complete after {Since()} ms.");
            }
        });
    }

    /// <summary>A port on 127.0.0.1 that nothing listens on now.</summary>
    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>The service's warnings and errors go to the app's log.</summary>
    private sealed class EngineLogSink : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Logger();

        public void Dispose()
        {
        }

        private sealed class Logger : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state)
                where TState : notnull => null;

            public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Information;

            public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter)
            {
                var text = "Service: " + formatter(state, exception);
                switch (logLevel)
                {
                    case >= Microsoft.Extensions.Logging.LogLevel.Error:
                        EngineLog.Error(text);
                        break;
                    case Microsoft.Extensions.Logging.LogLevel.Warning:
                        EngineLog.Warning(text);
                        break;
                    default:
                        EngineLog.Info(text);
                        break;
                }
            }
        }
    }
}
