/*
 * Runs the service as a child process on a free loopback port with storage made for this run.
 * StartAsync creates a PostgreSQL database if a server is given, launches the child and returns
 * once its health address answers with success. The memory methods read the child's figures from
 * /proc while it is alive. DisposeAsync undoes the setup in order: it stops the process, then
 * drops the database, then deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Zelt.ServiceLoad;

/// <summary>The service in a child process of its own, so its memory is measured apart from the load.</summary>
internal sealed class ServiceProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _folder;
    /// <summary>
    /// The server connection as given, kept to drop the database later; null when no database was
    /// created.
    /// </summary>
    private readonly string? _adminConnection;
    private readonly string? _database;

    private ServiceProcess(Process process, string folder, Uri baseAddress, string? adminConnection, string? database)
    {
        _process = process;
        _folder = folder;
        BaseAddress = baseAddress;
        _adminConnection = adminConnection;
        _database = database;
    }

    public Uri BaseAddress { get; }
    /// <summary>The service's storage, for checks the load command runs on it afterwards.</summary>
    public string DataFolder => _folder;
    /// <summary>
    /// Null means the data is in SQLite under DataFolder, and AwardLoad picks its dialect by this.
    /// </summary>
    public string? ConnectionString { get; private init; }

    public static async Task<ServiceProcess> StartAsync(LoadOptions options)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zelt-load-" + Guid.NewGuid().ToString("N"));
        string? database = null, connection = null;
        if (options.Postgres is { } server)
        {
            // A random name keeps runs on the same server apart.
            database = "zelt_load_" + Guid.NewGuid().ToString("N");
            await AdminAsync(server, $"CREATE DATABASE \"{database}\"");
            connection = new NpgsqlConnectionStringBuilder(server) { Database = database, MaxPoolSize = 200 }.ToString();
        }
        var port = FreePort();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zelt.Service.dll"));
        info.ArgumentList.Add($"--Service:Port={port}");
        info.ArgumentList.Add($"--Service:DataFolder={folder}");
        info.ArgumentList.Add("--Service:RateLimits:AuthPerMinute=0");
        info.ArgumentList.Add("--Economy:AwardRequestsPerMinute=0");
        info.ArgumentList.Add("--Logging:LogLevel:Default=Warning");
        if (connection is not null) info.ArgumentList.Add($"--Service:PostgresConnectionString={connection}");
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the service");
        // Output is redirected, so it must be read even though it is dropped: a full pipe would
        // block the child. Error lines are passed on.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("service: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var service = new ServiceProcess(process, folder, new Uri($"http://127.0.0.1:{port}/"), options.Postgres, database) { ConnectionString = connection };
        using var probe = new HttpClient();
        // Probes up to 101 times with 100 ms between tries, so the waits add up to about ten
        // seconds. A failed connection is ignored while tries remain and the child is running;
        // otherwise the exception leaves the method.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                if ((await probe.GetAsync(new Uri(service.BaseAddress, "health"))).IsSuccessStatusCode) return service;
            }
            catch (HttpRequestException) when (attempt < 100 && !process.HasExited)
            {
            }
            // Reached after a swallowed failure or an answer without success.
            if (process.HasExited || attempt >= 100) throw new InvalidOperationException("the service did not come up");
            await Task.Delay(100);
        }
    }

    /// <summary>The child's peak resident memory in MiB, read from /proc (Linux).</summary>
    public double PeakMemoryMiB() => MemoryMiB("VmHWM:");

    /// <summary>The child's resident memory now, in MiB.</summary>
    public double MemoryNowMiB() => MemoryMiB("VmRSS:");

    private double MemoryMiB(string field)
    {
        var status = $"/proc/{_process.Id}/status";
        // Without /proc the result is NaN, so the report still prints.
        if (!File.Exists(status)) return double.NaN;
        var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith(field, StringComparison.Ordinal));
        // The line holds the name, a number in kB and the unit, so item 1 is the number: 204800
        // gives 200 MiB.
        return line is null ? double.NaN : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }

    public async ValueTask DisposeAsync()
    {
        // Waiting for the exit matters: the child must have let go of its files and connections
        // before they are removed.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
        // Closes this process's own idle connections, which the ledger check may have left open to
        // the database.
        NpgsqlConnection.ClearAllPools();
        // Goes through the server connection, as PostgreSQL cannot drop the database a session is
        // connected to. FORCE ends sessions that remain.
        if (_adminConnection is not null && _database is not null) await AdminAsync(_adminConnection, $"DROP DATABASE IF EXISTS \"{_database}\" WITH (FORCE)");
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Port 0 makes the system choose one. The listener closes on return, which frees the port for
    /// the child to bind.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Runs one statement on its own connection, outside a transaction, as PostgreSQL requires for
    /// CREATE DATABASE and DROP DATABASE.
    /// </summary>
    private static async Task AdminAsync(string server, string sql)
    {
        await using var connection = new NpgsqlConnection(server);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
