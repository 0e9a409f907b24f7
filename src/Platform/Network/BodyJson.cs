using System.Text.Json;
using System.Text.Json.Serialization;
using Zelt.Records;

namespace Zelt.Platform.Network;

/// <summary>Request bodies as the service reads them: every field in declaration order, an absent text written as "".</summary>
public static class BodyJson
{
    private static readonly JsonSerializerOptions Options = new(WireJson.Options) { Converters = { new AbsentTextAsEmpty() } };

    public static string Write<T>(T body) => JsonSerializer.Serialize(body, Options);

    /// <summary>"[" + the records' texts joined by "," + "]".</summary>
    public static string WriteArray<T>(IEnumerable<T> records) => "[" + string.Join(",", records.Select(Write)) + "]";

    private sealed class AbsentTextAsEmpty : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetString() ?? string.Empty;

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? string.Empty);
    }
}
