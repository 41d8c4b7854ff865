using System.Drawing;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vestra.Engine;

/// <summary>
/// Builds an archive: its name, the archives it depends on, and its assets in the order added.
/// Payloads are checked for their kind as they are added, so a wrong file fails here rather
/// than on a device. Names are case-sensitive; one name may be used once per kind.
/// </summary>
public sealed class ArchiveWriter
{
    private readonly List<string> _dependencies = new();
    private readonly List<(string Name, AssetKind Kind, byte[] Payload)> _assets = new();

    public ArchiveWriter(string name)
    {
        ArchiveFormat.CheckName(name, nameof(name));
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<string> Dependencies => _dependencies;

    public int Count => _assets.Count;

    public ArchiveWriter AddDependency(string archiveName)
    {
        ArchiveFormat.CheckName(archiveName, nameof(archiveName));
        if (_dependencies.Count == ushort.MaxValue) throw new InvalidOperationException("An archive holds at most 65535 dependency names.");
        _dependencies.Add(archiveName);
        return this;
    }

    /// <summary>Adds a payload already in its stored form (see the Add methods of each kind).</summary>
    public ArchiveWriter Add(string name, AssetKind kind, ReadOnlySpan<byte> payload)
    {
        ArchiveFormat.CheckName(name, nameof(name));
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown asset kind.");
        if (_assets.Any(a => a.Kind == kind && a.Name == name)) throw new ArgumentException($"The archive already holds a {kind} named '{name}'.", nameof(name));
        _assets.Add((name, kind, payload.ToArray()));
        return this;
    }

    public ArchiveWriter AddTexture(string name, ReadOnlySpan<byte> png)
    {
        if (!AssetDecoder.LooksLikePicture(png)) throw new ArgumentException($"Texture '{name}' is not a PNG picture.", nameof(png));
        return Add(name, AssetKind.Texture, png);
    }

    /// <summary>A region of a texture; an empty <paramref name="rect"/> is the whole texture. The pivot is a fraction of the region.</summary>
    public ArchiveWriter AddSprite(string name, AssetReference texture, RectangleF rect, Vector2 pivot)
    {
        if (texture.Kind != AssetKind.Texture) throw new ArgumentException("A sprite refers to a texture.", nameof(texture));
        var body = new JsonObject
        {
            ["texture"] = ReferenceMarkers.Asset(texture),
            ["x"] = rect.X,
            ["y"] = rect.Y,
            ["width"] = rect.Width,
            ["height"] = rect.Height,
            ["pivotX"] = pivot.X,
            ["pivotY"] = pivot.Y,
        };
        return Add(name, AssetKind.Sprite, JsonSerializer.SerializeToUtf8Bytes(body));
    }

    /// <summary>A sprite covering the whole of a texture of this archive, pivot in the middle.</summary>
    public ArchiveWriter AddSprite(string name, string textureName) =>
        AddSprite(name, AssetReference.Local(textureName, AssetKind.Texture), RectangleF.Empty, new Vector2(0.5f, 0.5f));

    public ArchiveWriter AddAudioClip(string name, ReadOnlySpan<byte> wavOrOgg)
    {
        if (AudioClip.Detect(wavOrOgg) is null) throw new ArgumentException($"Audio clip '{name}' is neither WAV nor Ogg.", nameof(wavOrOgg));
        return Add(name, AssetKind.AudioClip, wavOrOgg);
    }

    public ArchiveWriter AddText(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Add(name, AssetKind.Text, Encoding.UTF8.GetBytes(text));
    }

    public ArchiveWriter AddText(string name, ReadOnlySpan<byte> bytes) => Add(name, AssetKind.Text, bytes);

    public ArchiveWriter AddFont(string name, ReadOnlySpan<byte> trueType)
    {
        if (!AssetDecoder.LooksLikeFont(trueType)) throw new ArgumentException($"Font '{name}' is not a TrueType font.", nameof(trueType));
        return Add(name, AssetKind.Font, trueType);
    }

    /// <summary>Stores the record's type name and public fields; asset fields must hold assets loaded from archives.</summary>
    public ArchiveWriter AddData(string name, DataAsset record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var body = new JsonObject
        {
            ["type"] = record.GetType().FullName,
            ["fields"] = FieldCodec.Write(record, typeof(DataAsset), AssetMarker),
        };
        return Add(name, AssetKind.Data, JsonSerializer.SerializeToUtf8Bytes(body));
    }

    /// <summary>Stores a live scene-object tree: names, transforms, active flags, layers, tags, and each component's type and public fields.</summary>
    public ArchiveWriter AddTemplate(string name, SceneObject root) => Add(name, AssetKind.Template, TemplateFormat.Write(root, Name));

    public byte[] ToArray()
    {
        using var output = new MemoryStream();
        WriteTo(output);
        return output.ToArray();
    }

    public void WriteTo(Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Offsets depend on the table's length, which does not depend on the offsets' values.
        var entries = _assets.Select(a => new ArchiveEntry(a.Name, a.Kind, 0, a.Payload.Length, ArchiveFormat.Crc(a.Payload))).ToArray();
        var offset = ArchiveFormat.PrefixLength + (long)ArchiveFormat.WriteTable(Name, _dependencies, entries).Length;
        for (var i = 0; i < entries.Length; i++)
        {
            entries[i] = entries[i] with { Offset = offset };
            offset += entries[i].Length;
        }
        var table = ArchiveFormat.WriteTable(Name, _dependencies, entries);
        ArchiveFormat.WritePrefix(output, table);
        output.Write(table);
        foreach (var asset in _assets) output.Write(asset.Payload);
    }

    /// <summary>Writes the archive file whole or not at all: a temporary file is flushed and then renamed over <paramref name="path"/>.</summary>
    public void Save(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                WriteTo(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private JsonNode? AssetMarker(EngineObject target)
    {
        if (target is not Asset asset) throw new InvalidOperationException($"a data record can refer to assets only, not to {target.GetType().Name} '{target.Name}'");
        return ReferenceMarkers.Asset(asset, Name);
    }
}
