/*
 * Builds, starts and stops the web application of the service. Both public entry points lead to
 * the private StartAsync, which reads the configuration, registers services, brings the database
 * schema up to date, maps the routes and only then starts listening. The real address is known
 * after that, so ServiceUrls is filled last and a RunningService is handed to the caller, who owns
 * it and must dispose it. RunAsync does so itself once the process is told to stop.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Zelt.Records;
using Zelt.Service.Accounts;
using Zelt.Service.Catalogue;
using Zelt.Service.Http;
using Zelt.Service.Security;
using Zelt.Service.Storage;
using Zelt.Service.Storage.Migrations;

namespace Zelt.Service.Hosting;

/// <summary>A started service: where it listens, and how to stop it.</summary>
public sealed class RunningService : IAsyncDisposable
{
    private readonly WebApplication _app;

    internal RunningService(WebApplication app, Uri baseAddress, string dataFolder, string storage)
    {
        _app = app;
        BaseAddress = baseAddress;
        DataFolder = dataFolder;
        Storage = storage;
    }

    /// <summary>Origin plus base path, e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; }
    /// <summary>The REST base address, ending in /v1.</summary>
    public Uri RestAddress => new(BaseAddress, "v1");
    public string DataFolder { get; }
    /// <summary>"sqlite" or "postgres".</summary>
    public string Storage { get; }
    public IServiceProvider Services => _app.Services;

    public Task StopAsync() => _app.StopAsync();

    /// <summary>
    /// Stops the server before disposing the application, so that running requests can end while
    /// their services still exist.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

/// <summary>Starts the platform service, alone or inside another process.</summary>
public static class ZeltServiceHost
{
    /// <summary>Starts the service on 127.0.0.1 and returns once it listens.</summary>
    public static Task<RunningService> StartAsync(ServiceOptions options, CancellationToken cancel = default) =>
        StartAsync([], options, cancel);

    /// <summary>Runs the service until the process is told to stop.</summary>
    public static async Task RunAsync(string[] args)
    {
        await using var service = await StartAsync(args, null, CancellationToken.None);
        var lifetime = service.Services.GetRequiredService<IHostApplicationLifetime>();
        var stopped = new TaskCompletionSource();
        // The callback only completes the task that RunAsync waits on; leaving the method then
        // disposes the service through await using.
        lifetime.ApplicationStopping.Register(() => stopped.TrySetResult());
        await stopped.Task;
    }

    private static async Task<RunningService> StartAsync(string[] args, ServiceOptions? options, CancellationToken cancel)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ZeltServiceHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Must come before anything reads builder.Configuration, since it replaces the sources the
        // web builder set up, and the logging and Kestrel settings below depend on the result.
        ServiceConfiguration.Build(builder.Configuration, args, options);
        var (settings, catalogue) = ServiceConfiguration.Bind(builder.Configuration);
        var clock = options?.Clock ?? TimeProvider.System;
        // The constructor creates the folder, so the SQLite file has a place to go before the
        // database is opened.
        var folders = new DataFolders(settings.DataFolder);

        // Without the default providers, log lines go only where the next lines send them; with
        // ConsoleLog off and no LogSink there is no output.
        builder.Logging.ClearProviders();
        builder.Logging.AddConfiguration(builder.Configuration.GetSection("Logging"));
        if (options?.ConsoleLog ?? true)
        {
            // Just the exact value "json" selects JSON; any other value gives single text lines.
            if (settings.LogFormat == "json") builder.Logging.AddJsonConsole(c => { c.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ"; c.UseUtcTimestamp = true; });
            else builder.Logging.AddSimpleConsole(c => { c.SingleLine = true; c.TimestampFormat = "HH:mm:ss "; });
        }
        if (options?.LogSink is { } sink) builder.Logging.AddProvider(sink);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // A body over this limit surfaces as a BadHttpRequestException with status 413, which
            // ErrorHandling answers as "body-too-large".
            kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            // The address must be a literal IP address; IPAddress.Parse throws on a host name such
            // as "localhost".
            kestrel.Listen(IPAddress.Parse(settings.BindAddress), settings.Port, listen =>
            {
                if (settings.CertificatePath.Length > 0) listen.UseHttps(settings.CertificatePath, settings.CertificatePassword);
            });
        });

        AddServices(builder.Services, settings, catalogue, clock, folders);
        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zelt.Service");
        var database = app.Services.GetRequiredService<Database>();
        // Until a RunningService exists nobody else owns the application, so a failed migration,
        // route mapping or port binding has to dispose it here before the error goes on.
        try
        {
            await OpenStorageAsync(database, folders, clock, logger);
            MapRoutes(app, settings);
            await app.StartAsync(cancel);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var bound = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        var publicBase = settings.PublicBaseUrl.Length > 0 ? settings.PublicBaseUrl : $"{bound.Scheme}://{bound.Authority}{settings.BasePath}";
        app.Services.GetRequiredService<ServiceUrls>().Set(publicBase);
        logger.LogInformation("Service listening on {Address} ({Storage}), data in {Folder}", publicBase, database.Dialect.Name, folders.Root);
        return new RunningService(app, new Uri(publicBase.TrimEnd('/') + "/"), folders.Root, database.Dialect.Name);
    }

    /// <summary>Brings the schema up to date; a store that cannot be read stops the start with a clear error and is left as it is.</summary>
    private static async Task OpenStorageAsync(Database database, DataFolders folders, TimeProvider clock, ILogger logger)
    {
        try
        {
            await MigrationRunner.RunAsync(database, MigrationCatalog.All, clock, logger);
        }
        catch (System.Data.Common.DbException error)
        {
            // For PostgreSQL the text names the setting rather than repeating the connection
            // string. Errors other than DbException pass through unwrapped.
            var where = database.Dialect.Name == "sqlite" ? folders.SqliteFile : "the PostgreSQL database of Service:PostgresConnectionString";
            logger.LogCritical("Cannot open {Where}: {Reason}", where, error.Message);
            throw new InvalidOperationException($"The service cannot open {where}: {error.Message}", error);
        }
    }

    private static void AddServices(IServiceCollection services, ServiceSettings settings, CatalogueSettings catalogue, TimeProvider clock, DataFolders folders)
    {
        services.AddSingleton(settings);
        services.AddSingleton(catalogue);
        services.AddSingleton(clock);
        services.AddSingleton(folders);
        services.AddSingleton<ServiceUrls>();
        // The factory runs at the first request for Database, which StartAsync makes right after
        // building the application.
        services.AddSingleton(_ => OpenDatabase(settings, folders));
        services.AddSingleton<GroupCommit>();
        services.AddSingleton<ReplayGuard>();
        services.ConfigureHttpJsonOptions(json =>
        {
            // Gives results written by the framework the number handling and encoder of WireJson,
            // which ErrorHandling uses for error records.
            json.SerializerOptions.NumberHandling = WireJson.Options.NumberHandling;
            json.SerializerOptions.Encoder = WireJson.Options.Encoder;
        });
        services.AddRateLimiter(limits =>
        {
            // Throwing works because the limiter runs inside ErrorHandling, so a 429 gets the same
            // error record as other refusals.
            limits.OnRejected = (rejected, _) => throw new ApiException(StatusCodes.Status429TooManyRequests, "rate-limited", "Too many requests; slow down.");
            limits.AddPolicy(AuthRateLimit, http => PerClient(http, settings.RateLimits.AuthPerMinute, TimeSpan.FromMinutes(1)));
            limits.AddPolicy(RestRateLimit, http => PerClient(http, settings.RateLimits.RestPerSecond, TimeSpan.FromSeconds(1)));
        });
        foreach (var module in ServiceModules.All) module.AddServices(services);
    }

    private const string AuthRateLimit = "auth";
    private const string RestRateLimit = "rest";

    /// <summary>
    /// Counts requests per client address in fixed windows. With 120 permits a minute, request 121
    /// in the same window is refused at once, as nothing queues. Zero or fewer permits switch the
    /// limit off, and requests without a remote address share the "unknown" count.
    /// </summary>
    private static RateLimitPartition<string> PerClient(HttpContext http, int permits, TimeSpan window) =>
        permits <= 0
            ? RateLimitPartition.GetNoLimiter("all")
            : RateLimitPartition.GetFixedWindowLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = window, QueueLimit = 0 });

    private static Database OpenDatabase(ServiceSettings settings, DataFolders folders) =>
        new(settings.PostgresConnectionString.Length > 0
            ? new PostgresDialect(settings.PostgresConnectionString)
            : new SqliteDialect(folders.SqliteFile));

    private static void MapRoutes(WebApplication app, ServiceSettings settings)
    {
        // The order of these calls matters. The prefix is stripped before routing, so routes are
        // mapped without it; ErrorHandling wraps all that follows; the limiter comes after routing
        // because it needs the chosen endpoint to find its policy.
        if (settings.BasePath.Length > 0) app.UsePathBase(settings.BasePath);
        app.UseMiddleware<ErrorHandling>();
        app.UseRouting();
        app.UseRateLimiter();

        // Nested groups inherit the filters of the outer ones, which run first: signature, then
        // bearer token, then account. The empty prefixes add a check without changing the path.
        var signed = app.MapGroup("/v1").AddEndpointFilter<SignatureCheck>().RequireRateLimiting(RestRateLimit);
        var authenticated = signed.MapGroup("").AddEndpointFilter<BearerCheck>();
        var account = authenticated.MapGroup("").AddEndpointFilter<AccountCheck>();
        var auth = app.MapGroup("/auth").RequireRateLimiting(AuthRateLimit);
        var groups = new RouteGroups(app, signed, authenticated, account, auth);
        foreach (var module in ServiceModules.All) module.MapRoutes(groups);

        // Mapped on the application itself, so it takes on neither the group filters nor a rate
        // limit policy.
        app.MapGet("/health", (Database database) => Results.Ok(new { status = "ok", storage = database.Dialect.Name }));
    }
}
