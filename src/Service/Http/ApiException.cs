/*
 * Carries a status, a code and a message from the code that refuses a request up to ErrorHandling,
 * which sends all three to the client, so the message must be fit for outsiders to read.
 */
namespace Zelt.Service.Http;

/// <summary>A refusal with its status and error record; turned into the answer by <see cref="ErrorHandling"/>.</summary>
public sealed class ApiException(int status, string code, string message) : Exception(message)
{
    public int Status { get; } = status;
    public string Code { get; } = code;

    public static ApiException BadRequest(string code, string message) => new(StatusCodes.Status400BadRequest, code, message);
    public static ApiException NotFound(string code, string message) => new(StatusCodes.Status404NotFound, code, message);
    public static ApiException Unauthorized(string code, string message) => new(StatusCodes.Status401Unauthorized, code, message);
    public static ApiException Forbidden(string code, string message) => new(StatusCodes.Status403Forbidden, code, message);
}
