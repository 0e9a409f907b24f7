/*
 * Runs the service's dll as a separate dotnet process and talks to it over loopback HTTP with
 * signed requests. The constructor fixes the port, folder and arguments, so StartAsync after
 * KillAsync brings the service back at the same address over the same data. StartAsync must
 * succeed before JoinAsync or SendAsync is used, and JoinAsync returns the token and device pair
 * that SendAsync signs for. OpenDatabase goes straight to the storage and needs no running
 * process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zelt.Records;
using Zelt.Service.Hosting;
using Zelt.Service.Storage;

namespace Zelt.Service.Tests.Economy;

/// <summary>The built service in a child process on the real clock, which a test may kill outright and start again.</summary>
public sealed class ChildService : IAsyncDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(60) };
    /// <summary>
    /// Read from the configuration as loaded without arguments, not from the constructor's
    /// settings. SendAsync signs with this value, so a setting that gave the child another secret
    /// would make the digests disagree.
    /// </summary>
    private static readonly string Secret = ServiceConfiguration.Bind(ServiceConfiguration.Load([])).Service.Signing.Secret;
    private readonly string[] _settings;
    /// <summary>
    /// Set by StartAsync and cleared by KillAsync; null means there is nothing to kill.
    /// </summary>
    private Process? _process;

    public ChildService(string dataFolder, string? postgres, IDictionary<string, string> settings)
    {
        DataFolder = dataFolder;
        Postgres = postgres;
        Port = FreePort();
        // Built once, so a restart passes the same arguments. Without a Postgres string no
        // connection argument is added, and OpenDatabase makes the matching choice by opening the
        // SQLite file in the data folder.
        _settings = [.. settings.Select(kv => $"--{kv.Key}={kv.Value}"), $"--Service:Port={Port}", $"--Service:DataFolder={dataFolder}",
            .. postgres is null ? Array.Empty<string>() : [$"--Service:PostgresConnectionString={postgres}"]];
    }

    public string DataFolder { get; }
    public string? Postgres { get; }
    public int Port { get; }
    public string Base => $"http://127.0.0.1:{Port}";

    public async Task StartAsync()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zelt.Service.dll"));
        foreach (var setting in _settings) info.ArgumentList.Add(setting);
        _process = Process.Start(info) ?? throw new InvalidOperationException("the service did not start");
        // Both streams are redirected, so they must be drained: a child whose pipe fills up would
        // block on its next write. The empty handlers throw the text away.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        // A start on a busy machine (a whole test run beside it) can take many seconds: wait on the process, not a count.
        var process = _process;
        // The condition also ends the wait when the process has exited, so a service that dies at
        // start fails the test at once instead of after the whole limit. A refused connection only
        // means it is not listening yet.
        var up = await WaitUntilAsync(async () =>
        {
            try
            {
                if ((await Http.GetAsync(Base + "/health")).IsSuccessStatusCode) return true;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            return process.HasExited;
        }, StartLimit);
        // The wait returns true for a healthy service and for a dead one; the second check tells
        // them apart.
        if (up && !process.HasExited) return;
        throw new InvalidOperationException("the service did not come up");
    }

    /// <summary>How long a start or a job may take before a test gives up on it; only a broken service reaches it.</summary>
    public static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);

    /// <summary>Polls the condition until it holds (true) or the limit passes (false).</summary>
    public static async Task<bool> WaitUntilAsync(Func<Task<bool>> condition, TimeSpan limit)
    {
        // The condition is tested before the limit, so it runs at least once, and the limit is
        // looked at only between tries: a slow condition can overrun it.
        var watch = Stopwatch.StartNew();
        while (!await condition())
        {
            if (watch.Elapsed > limit) return false;
            await Task.Delay(50);
        }
        return true;
    }

    /// <summary>SIGKILL: no shutdown code of the service runs.</summary>
    public async Task KillAsync()
    {
        if (_process is null) return;
        _process.Kill(entireProcessTree: true);
        // Kill only asks for the end of the process. Waiting for the exit means its port and open
        // files are released before a caller starts it again or deletes the folder.
        await _process.WaitForExitAsync();
        _process.Dispose();
        _process = null;
    }

    public Database OpenDatabase() =>
        new(Postgres is null ? new SqliteDialect(new DataFolders(DataFolder).SqliteFile) : new PostgresDialect(Postgres));

    /// <summary>Signs up and logs a device in; the ID token and device of the new player.</summary>
    public async Task<(string Token, string Device)> JoinAsync(string email, string device)
    {
        using var signUp = await Http.PostAsync(Base + "/auth/signup",
            new StringContent(JsonSerializer.Serialize(new AuthCredentials { Email = email, Password = "crash-password" }), Encoding.UTF8, "application/json"));
        var session = JsonSerializer.Deserialize<AuthSession>(await signUp.EnsureSuccessStatusCode().Content.ReadAsStringAsync())!;
        var player = (session.IdToken, device);
        // The login goes through SendAsync like later requests, so a rejected token or signature
        // shows up here and not in the middle of a test.
        var login = await SendAsync(HttpMethod.Post, "/user/login", WireJson.Write(new RequestLoginBody { ProductName = EconomyKit.Product, DeviceId = device }), player);
        Assert.Equal(HttpStatusCode.OK, login.Status);
        return player;
    }

    /// <summary>A signed REST request on the real clock.</summary>
    public async Task<(HttpStatusCode Status, string Body)> SendAsync(HttpMethod method, string path, string body, (string Token, string Device) player)
    {
        var address = Base + "/v1" + path;
        var stamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        using var request = new HttpRequestMessage(method, address);
        // A GET carries no content, yet the body still enters the digest below, so callers pass an
        // empty string for it.
        if (method != HttpMethod.Get) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + player.Token);
        request.Headers.TryAddWithoutValidation("X-Zelt-Device-Id", player.Device);
        request.Headers.TryAddWithoutValidation("X-Zelt-Product-Name", EconomyKit.Product);
        request.Headers.TryAddWithoutValidation("X-Timestamp", stamp);
        // The digest is lowercase hex SHA-256 over timestamp, body, secret and full address, in
        // that order. The address includes the query, and the timestamp must be the same text as
        // in the header.
        request.Headers.TryAddWithoutValidation("X-Zelt-Digest", Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(stamp + body + Secret + address))));
        request.Headers.TryAddWithoutValidation("X-Zelt-Digest-Version", "3");
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        // Pooled connections stay open after their users dispose them and would keep the SQLite
        // file or server sessions in use.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Npgsql.NpgsqlConnection.ClearAllPools();
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The listener closes on return, which leaves
        // the number free for the child to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
