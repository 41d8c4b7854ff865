using Google.Protobuf;
using Google.Protobuf.Reflection;
using Vestra.Lua.Binding;
using Vestra.Lua.Modules.Protobuf;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Modules;

/// <summary>The <c>pb</c> module: Protocol Buffers messages as Lua tables, on descriptor sets loaded at run time.</summary>
/// <remarks>
/// <c>pb.load(set)</c> and <c>pb.loadfile(path)</c> → true, or false and a message; <c>pb.encode(type, table)</c> → bytes;
/// <c>pb.decode(type, bytes)</c> → table; <c>pb.option(name)</c> sets how decoding gives values back;
/// <c>pb.clear([type])</c>. The descriptions (<c>pb.type</c>, <c>pb.types</c>, <c>pb.field</c>, <c>pb.fields</c>,
/// <c>pb.enum</c>, <c>pb.defaults</c>) are <see cref="ProtoDescriptions"/>; <c>pb.tohex</c> and <c>pb.fromhex</c> are <see cref="ProtoHex"/>.
/// </remarks>
internal sealed class ProtobufModule
{
    private const string Name = "pb";

    private readonly ProtoSchema _schema = new();
    private readonly ProtoOptions _options = new();
    private readonly ProtoDecoder _decoder;
    private readonly ProtoDescriptions _descriptions;

    private ProtobufModule(LuaState state)
    {
        _decoder = new ProtoDecoder(_options);
        _descriptions = new ProtoDescriptions(state, _schema, _decoder);
    }

    public static void Open(LuaState state)
    {
        state.EnterFromHost();
        var module = new ProtobufModule(state);
        LuaBinder binder = state.Binder;
        void Set(string name, Func<LuaState, nint, int> body, bool multipleResults = false) =>
            binder.SetModuleFunction(Name, name, new CallbackBinding($"{Name}.{name}", body, multipleResults));

        Set("load", (s, l) => module.Load(LuaMarshal.ReadBytes(s, l, 1) ?? throw new LuaException("descriptor set bytes expected"), l), multipleResults: true);
        Set("loadfile", module.LoadFile, multipleResults: true);
        Set("encode", module.Encode);
        Set("decode", module.Decode);
        Set("option", module.Option);
        Set("clear", module.Clear);
        Set("type", module._descriptions.Type, multipleResults: true);
        Set("types", module._descriptions.Types, multipleResults: true);
        Set("field", module._descriptions.Field, multipleResults: true);
        Set("fields", module._descriptions.Fields, multipleResults: true);
        Set("enum", module._descriptions.Enum);
        Set("defaults", module._descriptions.Defaults);
        Set("tohex", ProtoHex.ToHex);
        Set("fromhex", ProtoHex.FromHex);
        module._descriptions.RegisterIterators(binder, Name);

        nint l = state.CurrentThread;
        int top = lua_gettop(l);
        RawGetField(l, RegistryIndex, "_LOADED");
        RawGetField(l, GlobalsIndex, Name);
        RawSetField(l, -2, Name);
        lua_settop(l, top);
    }

    private int Load(byte[] bytes, nint l)
    {
        try
        {
            _schema.Load(bytes);
            _descriptions.Forget();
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

    /// <summary>A descriptor set from a file (protoc's <c>--descriptor_set_out</c>); an unreadable file gives nil and the reason.</summary>
    private int LoadFile(LuaState state, nint l)
    {
        string path = LuaMarshal.ReadString(state, l, 1) ?? throw new LuaException("file name expected");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            lua_pushnil(l);
            PushString(l, $"{path}: {e.Message}");
            return 2;
        }
        return Load(bytes, l);
    }

    private int Encode(LuaState state, nint l)
    {
        MessageDescriptor type = _schema.Message(TypeName(state, l));
        if (lua_type(l, 2) != TypeTable)
        {
            throw new LuaException($"table expected, got {LuaMarshal.TypeName(l, 2)}");
        }
        PushBytes(l, ProtoEncoder.Encode(l, 2, type));
        return 1;
    }

    private int Decode(LuaState state, nint l)
    {
        MessageDescriptor type = _schema.Message(TypeName(state, l));
        byte[] bytes = LuaMarshal.ReadBytes(state, l, 2) ?? [];
        try
        {
            _decoder.Decode(l, bytes, type);
        }
        catch (InvalidProtocolBufferException e)
        {
            throw new LuaException($"{type.FullName}: {e.Message}");
        }
        return 1;
    }

    private int Option(LuaState state, nint l)
    {
        string name = LuaMarshal.ReadString(state, l, 1) ?? throw new LuaException("option name expected");
        if (!_options.Set(name))
        {
            throw new LuaException($"invalid option '{name}'");
        }
        return 0;
    }

    private int Clear(LuaState state, nint l)
    {
        if (LuaMarshal.IsNil(l, 1))
        {
            _schema.Clear();
        }
        else
        {
            _schema.Remove(TypeName(state, l));
        }
        _descriptions.Forget();
        return 0;
    }

    internal static string TypeName(LuaState state, nint l) =>
        LuaMarshal.ReadString(state, l, 1) ?? throw new LuaException("type name expected");
}
