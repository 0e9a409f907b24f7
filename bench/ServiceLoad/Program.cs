/*
 * Starts the service, signs up the players, then lets a set number of workers send requests until
 * a shared deadline. Each worker waits for its answer before sending again, so the concurrency is
 * also the limit on requests in flight. Latencies are gathered per worker and merged once all have
 * finished; the request number and the error count are shared and changed atomically. The exit
 * code is 0 when no request failed and, for awards, the ledger check holds, 1 when either fails,
 * and 2 for bad options.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using Zelt.Records;
using Zelt.Service.Hosting;
using Zelt.ServiceLoad;

// Signed GET_USER_DATA requests (or signed awards, --scenario awards) at a set concurrency for a fixed time against a service on loopback.
LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

// The child is not given a secret on its command line, so digests match when its own configuration
// yields this same value.
var secret = ServiceConfiguration.Bind(ServiceConfiguration.Load([])).Service.Signing.Secret;
// Disposed when the program ends, which removes the storage, so the ledger check has to run before
// that.
await using var service = await ServiceProcess.StartAsync(options);
// One connection for each worker, so that a request does not wait for another's connection.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency, PooledConnectionLifetime = TimeSpan.FromMinutes(10) });
const string product = "KlondikeSolitaire";

// Players, each with its own device, signed up and logged in before the clock starts.
var players = new (string Token, string Device)[options.Users];
// Each pass writes its own slot of the array, so no lock is needed. The slot is filled before the
// login, which sends the token and device from it. One failed sign-up or login ends the run.
await Parallel.ForAsync(0, options.Users, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
{
    var signUp = await http.PostAsJsonAsync(new Uri(service.BaseAddress, "auth/signup"), new AuthCredentials { Email = $"load{i}@example.com", Password = "load-password" });
    var session = (await signUp.EnsureSuccessStatusCode().Content.ReadFromJsonAsync<AuthSession>())!;
    players[i] = (session.IdToken, $"load-device-{i}");
    var login = await SendAsync(HttpMethod.Post, "user/login", WireJson.Write(new RequestLoginBody { ProductName = product, DeviceId = players[i].Device }), players[i]);
    if (login.Status != 200) throw new InvalidOperationException("login failed: " + login.Status);
});

// Taken before the load so that the report can tell the sign-ups' peak from the final one.
var afterSignUps = service.PeakMemoryMiB();
var counter = 0L;
var errors = 0L;
var latencies = new List<double>[options.Concurrency];
var stopAt = Stopwatch.GetTimestamp() + (long)(options.Seconds * Stopwatch.Frequency);
var wall = Stopwatch.StartNew();
await Task.WhenAll(Enumerable.Range(0, options.Concurrency).Select(worker => Task.Run(async () =>
{
    // The list belongs to one worker, so adding to it needs no lock.
    var mine = latencies[worker] = new List<double>(capacity: 100_000);
    while (Stopwatch.GetTimestamp() < stopAt)
    {
        // Numbers start at 1 and are unique across workers. With 64 users, request 64 goes to
        // player 0 and request 65 to player 1.
        var n = Interlocked.Increment(ref counter);
        var player = players[n % players.Length];
        var started = Stopwatch.GetTimestamp();
        // A client never sends the same request twice in one second; the running number keeps each one distinct.
        var answer = options.Scenario == "awards"
            ? await SendAsync(HttpMethod.Post, "credit", AwardLoad.Body(n), player)
            : await SendAsync(HttpMethod.Get, "user/me?n=" + n.ToString(CultureInfo.InvariantCulture), "", player);
        mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        // A failed request still has its latency recorded, so it counts in both the total and the
        // errors.
        if (answer.Status != 200) Interlocked.Increment(ref errors);
    }
})));
wall.Stop();

var all = latencies.SelectMany(l => l).Order().ToArray();
// Nearest rank on the sorted latencies: with 250 results p99 is ceil(247.5) - 1 = index 247. No
// results give NaN.
double Percentile(double p) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)Math.Ceiling(p * all.Length) - 1)];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"storage {options.Storage}  concurrency {options.Concurrency}  users {options.Users}  seconds {wall.Elapsed.TotalSeconds:0.0}"));
// The rate uses the measured wall time, because requests under way at the deadline are still
// finished and counted.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"requests {all.Length}  errors {errors}  {all.Length / wall.Elapsed.TotalSeconds:0} req/s  median {Percentile(0.5):0.00} ms  p99 {Percentile(0.99):0.00} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"service memory: peak {service.PeakMemoryMiB():0} MiB (peak after the sign-ups {afterSignUps:0} MiB), resident at the end {service.MemoryNowMiB():0} MiB"));
// Successful answers are the total less the errors; the ledger must hold exactly that many awards.
var ledgerHolds = options.Scenario != "awards" || await AwardLoad.ReportLedgerAsync(service, all.Length - errors);
return errors == 0 && ledgerHolds ? 0 : 1;

async Task<(int Status, string Body)> SendAsync(HttpMethod method, string path, string body, (string Token, string Device) player)
{
    // The same text is used for the digest and for the request, query included, so the two cannot
    // differ.
    var address = new Uri(service.BaseAddress, "v1/" + path).ToString();
    var stamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
    // The order is stamp, body, secret, address. The body must be the exact text sent; a GET signs
    // an empty one.
    var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(stamp + body + secret + address)));
    using var request = new HttpRequestMessage(method, address);
    if (method != HttpMethod.Get) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
    request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + player.Token);
    request.Headers.TryAddWithoutValidation("X-Zelt-Device-Id", player.Device);
    request.Headers.TryAddWithoutValidation("X-Zelt-Product-Name", product);
    request.Headers.TryAddWithoutValidation("X-Timestamp", stamp);
    request.Headers.TryAddWithoutValidation("X-Zelt-Digest", digest);
    request.Headers.TryAddWithoutValidation("X-Zelt-Digest-Version", "3");
    using var response = await http.SendAsync(request);
    return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
}
