using System.Globalization;
using System.Text.Json;
using Vestra.Engine.Storage;

namespace Vestra.Engine;

/// <summary>
/// One preferences file: typed values by key, kept in memory, written whole and atomically
/// on <see cref="Save"/>. A file that cannot be read is moved aside and the store starts empty,
/// so the next save cannot overwrite what might still be rescued.
/// </summary>
internal sealed class PrefsStore
{
    private const int FormatVersion = 1;

    private readonly object _gate = new();
    private readonly Dictionary<string, PrefValue> _values;
    private bool _dirty;

    private PrefsStore(string path, Dictionary<string, PrefValue> values)
    {
        FilePath = path;
        _values = values;
    }

    public string FilePath { get; }

    public static PrefsStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path)) return new PrefsStore(path, new Dictionary<string, PrefValue>());
        try
        {
            return new PrefsStore(path, Parse(File.ReadAllBytes(path)));
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            var backup = KeepAside(path);
            Log.Error($"Stored preferences '{path}' could not be read ({ex.Message}); " +
                (backup is null ? "it could not be moved aside either" : $"kept it as '{backup}'") + " and starting empty.");
            return new PrefsStore(path, new Dictionary<string, PrefValue>());
        }
    }

    public int GetInt(string key, int fallback) => TryGet(key, PrefKind.Int, out var value) ? value.Int : fallback;

    public float GetFloat(string key, float fallback) => TryGet(key, PrefKind.Float, out var value) ? value.Float : fallback;

    public string GetString(string key, string fallback) => TryGet(key, PrefKind.Text, out var value) ? value.Text! : fallback;

    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new PrefValue(PrefKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new PrefValue(PrefKind.Text, 0, 0, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _dirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0 || File.Exists(FilePath);
            _values.Clear();
        }
    }

    /// <summary>Writes pending changes; on failure logs it, keeps them pending and returns false.</summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty) return true;
            try
            {
                AtomicFile.Write(FilePath, Serialize());
                _dirty = false;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Stored preferences could not be written to '{FilePath}': {ex.Message}");
                return false;
            }
        }
    }

    private bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("entries");
            foreach (var (key, value) in _values)
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        writer.WriteNumber("int", value.Int);
                        break;
                    case PrefKind.Float when float.IsFinite(value.Float):
                        writer.WriteNumber("float", value.Float);
                        break;
                    case PrefKind.Float:
                        // JSON has no NaN or infinity; keep them as text.
                        writer.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("text", value.Text);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static Dictionary<string, PrefValue> Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != FormatVersion
            || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("not a preferences file of a known version");
        var values = new Dictionary<string, PrefValue>();
        foreach (var entry in entries.EnumerateObject())
            values[entry.Name] = ParseValue(entry.Name, entry.Value);
        return values;
    }

    private static PrefValue ParseValue(string key, JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var field in element.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "int" when field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetInt32(out var number):
                        return new PrefValue(PrefKind.Int, number, 0, null);
                    case "float" when field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetSingle(out var real):
                        return new PrefValue(PrefKind.Float, 0, real, null);
                    case "float" when field.Value.ValueKind == JsonValueKind.String
                        && float.TryParse(field.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special):
                        return new PrefValue(PrefKind.Float, 0, special, null);
                    case "text" when field.Value.ValueKind == JsonValueKind.String:
                        return new PrefValue(PrefKind.Text, 0, 0, field.Value.GetString());
                }
            }
        }
        throw new InvalidDataException($"entry '{key}' has no readable value");
    }

    private static string? KeepAside(string path)
    {
        var backup = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
        try
        {
            File.Move(path, backup);
            return backup;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private enum PrefKind
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text);
}
