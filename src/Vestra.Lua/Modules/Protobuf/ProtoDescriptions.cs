using Google.Protobuf.Reflection;
using Vestra.Lua.Binding;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Modules.Protobuf;

/// <summary>What <c>pb</c> tells of the loaded types: <c>pb.type</c>, <c>pb.types</c>, <c>pb.field</c>, <c>pb.fields</c>, <c>pb.enum</c>, <c>pb.defaults</c>.</summary>
/// <remarks>
/// <c>pb.types()</c> and <c>pb.fields(type)</c> are generic-for iterators yielding what <c>pb.type</c> and <c>pb.field</c>
/// return, types by full name in ordinal order and fields in declaration order. <c>pb.defaults(type)</c> is one table
/// per type, kept until the schema changes; <c>pb.defaults(type, t)</c> replaces it and <c>pb.defaults(type, nil)</c> drops it.
/// </remarks>
internal sealed class ProtoDescriptions
{
    private readonly LuaState _state;
    private readonly ProtoSchema _schema;
    private readonly ProtoDecoder _decoder;
    private int _defaultsRef;
    private int _typesIteratorRef;
    private int _fieldsIteratorRef;
    private string[]? _typeNames;

    public ProtoDescriptions(LuaState state, ProtoSchema schema, ProtoDecoder decoder)
    {
        _state = state;
        _schema = schema;
        _decoder = decoder;
        nint l = state.CurrentThread;
        lua_newtable(l);
        _defaultsRef = luaL_ref(l, RegistryIndex);
    }

    public void RegisterIterators(LuaBinder binder, string module)
    {
        _typesIteratorRef = IteratorRef(binder, module, "types", NextType);
        _fieldsIteratorRef = IteratorRef(binder, module, "fields", NextField);
    }

    /// <summary>Drops what was worked out from the schema, after it changed.</summary>
    public void Forget()
    {
        _typeNames = null;
        nint l = _state.CurrentThread;
        luaL_unref(l, RegistryIndex, _defaultsRef);
        lua_newtable(l);
        _defaultsRef = luaL_ref(l, RegistryIndex);
    }

    public int Type(LuaState state, nint l) => PushType(l, ProtobufModule.TypeName(state, l));

    public int Types(LuaState state, nint l)
    {
        lua_rawgeti(l, RegistryIndex, _typesIteratorRef);
        lua_pushnil(l);
        lua_pushnil(l);
        return 3;
    }

    public int Field(LuaState state, nint l)
    {
        string? fieldName = LuaMarshal.ReadString(state, l, 2);
        if (!_schema.TryGetMessage(ProtobufModule.TypeName(state, l), out MessageDescriptor? message) || fieldName is null
            || message.FindFieldByName(fieldName) is not { } field)
        {
            lua_pushnil(l);
            return 1;
        }
        return PushField(l, field);
    }

    public int Fields(LuaState state, nint l)
    {
        string name = ProtobufModule.TypeName(state, l);
        _schema.Message(name);
        lua_rawgeti(l, RegistryIndex, _fieldsIteratorRef);
        PushString(l, name);
        lua_pushnil(l);
        return 3;
    }

    public int Enum(LuaState state, nint l)
    {
        if (!_schema.TryGetEnum(ProtobufModule.TypeName(state, l), out EnumDescriptor? e))
        {
            lua_pushnil(l);
            return 1;
        }
        if (lua_type(l, 2) == TypeNumber && e.FindValueByNumber(LuaMarshal.ReadInt32(state, l, 2)) is { } byNumber)
        {
            PushString(l, byNumber.Name);
        }
        else if (lua_type(l, 2) == TypeString && e.FindValueByName(Native.LuaApi.ToString(l, 2)) is { } byName)
        {
            lua_pushnumber(l, byName.Number);
        }
        else
        {
            lua_pushnil(l);
        }
        return 1;
    }

