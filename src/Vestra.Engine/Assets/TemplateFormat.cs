using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vestra.Engine;

/// <summary>
/// The stored form of a template, one JSON object per scene object:
/// {"name", "active", "layer", "tag",
///  "transform": {"type", "position": [x,y,z], "rotation": [x,y,z,w], "scale": [x,y,z], "fields"},
///  "components": [{"type", "enabled", "fields"}], "children": [...]}.
/// Fields are the components' public fields (<see cref="FieldCodec"/>).
/// </summary>
internal static class TemplateFormat
{
    private static readonly JsonDocumentOptions _parseOptions = new() { MaxDepth = 1024 };
    private static readonly JsonSerializerOptions _writeOptions = new() { MaxDepth = 1024 };

    /// <summary>Stores a live tree; assets it references must come from archives.</summary>
    public static byte[] Write(SceneObject root, string archiveName)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.IsAlive()) throw new ArgumentException("Cannot store a destroyed object as a template.", nameof(root));

        var objects = new List<SceneObject>();
        Collect(root, objects);
        var indices = new Dictionary<EngineObject, JsonNode>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < objects.Count; i++)
        {
            indices[objects[i]] = ReferenceMarkers.Object(i);
            var stored = StoredComponents(objects[i]);
            for (var k = 0; k < stored.Count; k++) indices[stored[k]] = ReferenceMarkers.Component(i, k);
        }

        JsonNode? Reference(EngineObject target)
        {
            if (indices.TryGetValue(target, out var marker)) return marker.DeepClone();
            if (target is Asset asset) return ReferenceMarkers.Asset(asset, archiveName);
            // Objects outside the tree do not exist where the template is instantiated.
            return null;
        }

        return JsonSerializer.SerializeToUtf8Bytes(WriteNode(root, Reference), _writeOptions);
    }

    private static void Collect(SceneObject node, List<SceneObject> objects)
    {
        objects.Add(node);
        foreach (var child in node.Transform.Children)
            if (child.SceneObject.IsAlive()) Collect(child.SceneObject, objects);
    }

    private static List<Component> StoredComponents(SceneObject node) => node.Components.Where(static c => !c.IsDestroyed).ToList();

    private static JsonObject WriteNode(SceneObject node, Func<EngineObject, JsonNode?> reference)
    {
        var transform = node.Transform;
        var components = new JsonArray();
        foreach (var component in StoredComponents(node).Skip(1))
        {
            components.Add(new JsonObject
            {
                ["type"] = component.GetType().FullName,
                ["enabled"] = component.Enabled,
                ["fields"] = FieldCodec.Write(component, typeof(Component), reference),
            });
        }
        var children = new JsonArray();
        foreach (var child in node.Transform.Children)
            if (child.SceneObject.IsAlive()) children.Add(WriteNode(child.SceneObject, reference));

        return new JsonObject
        {
            ["name"] = node.Name,
            ["active"] = node.ActiveSelf,
            ["layer"] = node.Layer,
            ["tag"] = node.Tag,
            ["transform"] = new JsonObject
            {
                ["type"] = transform.GetType().FullName,
                ["position"] = new JsonArray(transform.LocalPosition.X, transform.LocalPosition.Y, transform.LocalPosition.Z),
                ["rotation"] = new JsonArray(transform.LocalRotation.X, transform.LocalRotation.Y, transform.LocalRotation.Z, transform.LocalRotation.W),
                ["scale"] = new JsonArray(transform.LocalScale.X, transform.LocalScale.Y, transform.LocalScale.Z),
                ["fields"] = FieldCodec.Write(transform, typeof(Transform), reference),
            },
            ["components"] = components,
            ["children"] = children,
        };
    }

    /// <summary>Reads the stored tree; an unknown component type is reported and left out, a malformed tree is an error.</summary>
    public static TemplateNode Parse(ReadOnlySpan<byte> json, Action<string> warn)
    {
        JsonNode? document;
        try { document = JsonNode.Parse(json, documentOptions: _parseOptions); }
        catch (JsonException ex) { throw new InvalidDataException($"is not valid template JSON: {ex.Message}", ex); }
        return ParseNode(document as JsonObject ?? throw new InvalidDataException("is not a template (expected a JSON object)."), warn, "");
    }

    private static TemplateNode ParseNode(JsonObject node, Action<string> warn, string parentPath)
    {
        var name = Text(node, "name") ?? throw Malformed(parentPath, "an object without a name");
        var path = parentPath.Length == 0 ? name : $"{parentPath}/{name}";
        var transform = node["transform"] as JsonObject ?? throw Malformed(path, "no transform");
        var transformTypeName = Text(transform, "type") ?? typeof(Transform).FullName!;
        var transformType = StoredTypes.Resolve(transformTypeName, typeof(Transform));
        if (transformType is null)
        {
            warn($"object '{path}': transform type '{transformTypeName}' is not known; a plain transform is used.");
            transformType = typeof(Transform);
        }

        var components = new List<TemplateComponent?>();
        foreach (var item in node["components"] as JsonArray ?? [])
        {
            var component = item as JsonObject ?? throw Malformed(path, "a component that is not an object");
            var typeName = Text(component, "type") ?? throw Malformed(path, "a component without a type");
            var type = StoredTypes.Resolve(typeName, typeof(Component));
            if (type is null || typeof(Transform).IsAssignableFrom(type))
            {
                warn($"object '{path}': component type '{typeName}' is not known; the component is left out.");
                components.Add(null);
                continue;
            }
            components.Add(new TemplateComponent(type, Flag(component, "enabled", path), Fields(component)));
        }

        var children = new List<TemplateNode>();
        foreach (var item in node["children"] as JsonArray ?? [])
            children.Add(ParseNode(item as JsonObject ?? throw Malformed(path, "a child that is not an object"), warn, path));

        var layer = node["layer"] is null ? 0 : Number(node["layer"], path, "layer");
        if (layer is < 0 or >= Layers.Count || layer != MathF.Floor(layer)) throw Malformed(path, $"layer {layer}, outside 0..{Layers.Count - 1}");
        return new TemplateNode(
            name,
            Flag(node, "active", path),
            (int)layer,
            Text(node, "tag") ?? "",
            new TemplateComponent(transformType, true, Fields(transform)),
            Vector(transform["position"], Vector3.Zero, path, "position"),
            Rotation(transform["rotation"], path),
            Vector(transform["scale"], Vector3.One, path, "scale"),
            components,
            children);
    }

    private static JsonObject Fields(JsonObject owner) => owner["fields"] as JsonObject ?? new JsonObject();

    private static string? Text(JsonObject node, string key) =>
        node[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    private static bool Flag(JsonObject node, string key, string path) => node[key] switch
    {
        null => true,
        JsonValue value when value.TryGetValue<bool>(out var flag) => flag,
        _ => throw Malformed(path, $"a '{key}' that is not true or false"),
    };

    private static float Number(JsonNode? node, string path, string what) =>
        node is JsonValue value && value.TryGetValue<float>(out var number) ? number : throw Malformed(path, $"a {what} that is not a number");

    private static Vector3 Vector(JsonNode? node, Vector3 absent, string path, string what) => node switch
    {
        null => absent,
        JsonArray { Count: 3 } a => new Vector3(Number(a[0], path, what), Number(a[1], path, what), Number(a[2], path, what)),
        _ => throw Malformed(path, $"a {what} that is not three numbers"),
    };

    private static Quaternion Rotation(JsonNode? node, string path) => node switch
    {
        null => Quaternion.Identity,
        JsonArray { Count: 4 } a => new Quaternion(Number(a[0], path, "rotation"), Number(a[1], path, "rotation"), Number(a[2], path, "rotation"), Number(a[3], path, "rotation")),
        _ => throw Malformed(path, "a rotation that is not four numbers"),
    };

    private static InvalidDataException Malformed(string path, string problem) =>
        new($"is a malformed template: {(path.Length == 0 ? "its root has" : $"object '{path}' has")} {problem}.");
}

/// <summary>One object of a parsed template. <see cref="Components"/> holds null where a type was unknown, so stored component indices still line up.</summary>
internal sealed record TemplateNode(
    string Name,
    bool Active,
    int Layer,
    string Tag,
    TemplateComponent Transform,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Scale,
    IReadOnlyList<TemplateComponent?> Components,
    IReadOnlyList<TemplateNode> Children);

internal sealed record TemplateComponent(Type Type, bool Enabled, JsonObject Fields);
