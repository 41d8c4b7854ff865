using Google.Protobuf;
using Google.Protobuf.Reflection;
using Vestra.Lua.Binding;
using Vestra.Lua.Native;
using Vestra.Lua.Modules.Protobuf;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Modules;

/// <summary>The <c>pb</c> module: Protocol Buffers messages as Lua tables, on descriptor sets loaded at run time.</summary>
/// <remarks>
/// <c>pb.load(set)</c> → true, or false and a message; <c>pb.encode(type, table)</c> → bytes;
/// <c>pb.decode(type, bytes)</c> → table; <c>pb.type(name)</c> → full name, short name, "message"/"enum"/"map";
/// <c>pb.field(type, name)</c> → name, number, type, default, label; <c>pb.enum(type, nameOrNumber)</c>;
/// <c>pb.clear([type])</c>.
/// </remarks>
internal static class ProtobufModule
{
    private const string Name = "pb";

    public static void Open(LuaState state)
    {
        state.EnterFromHost();
        var schema = new ProtoSchema();
        LuaBinder binder = state.Binder;
        binder.SetModuleFunction(Name, "load", new CallbackBinding("pb.load", (s, l) => Load(schema, s, l), multipleResults: true));
        binder.SetModuleFunction(Name, "encode", new CallbackBinding("pb.encode", (s, l) => Encode(schema, s, l)));
        binder.SetModuleFunction(Name, "decode", new CallbackBinding("pb.decode", (s, l) => Decode(schema, s, l)));
        binder.SetModuleFunction(Name, "type", new CallbackBinding("pb.type", (s, l) => TypeInfo(schema, s, l), multipleResults: true));
        binder.SetModuleFunction(Name, "field", new CallbackBinding("pb.field", (s, l) => FieldInfo(schema, s, l), multipleResults: true));
        binder.SetModuleFunction(Name, "enum", new CallbackBinding("pb.enum", (s, l) => EnumValue(schema, s, l)));
        binder.SetModuleFunction(Name, "clear", new CallbackBinding("pb.clear", (s, l) => Clear(schema, s, l)));

        nint l = state.CurrentThread;
        int top = lua_gettop(l);
        RawGetField(l, RegistryIndex, "_LOADED");
        RawGetField(l, GlobalsIndex, Name);
        RawSetField(l, -2, Name);
        lua_settop(l, top);
    }

    private static int Load(ProtoSchema schema, LuaState state, nint l)
    {
        byte[] bytes = LuaMarshal.ReadBytes(state, l, 1) ?? throw new LuaException("pb.load: descriptor set bytes expected");
        try
        {
            schema.Load(bytes);
            lua_pushboolean(l, 1);
            return 1;
        }
        catch (Exception e) when (e is InvalidProtocolBufferException or ArgumentException or DescriptorValidationException)
        {
            lua_pushboolean(l, 0);
            PushString(l, e.Message);
            return 2;
        }
    }

    private static int Encode(ProtoSchema schema, LuaState state, nint l)
    {
        MessageDescriptor type = schema.Message(TypeName(state, l));
        if (lua_type(l, 2) != TypeTable)
        {
            throw new LuaException($"pb.encode: table expected, got {LuaMarshal.TypeName(l, 2)}");
        }
        PushBytes(l, ProtoEncoder.Encode(l, 2, type));
        return 1;
    }

    private static int Decode(ProtoSchema schema, LuaState state, nint l)
    {
        MessageDescriptor type = schema.Message(TypeName(state, l));
        byte[] bytes = LuaMarshal.ReadBytes(state, l, 2) ?? [];
        try
        {
            ProtoDecoder.Decode(l, bytes, type);
        }
        catch (InvalidProtocolBufferException e)
        {
            throw new LuaException($"pb.decode: {type.FullName}: {e.Message}");
        }
        return 1;
    }

    private static int TypeInfo(ProtoSchema schema, LuaState state, nint l)
    {
        string name = TypeName(state, l);
        if (schema.TryGetMessage(name, out MessageDescriptor? message))
        {
            PushString(l, "." + message.FullName);
            PushString(l, message.Name);
            PushString(l, message.IsMapEntry ? "map" : "message");
            return 3;
        }
        if (schema.TryGetEnum(name, out EnumDescriptor? e))
        {
            PushString(l, "." + e.FullName);
            PushString(l, e.Name);
            PushString(l, "enum");
            return 3;
        }
        lua_pushnil(l);
        return 1;
    }

    private static int FieldInfo(ProtoSchema schema, LuaState state, nint l)
    {
        string? fieldName = LuaMarshal.ReadString(state, l, 2);
        if (!schema.TryGetMessage(TypeName(state, l), out MessageDescriptor? message) || fieldName is null
            || message.FindFieldByName(fieldName) is not { } field)
        {
            lua_pushnil(l);
            return 1;
        }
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
        return 5;
    }

    private static int EnumValue(ProtoSchema schema, LuaState state, nint l)
    {
        if (!schema.TryGetEnum(TypeName(state, l), out EnumDescriptor? e))
        {
            lua_pushnil(l);
            return 1;
        }
        if (lua_type(l, 2) == TypeNumber && e.FindValueByNumber(LuaMarshal.ReadInt32(state, l, 2)) is { } byNumber)
        {
            PushString(l, byNumber.Name);
        }
        else if (lua_type(l, 2) == TypeString && e.FindValueByName(LuaApi.ToString(l, 2)) is { } byName)
        {
            lua_pushnumber(l, byName.Number);
        }
        else
        {
            lua_pushnil(l);
        }
        return 1;
    }

    private static int Clear(ProtoSchema schema, LuaState state, nint l)
    {
        if (LuaMarshal.IsNil(l, 1))
        {
            schema.Clear();
        }
        else
        {
            schema.Remove(TypeName(state, l));
        }
        return 0;
    }

    private static string TypeName(LuaState state, nint l) =>
        LuaMarshal.ReadString(state, l, 1) ?? throw new LuaException("type name expected");
}
