/*
 * Checks web requests against a LoopbackServer over real sockets, with a HeadlessHost supplying
 * the frames. A transfer runs in real time, but its result is handed over only when the host is
 * stepped, so a test sends with the host and then steps until the operation is done. RunUntilDone
 * is that loop for plain operations; the routine test has its own, because it waits for the
 * routine instead. Time limits in real seconds keep a lost response from hanging the run.
 */
using System.Collections;
using System.Diagnostics;
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;
using System.Net.Sockets;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Web;

namespace Engine.Tests.Web;

public class WebRequestTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>Steps frames until the operation completes (bounded in real time, the transfer being real).</summary>
    private void RunUntilDone(WebOperation op)
    {
        var watch = Stopwatch.StartNew();
        // The 1 ms sleep lets the transfer progress between frames, since the host can step much
        // faster than a socket answers.
        while (!op.IsDone && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            _host.Step();
            Thread.Sleep(1);
        }
        Assert.True(op.IsDone, "the request did not complete");
    }

    [Fact]
    public void Post_sends_headers_in_order_and_a_utf8_body_and_completes_on_the_main_thread()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Answer(200, "{\"ok\":\"é\"}"));
        var mainThread = Environment.CurrentManagedThreadId;
        // Starts at a value that is no thread id, so the comparison below also fails if the
        // callback is not run.
        var deliveredOn = -1;
        // The header names are deliberately out of alphabetical order, so a client that sorted
        // them would fail. An empty name and a null value must be accepted by the call without
        // breaking the request.
        var op = WebRequest.Post(server.BaseUrl + "/v1/user", "{\"name\":\"Zoë\"}")
            .SetHeader("X-Second", "2")
            .SetHeader("Authorization", "Bearer abc")
            .SetHeader("X-First", "1")
            .SetHeader("", "skipped")
            .SetHeader("X-Null", null)
            .Send(_host);
        // Joining after Send loses nothing, because the result cannot be delivered before
        // RunUntilDone steps the host.
        op.Completed.Join(_ => deliveredOn = Environment.CurrentManagedThreadId);

        RunUntilDone(op);

        var result = op.Result!;
        Assert.Equal(WebResultKind.Success, result.Kind);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("{\"ok\":\"é\"}", result.Text);
        Assert.Equal(mainThread, deliveredOn);
        var raw = server.Requests.Single();
        Assert.StartsWith("POST /v1/user HTTP/1.1", raw);
        Assert.EndsWith("{\"name\":\"Zoë\"}", raw);
        Assert.Contains("Content-Type: application/json", raw);
        // Takes the position of each header in the raw request. IndexOf gives -1 for a missing
        // one, so presence is checked first; the positions must then already be ascending.
        var order = new[] { "X-Second:", "Authorization:", "X-First:" }.Select(h => raw.IndexOf(h, StringComparison.Ordinal)).ToArray();
        Assert.All(order, i => Assert.True(i > 0));
        Assert.Equal(order.OrderBy(i => i), order);
        Assert.DoesNotContain("X-Null", raw);
    }

    [Fact]
    public void The_result_waits_for_a_frame_even_when_the_transfer_is_already_over()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Answer(200, "x"));
        var op = WebRequest.Get(server.BaseUrl + "/").Send(_host);
        var watch = Stopwatch.StartNew();
        // Waits without stepping until the finished transfer has queued its completion for the
        // main thread. IsDone must still be false then, and a single step must turn it true.
        while (_host.MainThread.PendingCount == 0 && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
        }
        Assert.False(op.IsDone);
        _host.Step();
        Assert.True(op.IsDone);
    }

    public static TheoryData<int, string> Failures => new()
    {
        { 404, "{\"error\":{\"code\":\"NOT_FOUND\"}}" },
        { 500, "" },
        { 401, "expired" },
    };

    /// <summary>
    /// An error status still counts as an answered request: kind, status code and body are all
    /// kept, unlike a connection error, which reports status 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void Other_statuses_are_protocol_errors_that_keep_the_services_body(int status, string body)
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Answer(status, body));
        var op = WebRequest.Delete(server.BaseUrl + "/v1/user/me").Send(_host);
        RunUntilDone(op);
        Assert.Equal(WebResultKind.ProtocolError, op.Result!.Kind);
        Assert.Equal(status, op.Result.StatusCode);
        Assert.Equal(body, op.Result.Text);
        Assert.StartsWith("DELETE /v1/user/me", server.Requests.Single());
    }

    [Fact]
    public void A_closed_port_and_a_silent_server_end_as_connection_errors()
    {
        // Binds a port and releases it at once, which yields a port number with nothing listening
        // on it.
        var free = new TcpListener(IPAddress.Loopback, 0);
        free.Start();
        var port = ((IPEndPoint)free.LocalEndpoint).Port;
        free.Stop();
        var refused = WebRequest.Get($"http://127.0.0.1:{port}/").Send(_host);

        using var silent = new LoopbackServer(_ => null);
        var slow = WebRequest.Get(silent.BaseUrl + "/");
        // Short enough to expire well inside the ten seconds RunUntilDone allows.
        slow.Timeout = TimeSpan.FromMilliseconds(200);
        var timedOut = slow.Send(_host);

        // Both requests are already under way on the same host, so the steps made for the first
        // also serve the second.
        RunUntilDone(refused);
        RunUntilDone(timedOut);
        Assert.Equal(WebResultKind.ConnectionError, refused.Result!.Kind);
        Assert.Equal(0, refused.Result.StatusCode);
        Assert.Equal(WebResultKind.ConnectionError, timedOut.Result!.Kind);
        Assert.Contains("timed out", timedOut.Result.Error);
    }

    [Fact]
    public void A_routine_can_yield_the_operation_and_read_the_result_after_it()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Answer(200, "pong"));
        string? seen = null;
        // The part after the yield runs once the operation is done, so Result can be read there
        // without a check.
        IEnumerator Body()
        {
            var op = WebRequest.Get(server.BaseUrl + "/ping").Send(_host);
            yield return op;
            seen = op.Result!.Text;
        }
        var handle = _host.StartRoutine(Body());
        var watch = Stopwatch.StartNew();
        // Waits on the routine's handle, not the operation, because seen is set only when the
        // routine resumes.
        while (!handle.IsDone && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            _host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal("pong", seen);
    }
}
