using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vestra.DevServer.Services;

/// <summary>The host's records (public fields, in their declared order) as the services write them.</summary>
internal static class RecordJson
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static JsonObject ToObject<T>(T record) => JsonSerializer.SerializeToNode(record, Options)!.AsObject();

    /// <summary>A deep copy, so an answer being filled in never changes the record it came from.</summary>
    public static T Copy<T>(T record) => JsonSerializer.Deserialize<T>(JsonSerializer.SerializeToUtf8Bytes(record, Options), Options)!;
}
