using System.Text.Json.Nodes;

namespace Vestra.Engine;

/// <summary>
/// How stored fields point at things: {"$asset": {"archive", "name", "kind"}} for an asset,
/// {"$object": i} for the i-th object of a template (depth first, root 0) and
/// {"$component": [i, k]} for its k-th component (0 is the transform).
/// </summary>
internal static class ReferenceMarkers
{
    private const string AssetKey = "$asset";
    private const string ObjectKey = "$object";
    private const string ComponentKey = "$component";

    public static JsonObject Asset(AssetReference reference) => new()
    {
        [AssetKey] = new JsonObject
        {
            ["archive"] = reference.Archive,
            ["name"] = reference.Name,
            ["kind"] = reference.Kind.ToString(),
        },
    };

    /// <summary>The marker for an asset as seen from archive <paramref name="writing"/>: its own assets are local.</summary>
    public static JsonObject Asset(Asset asset, string writing)
    {
        var archive = string.Equals(asset.Archive.Name, writing, StringComparison.OrdinalIgnoreCase) ? "" : asset.Archive.Name;
        return Asset(new AssetReference(archive, asset.Name, asset.Kind));
    }

    public static JsonObject Object(int index) => new() { [ObjectKey] = index };

    public static JsonObject Component(int objectIndex, int componentIndex) => new() { [ComponentKey] = new JsonArray(objectIndex, componentIndex) };

    public static bool TryReadAsset(JsonNode node, out AssetReference reference)
    {
        reference = default;
        if (node is not JsonObject { Count: 1 } marker || marker[AssetKey] is not JsonObject body) return false;
        if (body["name"]?.GetValueKind() != System.Text.Json.JsonValueKind.String) return false;
        if (!Enum.TryParse<AssetKind>(body["kind"]?.ToString(), ignoreCase: false, out var kind) || !Enum.IsDefined(kind)) return false;
        var archive = body["archive"]?.GetValueKind() == System.Text.Json.JsonValueKind.String ? body["archive"]!.GetValue<string>() : "";
        reference = new AssetReference(archive, body["name"]!.GetValue<string>(), kind);
        return true;
    }

    public static bool TryReadObject(JsonNode node, out int index)
    {
        index = -1;
        return node is JsonObject { Count: 1 } marker && marker[ObjectKey] is JsonValue value && value.TryGetValue(out index);
    }

    public static bool TryReadComponent(JsonNode node, out int objectIndex, out int componentIndex)
    {
        objectIndex = componentIndex = -1;
        return node is JsonObject { Count: 1 } marker && marker[ComponentKey] is JsonArray { Count: 2 } pair
            && pair[0] is JsonValue first && first.TryGetValue(out objectIndex)
            && pair[1] is JsonValue second && second.TryGetValue(out componentIndex);
    }
}
