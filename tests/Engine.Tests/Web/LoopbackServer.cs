/*
 * Plays the remote end of an HTTP exchange over a real loopback socket, so a client can be tested
 * without a network. The constructor starts an accept loop in the background, which hands a
 * connection to its own task and goes straight back to listening. That task reads one request,
 * stores it in Requests, asks the callback for the raw answer, writes it and closes the
 * connection. Dispose cancels the shared token, which ends the loop and frees connections held
 * silent.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Web;

/// <summary>A one-connection-at-a-time HTTP server on 127.0.0.1 that records raw requests.</summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which BaseUrl reads back after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<string, string?> _answer;

    /// <param name="answer">Given the raw request, the raw answer; null keeps the connection silent.</param>
    public LoopbackServer(Func<string, string?> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public List<string> Requests { get; } = [];

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters: {"ok":"é"} has 10 characters but is sent
    /// as 11 bytes.
    /// </summary>
    public static string Answer(int status, string body, string reason = "X") =>
        $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var raw = await ReadRequest(stream);
            // Stored before the answer goes out, so a client that has its response finds its
            // request here. The lock is needed because connections are served on pool threads.
            lock (Requests) { Requests.Add(raw); }
            var answer = _answer(raw);
            if (answer is null)
            {
                // Holds the connection open without a byte until Dispose cancels the token.
                try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
                return;
            }
            var bytes = Encoding.UTF8.GetBytes(answer);
            await stream.WriteAsync(bytes);
        }
    }

    private static async Task<string> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headerEnd;
        while ((headerEnd = IndexOfHeaderEnd(buffer)) < 0)
        {
            var n = await stream.ReadAsync(chunk);
            if (n == 0) { return Encoding.UTF8.GetString(buffer.ToArray()); }
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
        }
        var head = Encoding.UTF8.GetString(buffer.ToArray(), 0, headerEnd);
        var length = head.Split("\r\n")
            .Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(l => int.Parse(l["Content-Length:".Length..].Trim()))
            .FirstOrDefault();
        // The 4 is the blank line's \r\n\r\n. Part of the body may have arrived with the headers,
        // so the total is compared. Without a Content-Length the length is 0 and nothing more is
        // read.
        while (buffer.Count < headerEnd + 4 + length)
        {
            var n = await stream.ReadAsync(chunk);
            if (n == 0) { break; }
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static int IndexOfHeaderEnd(List<byte> b)
    {
        for (var i = 0; i + 3 < b.Count; i++)
        {
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n') { return i; }
        }
        return -1;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