    public int Defaults(LuaState state, nint l)
    {
        MessageDescriptor message = _schema.Message(ProtobufModule.TypeName(state, l));
        int arguments = lua_gettop(l);
        LuaState.EnsureStack(l, 4);
        lua_rawgeti(l, RegistryIndex, _defaultsRef);
        int cache = lua_gettop(l);
        if (arguments >= 2)
        {
            if (lua_type(l, 2) is not (TypeTable or TypeNil))
            {
                throw new LuaException($"table or nil expected, got {LuaMarshal.TypeName(l, 2)}");
            }
            lua_pushvalue(l, 2);
            RawSetField(l, cache, message.FullName);
            lua_pushvalue(l, 2);
            return 1;
        }
        RawGetField(l, cache, message.FullName);
        if (lua_type(l, -1) == TypeTable)
        {
            return 1;
        }
        lua_pop(l, 1);
        _decoder.PushDefaults(l, message);
        lua_pushvalue(l, -1);
        RawSetField(l, cache, message.FullName);
        return 1;
    }

    /// <summary>The type after the one named by the control value (the loop's first variable), or nothing at the end.</summary>
    private int NextType(LuaState state, nint l)
    {
        _typeNames ??= [.. _schema.TypeNames.Order(StringComparer.Ordinal)];
        string? previous = LuaMarshal.ReadString(state, l, 2);
        int next = 0;
        if (previous is not null)
        {
            int at = Array.BinarySearch(_typeNames, previous.TrimStart('.'), StringComparer.Ordinal);
            next = at < 0 ? _typeNames.Length : at + 1;
        }
        return next < _typeNames.Length ? PushType(l, _typeNames[next]) : 0;
    }

    private int NextField(LuaState state, nint l)
    {
        if (!_schema.TryGetMessage(LuaMarshal.ReadString(state, l, 1) ?? string.Empty, out MessageDescriptor? message))
        {
            return 0;
        }
        IList<FieldDescriptor> fields = message.Fields.InDeclarationOrder();
        string? previous = LuaMarshal.ReadString(state, l, 2);
        int next = 0;
        if (previous is not null)
        {
            FieldDescriptor? current = message.FindFieldByName(previous);
            next = current is null ? fields.Count : fields.IndexOf(current) + 1;
        }
        return next < fields.Count ? PushField(l, fields[next]) : 0;
    }

    private int PushType(nint l, string name)
    {
        if (_schema.TryGetMessage(name, out MessageDescriptor? message))
        {
            PushString(l, "." + message.FullName);
            PushString(l, message.Name);
            PushString(l, message.IsMapEntry ? "map" : "message");
            return 3;
        }
        if (_schema.TryGetEnum(name, out EnumDescriptor? e))
        {
            PushString(l, "." + e.FullName);
            PushString(l, e.Name);
            PushString(l, "enum");
            return 3;
        }
        lua_pushnil(l);
        return 1;
    }

    /// <summary>Name, number, type, default (text, or nil), label, and the oneof it belongs to (or nil).</summary>
    private static int PushField(nint l, FieldDescriptor field)
    {
        FieldDescriptorProto proto = field.ToProto();
        PushString(l, field.Name);
        lua_pushnumber(l, field.FieldNumber);
        PushString(l, field.FieldType switch
        {
            FieldType.Message => "." + field.MessageType.FullName,
            FieldType.Enum => "." + field.EnumType.FullName,
            _ => field.FieldType.ToString().ToLowerInvariant(),
        });
        if (proto.HasDefaultValue)
        {
            PushString(l, proto.DefaultValue);
        }
        else
        {
            lua_pushnil(l);
        }
        PushString(l, field.IsRepeated ? (ProtoEncoder.IsPacked(field) ? "packed" : "repeated") : field.IsRequired ? "required" : "optional");
        if (field.RealContainingOneof is { } oneof)
        {
            PushString(l, oneof.Name);
        }
        else
        {
            lua_pushnil(l);
        }
        return 6;
    }

    private int IteratorRef(LuaBinder binder, string module, string name, Func<LuaState, nint, int> next) =>
        binder.RefMember(_state.CurrentThread, new CallbackBinding($"{module}.{name}", next, multipleResults: true));
}
