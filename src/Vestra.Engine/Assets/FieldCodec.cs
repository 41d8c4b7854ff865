using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Vestra.Engine;

/// <summary>
/// Stores an object's public, writable instance fields and auto-implemented properties (less those marked [JsonIgnore];
/// see <see cref="StoredMember"/>) as a JSON object. Members holding scene
/// objects, components or assets (alone, in an array or in a list) go through the caller's
/// reference writer and reader, which turn them into markers (or null, for references that
/// cannot be kept); everything else is plain JSON.
/// </summary>
internal static class FieldCodec
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new EngineObjectRefusal() },
    };

    private static readonly ConcurrentDictionary<(Type, Type), StoredMember[]> _members = new();

    /// <summary>The members declared by <paramref name="type"/> and its bases below <paramref name="stopAt"/>, base members first.</summary>
    public static StoredMember[] StoredMembers(Type type, Type stopAt) => _members.GetOrAdd((type, stopAt), static key =>
    {
        var (type, stopAt) = key;
        var chain = new List<Type>();
        for (var current = type; current is not null && current != stopAt; current = current.BaseType) chain.Add(current);
        chain.Reverse();
        return chain.SelectMany(StoredMember.DeclaredBy).ToArray();
    });

    public static JsonObject Write(object target, Type stopAt, Func<EngineObject, JsonNode?> reference)
    {
        var fields = new JsonObject();
        foreach (var member in StoredMembers(target.GetType(), stopAt))
        {
            try { fields[member.Name] = WriteValue(member.GetValue(target), member.Type, reference); }
            catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException)
            {
                throw new InvalidOperationException($"Field {target.GetType().FullName}.{member.Name} cannot be stored: {ex.Message}", ex);
            }
        }
        return fields;
    }

    /// <summary>Sets every field that <paramref name="stored"/> names; a value that does not fit its field is reported and skipped.</summary>
    public static void Read(object target, Type stopAt, JsonObject stored, Func<JsonNode, Type, object?> resolve, Action<string> warn)
    {
        foreach (var member in StoredMembers(target.GetType(), stopAt))
        {
            if (!stored.TryGetPropertyValue(member.Name, out var node)) continue;
            try { member.SetValue(target, ReadValue(node, member.Type, resolve)); }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException or TargetInvocationException)
            {
                warn($"field '{member.Name}' ({member.Type.Name}) could not be read: {(ex as TargetInvocationException)?.InnerException?.Message ?? ex.Message}");
            }
        }
    }

    /// <summary>Whether the field holds references (alone, or as elements of an array or list).</summary>
    public static bool HoldsReferences(Type fieldType) => IsReference(ElementType(fieldType) ?? fieldType);

    /// <summary>The reference markers a stored field value contains.</summary>
    public static IEnumerable<JsonNode> Markers(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject marker:
                yield return marker;
                break;
            case JsonArray array:
                foreach (var element in array)
                    if (element is JsonObject elementMarker) yield return elementMarker;
                break;
        }
    }

    private static JsonNode? WriteValue(object? value, Type type, Func<EngineObject, JsonNode?> reference)
    {
        if (value is null) return null;
        if (IsReference(type)) return ((EngineObject)value).IsAlive() ? reference((EngineObject)value) : null;
        if (ElementType(type) is { } element && IsReference(element))
        {
            var array = new JsonArray();
            foreach (var item in (IEnumerable)value)
                array.Add(item is EngineObject engineObject && engineObject.IsAlive() ? reference(engineObject) : null);
            return array;
        }
        return JsonSerializer.SerializeToNode(value, type, Options);
    }

    private static object? ReadValue(JsonNode? node, Type type, Func<JsonNode, Type, object?> resolve)
    {
        if (IsReference(type)) return node is null ? null : Checked(resolve(node, type), type);
        if (ElementType(type) is { } element && IsReference(element))
        {
            if (node is null) return null;
            if (node is not JsonArray array) throw new JsonException("expected an array of references");
            var items = array.Select(item => item is null ? null : Checked(resolve(item, element), element)).ToList();
            if (type.IsArray)
            {
                var result = Array.CreateInstance(element, items.Count);
                for (var i = 0; i < items.Count; i++) result.SetValue(items[i], i);
                return result;
            }
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        return node.Deserialize(type, Options);
    }

    private static object? Checked(object? resolved, Type type) => resolved is null || type.IsInstanceOfType(resolved) ? resolved : null;

    private static bool IsReference(Type type) => typeof(EngineObject).IsAssignableFrom(type);

    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>Engine objects nested inside other values would be copied by value; refuse them instead.</summary>
    private sealed class EngineObjectRefusal : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeof(EngineObject).IsAssignableFrom(typeToConvert);

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(Refusal<>).MakeGenericType(typeToConvert))!;

        private sealed class Refusal<T> : JsonConverter<T>
        {
            public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => throw Refuse();

            public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => throw Refuse();

            private static NotSupportedException Refuse() =>
                new($"a {typeof(T).Name} can be stored only in a field of its own type, or in an array or list of it");
        }
    }
}
