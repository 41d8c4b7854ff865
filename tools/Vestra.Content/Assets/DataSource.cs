using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Vestra.Engine;

namespace Vestra.Content.Assets;

/// <summary>
/// A content record written as readable JSON: {"type": the record's full type name, "fields": its
/// public fields}, for example {"type": "GameCore.StringArrayConfig", "fields": {"Configs": ["a"]}}.
/// Only record types the host knows can be named, and a field it does not have is an error.
/// </summary>
public static class DataSource
{
    private static readonly JsonSerializerOptions FieldOptions = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static DataAsset Read(string json, string source)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: ReadOptions) as JsonObject
                ?? throw new InvalidDataException($"{source}: a record is a JSON object with \"type\" and \"fields\".");
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"{source}: not valid JSON: {exception.Message}", exception);
        }
        var typeName = root["type"] is JsonValue value && value.TryGetValue<string>(out var name) ? name : null;
        var type = typeName is null ? null : HostTypes.Find(typeName, typeof(DataAsset))
            ?? throw new InvalidDataException($"{source}: '{typeName}' is not a record type of this host.");
        if (type is null) throw new InvalidDataException($"{source}: the record has no \"type\".");
        try
        {
            return (DataAsset)((root["fields"] ?? new JsonObject()).Deserialize(type, FieldOptions)
                ?? throw new InvalidDataException($"{source}: \"fields\" is empty."));
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"{source}: the fields do not fit {typeName}: {exception.Message}", exception);
        }
    }
}
