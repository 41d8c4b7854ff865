using System.Text.Json;
using System.Text.Json.Nodes;
using Vestra.Engine;

namespace Vestra.Content.Assets;

/// <summary>
/// A scene template written as readable JSON, in the engine's template form
/// ({"name", "active", "layer", "tag", "transform", "components": [{"type", "enabled", "fields"}], "children"}),
/// where a field may name an asset of its game by a short marker such as {"$sprite": "fish"}.
/// The build turns short markers into the engine's asset markers and records which archives
/// the template needs.
/// </summary>
public static class TemplateSource
{
    private static readonly Dictionary<string, AssetKind> ShortMarkers = new(StringComparer.Ordinal)
    {
        ["$sprite"] = AssetKind.Sprite,
        ["$texture"] = AssetKind.Texture,
        ["$audio"] = AssetKind.AudioClip,
        ["$text"] = AssetKind.Text,
        ["$font"] = AssetKind.Font,
        ["$data"] = AssetKind.Data,
        ["$template"] = AssetKind.Template,
    };

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 };

    /// <summary>
    /// The stored payload of a template. <paramref name="archiveOf"/> gives the archive holding an
    /// asset of the game, or none; the archives named, other than <paramref name="ownArchive"/>,
    /// are added to <paramref name="dependencies"/>. Unknown component types are reported through
    /// <paramref name="warn"/>: the host leaves such components out.
    /// </summary>
    public static byte[] ToStored(string json, string source, string ownArchive, Func<string, AssetKind, string?> archiveOf,
        ISet<string> dependencies, Action<string> warn)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: ReadOptions);
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"{source}: not valid JSON: {exception.Message}", exception);
        }
        if (root is not JsonObject tree) throw new InvalidDataException($"{source}: a template is one JSON object, its root scene object.");
        CheckObject(tree, source, "", warn);
        var resolved = Resolve(tree, source, ownArchive, archiveOf, dependencies)!;
        return JsonSerializer.SerializeToUtf8Bytes(resolved, new JsonSerializerOptions { MaxDepth = 256 });
    }

    /// <summary>Checks the tree's shape and gives every object without one an empty transform.</summary>
    private static void CheckObject(JsonObject node, string source, string parentPath, Action<string> warn)
    {
        if (node["name"] is not JsonValue nameValue || !nameValue.TryGetValue<string>(out var name) || name.Length == 0)
            throw new InvalidDataException($"{source}: {(parentPath.Length == 0 ? "the root" : $"a child of '{parentPath}'")} has no name.");
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        if (node["transform"] is not null and not JsonObject)
            throw new InvalidDataException($"{source}: object '{path}' has a transform that is not an object.");
        if (node["transform"] is JsonObject transform && TypeName(transform) is { } transformType && !IsKnown(transformType, typeof(Transform)))
            warn($"{source}: object '{path}': transform type '{transformType}' is not known to this host.");
        foreach (var item in Items(node, "components", source, path))
        {
            if (item is not JsonObject component || TypeName(component) is not { } type)
                throw new InvalidDataException($"{source}: object '{path}' has a component without a type.");
            if (!IsKnown(type, typeof(Component)))
                warn($"{source}: object '{path}': component type '{type}' is not known to this host; it would be left out.");
        }
        foreach (var item in Items(node, "children", source, path))
        {
            if (item is not JsonObject child) throw new InvalidDataException($"{source}: object '{path}' has a child that is not an object.");
            CheckObject(child, source, path, warn);
        }
        if (!node.ContainsKey("transform")) node["transform"] = new JsonObject();
    }

    private static JsonArray Items(JsonObject node, string key, string source, string path) => node[key] switch
    {
        null => [],
        JsonArray array => array,
        _ => throw new InvalidDataException($"{source}: object '{path}' has '{key}' that is not a list."),
    };

    private static string? TypeName(JsonObject node) =>
        node["type"] is JsonValue value && value.TryGetValue<string>(out var name) && name.Length > 0 ? name : null;

    private static bool IsKnown(string fullName, Type requiredBase) => HostTypes.Find(fullName, requiredBase) is not null;

    private static JsonNode? Resolve(JsonNode? node, string source, string ownArchive, Func<string, AssetKind, string?> archiveOf, ISet<string> dependencies)
    {
        switch (node)
        {
            case JsonObject { Count: 1 } marker when ShortMarkers.TryGetValue(marker.First().Key, out var kind):
                if (marker.First().Value is not JsonValue value || !value.TryGetValue<string>(out var name))
                    throw new InvalidDataException($"{source}: {marker.First().Key} names an asset by its text name.");
                var archive = archiveOf(name, kind) ?? throw new InvalidDataException($"{source}: no {kind} named '{name}' in this game.");
                var local = string.Equals(archive, ownArchive, StringComparison.Ordinal);
                if (!local) dependencies.Add(archive);
                return new JsonObject
                {
                    ["$asset"] = new JsonObject { ["archive"] = local ? "" : archive, ["name"] = name, ["kind"] = kind.ToString() },
                };
            case JsonObject { Count: 1 } full when full["$asset"] is JsonObject body:
                // A marker in the engine's own form: its archive is needed all the same.
                if (body["archive"] is JsonValue named && named.TryGetValue<string>(out var other) && other.Length > 0 && other != ownArchive)
                    dependencies.Add(other);
                return full.DeepClone();
            case JsonObject obj:
                var copy = new JsonObject();
                foreach (var (key, child) in obj) copy[key] = Resolve(child, source, ownArchive, archiveOf, dependencies);
                return copy;
            case JsonArray array:
                var items = new JsonArray();
                foreach (var item in array) items.Add(Resolve(item, source, ownArchive, archiveOf, dependencies));
                return items;
            default:
                return node?.DeepClone();
        }
    }
}
