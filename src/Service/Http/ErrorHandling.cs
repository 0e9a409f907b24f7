using System.Text.Json;
using Zelt.Records;

namespace Zelt.Service.Http;

/// <summary>
/// Turns every refusal into {"error":{"code":…,"message":…}}: thrown refusals, bad bodies, oversized bodies,
/// unknown routes and wrong methods. Failed requests are logged by method, path and code only, so no
/// token, password or signature reaches the log.
/// </summary>
public sealed class ErrorHandling(RequestDelegate next, ILogger<ErrorHandling> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (ApiException refusal)
        {
            await WriteAsync(context, refusal.Status, refusal.Code, refusal.Message);
            return;
        }
        catch (BadHttpRequestException bad)
        {
            var (code, message) = bad.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? ("body-too-large", "The request body is too large.")
                : ("bad-request", "The request could not be read.");
            await WriteAsync(context, bad.StatusCode, code, message);
            return;
        }
        catch (JsonException)
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, "invalid-json", "The request body is not valid JSON for this route.");
            return;
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (Exception error)
        {
            logger.LogError(error, "Request {Method} {Path} failed inside the service", context.Request.Method, context.Request.Path);
            await WriteAsync(context, StatusCodes.Status500InternalServerError, "internal", "An internal error has occurred.");
            return;
        }

        // Routing answers unknown routes and wrong methods with an empty body; give them the error record too.
        if (context.Response.StatusCode is 404 or 405 && !context.Response.HasStarted && context.Response.ContentLength is null)
        {
            var notFound = context.Response.StatusCode == 404;
            await WriteAsync(context, context.Response.StatusCode, notFound ? "not-found" : "method-not-allowed",
                notFound ? "There is no such route." : "This route does not take that method.");
        }
    }

    private async Task WriteAsync(HttpContext context, int status, string code, string message)
    {
        logger.LogWarning("Refused {Method} {Path}: {Status} {Code}", context.Request.Method, context.Request.Path, status, code);
        if (context.Response.HasStarted) return;
        context.Response.Clear();
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(WireJson.Write(ErrorResponse.Of(code, message)));
    }
}
