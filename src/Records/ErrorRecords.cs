/*
 * Gives refusals a typed form: an outer object whose error member holds a code and a message.
 * ErrorResponse is the general type and the only one with a factory; the award, conversion and
 * payout types repeat its shape without sharing a base, so a change of shape must be made in each
 * pair. Each Error starts as an object, so JSON without that member still yields a detail to read.
 */
using System.Text.Json.Serialization;

namespace Zelt.Records;

/// <summary>The code and message of a refused request.</summary>
public sealed class ErrorDetail
{
    [JsonPropertyName("code")] public string Code { get; set; } = "";
    [JsonPropertyName("message")] public string Message { get; set; } = "";
}

/// <summary>Every refused request answers with this shape: {"error":{"code":…,"message":…}}.</summary>
public sealed class ErrorResponse
{
    [JsonPropertyName("error")] public ErrorDetail Error { get; set; } = new();

    /// <summary>
    /// Builds the nested pair in one step: Of("low", "Too few") is written by WireJson as
    /// {"error":{"code":"low","message":"Too few"}}.
    /// </summary>
    public static ErrorResponse Of(string code, string message) => new() { Error = new ErrorDetail { Code = code, Message = message } };
}

// The award, conversion and payout refusals carry the same shape under their own names.

public sealed class AddTokenFailedData
{
    [JsonPropertyName("error")] public AddTokenErrorData Error { get; set; } = new();
}

public sealed class AddTokenErrorData
{
    [JsonPropertyName("code")] public string Code { get; set; } = "";
    [JsonPropertyName("message")] public string Message { get; set; } = "";
}

public sealed class ConvertRequestFailed
{
    [JsonPropertyName("error")] public ConvertRequestFailedError Error { get; set; } = new();
}

public sealed class ConvertRequestFailedError
{
    [JsonPropertyName("code")] public string Code { get; set; } = "";
    [JsonPropertyName("message")] public string Message { get; set; } = "";
}

public sealed class PayoutRequestFailed
{
    [JsonPropertyName("error")] public PayoutRequestFailedError Error { get; set; } = new();
}

public sealed class PayoutRequestFailedError
{
    [JsonPropertyName("code")] public string Code { get; set; } = "";
    [JsonPropertyName("message")] public string Message { get; set; } = "";
}
