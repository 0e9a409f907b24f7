using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zelt.Records;

/// <summary>JSON settings and time texts shared by the service and its client.</summary>
public static class WireJson
{
    /// <summary>The one date pattern on the wire, always UTC.</summary>
    public const string DatePattern = "yyyy-MM-ddTHH:mm:ss.fffZ";

    /// <summary>Fields in declaration order, no extra whitespace, strict number types.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        NumberHandling = JsonNumberHandling.Strict,
        PropertyNameCaseInsensitive = false,
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static string FormatTime(DateTimeOffset time) =>
        time.UtcDateTime.ToString(DatePattern, CultureInfo.InvariantCulture);

    /// <summary>Parses a wire time text; false for anything that does not match the pattern exactly.</summary>
    public static bool TryParseTime(string? text, out DateTimeOffset time)
    {
        if (DateTime.TryParseExact(text, DatePattern, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed))
        {
            time = new DateTimeOffset(DateTime.SpecifyKind(parsed, DateTimeKind.Utc));
            return true;
        }
        time = default;
        return false;
    }
}
