using System.Buffers.Binary;
using System.Drawing;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vestra.Engine;

/// <summary>Turns a checked payload into an asset of its kind. Problems are <see cref="InvalidDataException"/>s that the archive names.</summary>
internal static class AssetDecoder
{
    /// <summary>The asset and what frees its backend resources, if it has any.</summary>
    public static (Asset Asset, Action? Free) Decode(ArchiveEntry entry, byte[] payload, AssetResolver resolver) => entry.Kind switch
    {
        AssetKind.Texture => DecodeTexture(entry, payload),
        AssetKind.Sprite => (DecodeSprite(payload, resolver), null),
        AssetKind.AudioClip => (DecodeAudio(payload), null),
        AssetKind.Text => (new TextAsset(payload), null),
        AssetKind.Font => DecodeFont(payload),
        AssetKind.Data => (DecodeData(payload, resolver), null),
        AssetKind.Template => (DecodeTemplate(payload, resolver), null),
        _ => throw new InvalidDataException($"has the unknown type tag {(byte)entry.Kind}."),
    };

    public static bool LooksLikePicture(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]) || bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);

    public static bool LooksLikeFont(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(bytes) is 0x00010000 or 0x74727565 or 0x4F54544F;

    private static (Asset, Action?) DecodeTexture(ArchiveEntry entry, byte[] payload)
    {
        if (!LooksLikePicture(payload)) throw new InvalidDataException("is not a PNG picture.");
        var graphics = World.Current.Backend.Graphics;
        var texture = graphics.LoadTexture(payload, entry.Name);
        return (new TextureAsset(texture), () => graphics.UnloadTexture(texture));
    }

    private static (Asset, Action?) DecodeFont(byte[] payload)
    {
        if (!LooksLikeFont(payload)) throw new InvalidDataException("is not a TrueType font.");
        var graphics = World.Current.Backend.Graphics;
        var font = graphics.LoadFont(FontFiles.Materialize(payload));
        return (new FontAsset(font), () => graphics.UnloadFont(font));
    }

    private static AudioClip DecodeAudio(byte[] payload) =>
        AudioClip.Detect(payload) is { } format ? new AudioClip(payload, format) : throw new InvalidDataException("is neither WAV nor Ogg audio.");

    private static Sprite DecodeSprite(byte[] payload, AssetResolver resolver)
    {
        var body = ParseObject(payload, "sprite");
        if (body["texture"] is not { } marker || !ReferenceMarkers.TryReadAsset(marker, out var reference) || reference.Kind != AssetKind.Texture)
            throw new InvalidDataException("is a sprite without a texture reference.");
        var texture = resolver.Resolve(reference) as TextureAsset;
        var rect = new RectangleF(Number(body, "x"), Number(body, "y"), Number(body, "width"), Number(body, "height"));
        if (rect.Width <= 0 || rect.Height <= 0) rect = texture is null ? RectangleF.Empty : new RectangleF(0, 0, texture.Width, texture.Height);
        return new Sprite(texture, rect, new Vector2(Number(body, "pivotX", 0.5f), Number(body, "pivotY", 0.5f)));
    }

    private static DataAsset DecodeData(byte[] payload, AssetResolver resolver)
    {
        var body = ParseObject(payload, "data record");
        var typeName = body["type"] is JsonValue value && value.TryGetValue<string>(out var text) ? text : throw new InvalidDataException("is a data record without a type name.");
        var type = StoredTypes.Resolve(typeName, typeof(DataAsset)) ?? throw new InvalidDataException($"is a data record of type '{typeName}', which is not known.");
        var record = (DataAsset)StoredTypes.Create(type);
        FieldCodec.Read(record, typeof(DataAsset), body["fields"] as JsonObject ?? new JsonObject(), (marker, _) => ResolveMarker(marker, resolver), resolver.Warn);
        try { record.OnLoaded(); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"is a {typeName} record that does not hold together: {ex.Message}", ex);
        }
        return record;
    }

    private static Template DecodeTemplate(byte[] payload, AssetResolver resolver)
    {
        var root = TemplateFormat.Parse(payload, resolver.Warn);
        var assets = new Dictionary<AssetReference, Asset?>();
        CollectAssets(root, assets, resolver);
        return new Template(root, assets);
    }

    private static void CollectAssets(TemplateNode node, Dictionary<AssetReference, Asset?> assets, AssetResolver resolver)
    {
        foreach (var plan in node.Components.Prepend(node.Transform))
        {
            if (plan is null) continue;
            foreach (var member in FieldCodec.StoredMembers(plan.Type, typeof(Transform).IsAssignableFrom(plan.Type) ? typeof(Transform) : typeof(Component)))
            {
                if (!FieldCodec.HoldsReferences(member.Type) || !plan.Fields.TryGetPropertyValue(member.Name, out var stored)) continue;
                foreach (var marker in FieldCodec.Markers(stored))
                    if (ReferenceMarkers.TryReadAsset(marker, out var reference) && !assets.ContainsKey(reference))
                        assets[reference] = resolver.Resolve(reference);
            }
        }
        foreach (var child in node.Children) CollectAssets(child, assets, resolver);
    }

    private static Asset? ResolveMarker(JsonNode marker, AssetResolver resolver) =>
        ReferenceMarkers.TryReadAsset(marker, out var reference) ? resolver.Resolve(reference) : null;

    private static JsonObject ParseObject(byte[] payload, string what)
    {
        try { return JsonNode.Parse(payload) as JsonObject ?? throw new InvalidDataException($"is not a {what} (expected a JSON object)."); }
        catch (JsonException ex) { throw new InvalidDataException($"is not a valid {what}: {ex.Message}", ex); }
    }

    private static float Number(JsonObject body, string key, float absent = 0) => body[key] switch
    {
        null => absent,
        JsonValue value when value.TryGetValue<float>(out var number) => number,
        _ => throw new InvalidDataException($"has a '{key}' that is not a number."),
    };
}

/// <summary>Resolves the references of one asset being decoded and remembers what it resolved.</summary>
internal sealed class AssetResolver(Func<AssetReference, Asset?> resolve, Action<string> warn)
{
    public List<Asset> Resolved { get; } = new();

    public Action<string> Warn => warn;

    public Asset? Resolve(AssetReference reference)
    {
        var asset = resolve(reference);
        if (asset is not null) Resolved.Add(asset);
        return asset;
    }
}
