/*
 * Collects the method, address, headers and body of an HTTP call, then sends it and turns the
 * outcome into a WebResult. Send builds the message on the calling thread, runs the transfer on a
 * worker and posts the completion to the main-thread queue, so the operation's state changes only
 * when that queue runs. HTTP, I/O and cancellation failures during the transfer become results
 * rather than exceptions. Headers and body must be set before Send, because later changes do not
 * reach a message already built.
 */
using System.Net.Http.Headers;
using System.Text;
using Solitaire.Engine.Core;

namespace Solitaire.Engine.Web;

/// <summary>
/// One HTTP request over the process's single shared client. Headers go out in the order added;
/// a text body is sent as UTF-8. The transfer runs on a worker and its result is handed to the
/// main thread through the host's queue.
/// </summary>
public sealed class WebRequest
{
    /// <summary>
    /// A list rather than a dictionary, so a name added twice is kept twice.
    /// </summary>
    private readonly List<KeyValuePair<string, string>> _headers = [];

    /// <summary>The one client of the process (connection pooling, no per-request sockets).</summary>
    public static HttpClient SharedClient { get; } = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        // each request carries its own time limit
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public WebRequest(HttpMethod method, string url)
    {
        Method = method;
        Url = url;
    }

    public static WebRequest Get(string url) => new(HttpMethod.Get, url);

    public static WebRequest Post(string url, string body, string contentType = "application/json") =>
        new WebRequest(HttpMethod.Post, url).WithBody(body, contentType);

    public static WebRequest Delete(string url) => new(HttpMethod.Delete, url);

    public HttpMethod Method { get; }

    public string Url { get; }

    public string? Body { get; private set; }

    public string? ContentType { get; private set; }

    /// <summary>
    /// Covers the whole transfer, from connecting to the last byte of the body. Raising it does not
    /// lengthen the connect step, which the shared client limits separately.
    /// </summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    public WebRequest WithBody(string body, string contentType = "application/json")
    {
        Body = body;
        ContentType = contentType;
        return this;
    }

    /// <summary>Adds a header; "Content-Type" sets the body's type. Empty names and null values are skipped.</summary>
    public WebRequest SetHeader(string name, string? value)
    {
        if (string.IsNullOrEmpty(name) || value is null)
        {
            return this;
        }
        // .NET keeps Content-Type with the content, not the request headers, so it is held apart
        // until the body is built. The last value set wins, whether from here or from WithBody.
        if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            ContentType = value;
        }
        else
        {
            _headers.Add(new(name, value));
        }
        return this;
    }

    /// <summary>Starts the transfer; the result is delivered on the host's main thread.</summary>
    public WebOperation Send(GameHost host) => Send(host.MainThread);

    public WebOperation Send(MainThreadQueue mainThread)
    {
        var operation = new WebOperation(this);
        // Built before the worker starts, so an exception from a malformed address reaches the
        // caller of Send.
        var message = BuildMessage();
        // Taken now because Complete disposes the source, after which its Token property throws.
        var token = operation.AbortToken;
        _ = Task.Run(async () =>
        {
            var result = await TransferAsync(message, token).ConfigureAwait(false);
            // The body is already in memory by now, so the message is no longer needed.
            message.Dispose();
            mainThread.Post(() => operation.Complete(result));
        });
        return operation;
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(Method, Url);
        foreach (var (name, value) in _headers)
        {
            // Refused for names that belong to content, such as Content-Language; the request
            // still goes out without them.
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                EngineLog.Warning($"Header '{name}' cannot go on a request and was left out.");
            }
        }
        // A content type without a body still produces content, zero bytes long, because the
        // header needs something to sit on.
        if (Body is not null || ContentType is not null)
        {
            // Raw bytes bring no Content-Type of their own, so the one added below is the only
            // one.
            var content = new ByteArrayContent(Body is null ? [] : Encoding.UTF8.GetBytes(Body));
            if (ContentType is not null)
            {
                content.Headers.TryAddWithoutValidation("Content-Type", ContentType);
            }
            message.Content = content;
        }
        return message;
    }

    private async Task<WebResult> TransferAsync(HttpRequestMessage message, CancellationToken abort)
    {
        // One token fires on either the caller's abort or the time limit; the separate abort token
        // later tells which it was.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort);
        limit.CancelAfter(Timeout);
        HttpResponseMessage response;
        try
        {
            // Returns once the headers are in, so a failure while reading the body can still
            // report the status and headers.
            response = await SharedClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException)
        {
            var why = ex is OperationCanceledException ? (abort.IsCancellationRequested ? "aborted" : $"timed out after {Timeout.TotalSeconds:0.#} s") : ex.Message;
            return new WebResult { Kind = WebResultKind.ConnectionError, Error = why };
        }
        using (response)
        {
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers.Concat(response.Content.Headers))
            {
                // Repeated values are joined into one string: "a" and "b" become "a, b".
                headers[h.Key] = string.Join(", ", h.Value);
            }
            var status = (int)response.StatusCode;
            byte[] bytes;
            try
            {
                bytes = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException)
            {
                // An abort or timeout during the body also ends here, not as a connection error,
                // because an answer had begun.
                return new WebResult { Kind = WebResultKind.DataProcessingError, StatusCode = status, Error = ex.Message, ResponseHeaders = headers };
            }
            var text = Decode(bytes, response.Content.Headers.ContentType);
            // Redirects left unfollowed and 304 count as protocol errors too; text and bytes are
            // filled either way, so the server's error body stays readable.
            var ok = status is >= 200 and < 300;
            return new WebResult
            {
                Kind = ok ? WebResultKind.Success : WebResultKind.ProtocolError,
                StatusCode = status,
                Text = text,
                Bytes = bytes,
                Error = ok ? null : $"HTTP/1.1 {status} {response.ReasonPhrase}",
                ResponseHeaders = headers,
            };
        }
    }

    /// <summary>
    /// Uses the charset the answer names, without any quotes around it, and UTF-8 when there is
    /// none. GetEncoding throws ArgumentException for an unknown name, which also falls back to
    /// UTF-8.
    /// </summary>
    private static string Decode(byte[] bytes, MediaTypeHeaderValue? type)
    {
        try
        {
            var encoding = type?.CharSet is { Length: > 0 } cs ? Encoding.GetEncoding(cs.Trim('"')) : Encoding.UTF8;
            return encoding.GetString(bytes);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8.GetString(bytes);
        }
    }
}
