using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Runtime;

/// <summary>Registry references to the Lua side of the bindings, loaded once per VM.</summary>
internal sealed class RuntimeRefs
{
    private RuntimeRefs(nint l, int runtime)
    {
        Runtime = runtime;
        Traceback = RefField(l, "traceback");
        Wrap = RefField(l, "wrap");
        WrapMultiple = RefField(l, "wrapmultiple");
        WrapAccess = RefField(l, "wrapaccess");
        Error = RefField(l, "ERR");
        Bind = RefField(l, "bind");
        InstanceMetatable = RefField(l, "instance_mt");
        Fast = RefField(l, "fast");
        FastCalls = RefField(l, "fastcalls");
        ClassTable = RefField(l, "class_table");
        EnumTable = RefField(l, "enum_table");
    }

    /// <summary>The runtime table every runtime chunk receives.</summary>
    public int Runtime { get; }

    public int Traceback { get; }

    public int Wrap { get; }

    public int WrapMultiple { get; }

    /// <summary>The wrapper of members called from <c>__index</c> and <c>__newindex</c>, so errors point at the script's line.</summary>
    public int WrapAccess { get; }

    /// <summary>The sentinel a host function returns first to report a failure.</summary>
    public int Error { get; }

    public int Bind { get; }

    public int InstanceMetatable { get; }

    /// <summary><c>rt.fast(access, raw, mt, member, shape)</c>: the fast form of a member.</summary>
    public int Fast { get; }

    /// <summary><c>rt.fastcalls(values, entry, slot)</c>: switches fast members on.</summary>
    public int FastCalls { get; }

    public int ClassTable { get; }

    public int EnumTable { get; }

    public static RuntimeRefs Load(LuaState state, nint l)
    {
        lua_newtable(l);
        int runtime = luaL_ref(l, RegistryIndex);
        RuntimeChunks.Run(state, l, "binding", runtime, handlerIndex: 0);
        lua_rawgeti(l, RegistryIndex, runtime);
        var refs = new RuntimeRefs(l, runtime);
        lua_settop(l, 0);
        return refs;
    }

    private static int RefField(nint l, string name)
    {
        RawGetField(l, -1, name);
        if (lua_type(l, -1) == TypeNil)
        {
            throw new LuaException($"runtime field {name} is missing");
        }
        return luaL_ref(l, RegistryIndex);
    }
}
