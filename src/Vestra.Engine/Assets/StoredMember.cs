using System.Reflection;

namespace Vestra.Engine;

/// <summary>
/// A field or auto-implemented property that templates and data records keep. Properties
/// with a written body are left out: they compute from other state, which is stored itself.
/// </summary>
internal sealed class StoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private StoredMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    private StoredMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? GetValue(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    /// <summary>
    /// The stored members <paramref name="declaring"/> itself declares, fields first: public fields,
    /// private ones marked [JsonInclude] (the state behind a property that checks or reacts when set),
    /// and auto-implemented properties.
    /// </summary>
    public static IEnumerable<StoredMember> DeclaredBy(Type declaring)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        foreach (var field in declaring.GetFields(Declared | BindingFlags.NonPublic))
            if ((field.IsPublic || field.IsDefined(typeof(System.Text.Json.Serialization.JsonIncludeAttribute))) && !field.IsInitOnly && IsStorable(field, field.FieldType))
                yield return new StoredMember(field);
        foreach (var property in declaring.GetProperties(Declared))
            if (IsAutoProperty(declaring, property) && IsStorable(property, property.PropertyType)) yield return new StoredMember(property);
    }

    private static bool IsAutoProperty(Type declaring, PropertyInfo property) =>
        property.GetIndexParameters().Length == 0
        && property.GetMethod is { IsPublic: true }
        && property.SetMethod is { IsPublic: true }
        && declaring.GetField($"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is not null;

    // Backend handles (textures, fonts) are reached through the assets that own them.
    private static bool IsStorable(MemberInfo member, Type type) =>
        !member.IsDefined(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute))
        && !typeof(Delegate).IsAssignableFrom(type)
        && (Nullable.GetUnderlyingType(type) ?? type) is var plain
        && plain != typeof(Texture) && plain != typeof(Font);
}
