using System.Text.Json.Serialization;

namespace GameLogic;

/// <summary>A list as JSON: an object whose one member "target" holds the list as an array.</summary>
public sealed class Serialization<T>
{
    [JsonInclude]
    public List<T> target;

    public Serialization() => target = new List<T>();

    public Serialization(List<T> target)
    {
        ArgumentNullException.ThrowIfNull(target);
        this.target = target;
    }

    /// <summary>The list; a "target" read as null comes back empty.</summary>
    public List<T> ToList() => target ??= new List<T>();
}

/// <summary>
/// A dictionary as JSON: an object with two arrays of the same length, "keys" and "values", the key
/// at each position belonging to the value at that position. The dictionary itself is not written.
/// </summary>
public sealed class Serialization<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized where TKey : notnull
{
    [JsonInclude]
    public List<TKey> keys = new();

    [JsonInclude]
    public List<TValue> values = new();

    [JsonIgnore]
    public Dictionary<TKey, TValue> target;

    public Serialization() => target = new Dictionary<TKey, TValue>();

    public Serialization(Dictionary<TKey, TValue> target)
    {
        ArgumentNullException.ThrowIfNull(target);
        this.target = target;
    }

    public Dictionary<TKey, TValue> ToDictionary() => target;

    void IJsonOnSerializing.OnSerializing()
    {
        keys = new List<TKey>(target.Keys);
        values = new List<TValue>(target.Values);
    }

    // Stored files may be hand-edited: pairs past the shorter array are dropped, a null key is
    // skipped and a repeated key takes its later value, so reading never throws on them.
    void IJsonOnDeserialized.OnDeserialized()
    {
        target = new Dictionary<TKey, TValue>();
        if (keys is null || values is null) return;
        var count = Math.Min(keys.Count, values.Count);
        for (var i = 0; i < count; i++)
        {
            var key = keys[i];
            if (key is null) continue;
            target[key] = values[i];
        }
    }
}
