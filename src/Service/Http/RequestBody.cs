using System.Text;
using System.Text.Json;
using Zelt.Records;

namespace Zelt.Service.Http;

/// <summary>The request body as text, read once (the signature check and the handler see the same bytes).</summary>
public sealed class RequestBody
{
    private const string ItemKey = "zelt.body";

    private RequestBody(string text) => Text = text;

    public string Text { get; }

    public static async ValueTask<RequestBody> ReadAsync(HttpContext context)
    {
        if (context.Items.TryGetValue(ItemKey, out var cached) && cached is RequestBody body) return body;
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (DecoderFallbackException)
        {
            throw ApiException.BadRequest("invalid-body", "The request body is not UTF-8 text.");
        }
        body = new RequestBody(text);
        context.Items[ItemKey] = body;
        return body;
    }

    // Lets minimal-API handlers take the body as a parameter.
    public static async ValueTask<RequestBody?> BindAsync(HttpContext context) => await ReadAsync(context);

    /// <summary>The body as a record; missing or mistyped content is a 400 with an error record.</summary>
    public T Read<T>() where T : class
    {
        if (Text.Length == 0) throw ApiException.BadRequest("invalid-body", "The request needs a JSON body.");
        T? value;
        try
        {
            value = WireJson.Read<T>(Text);
        }
        catch (JsonException)
        {
            throw ApiException.BadRequest("invalid-body", $"The body is not a valid {typeof(T).Name} record.");
        }
        return value ?? throw ApiException.BadRequest("invalid-body", $"The body is not a valid {typeof(T).Name} record.");
    }

    /// <summary>The body as a JSON object, for routes whose record is told by the field present.</summary>
    public JsonElement ReadObject()
    {
        try
        {
            using var document = JsonDocument.Parse(Text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw ApiException.BadRequest("invalid-body", "The body must be a JSON object.");
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw ApiException.BadRequest("invalid-body", "The body is not valid JSON.");
        }
    }
}
