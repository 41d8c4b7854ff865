using System.Text.Json;
using System.Text.Json.Nodes;

namespace ResUpdate;

/// <summary>Reads the services' records (public fields matched by name) from their JSON answers.</summary>
internal static class RecordReader
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>The answer as a JSON object, or none when it is no JSON or not an object.</summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    public static JsonObject? ParseObject(string text) => JsonNode.Parse(text) as JsonObject;

    /// <summary>The record in <paramref name="json"/>; members it does not know are skipped.</summary>
    /// <exception cref="JsonException">A member has the wrong kind of value.</exception>
    public static T Read<T>(JsonObject json) where T : new() => json.Deserialize<T>(Options) ?? new T();
}
