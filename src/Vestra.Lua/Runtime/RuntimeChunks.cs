using Vestra.Lua.Binding;
using Vestra.Lua.Native;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Runtime;

/// <summary>The Lua chunks shipped inside this assembly; each receives the runtime table as its argument.</summary>
internal static class RuntimeChunks
{
    private static readonly string[] s_scriptRuntime = ["events", "waits", "profiler"];

    public static void RunScriptRuntime(LuaState state)
    {
        nint l = state.CurrentThread;
        SetQuietProfile(state, l);
        foreach (string name in s_scriptRuntime)
        {
            int top = lua_gettop(l);
            try
            {
                state.PushTraceback(l);
                Run(state, l, name, state.Refs.Runtime, top + 1);
            }
            finally
            {
                lua_settop(l, top);
            }
        }
    }

    /// <summary>Loads and calls the chunk <paramref name="name"/> with the runtime table; leaves nothing on the stack.</summary>
    public static void Run(LuaState state, nint l, string name, int runtimeRef, int handlerIndex)
    {
        int top = lua_gettop(l);
        state.Load(l, Read(name), "=" + name);
        lua_rawgeti(l, RegistryIndex, runtimeRef);
        state.PCall(l, 1, 0, handlerIndex);
        lua_settop(l, top);
    }

    /// <summary><c>rt.quietprofile()</c>, which the profiler calls before it stops.</summary>
    private static void SetQuietProfile(LuaState state, nint l)
    {
        int top = lua_gettop(l);
        var quiet = new CallbackBinding("quietprofile", static (_, _) =>
        {
            ProfilerSignal.Quiet();
            return 0;
        });
        quiet.Index = state.AddMember(quiet);
        lua_rawgeti(l, RegistryIndex, state.Refs.Runtime);
        state.PushMemberFunction(l, quiet);
        RawSetField(l, -2, "quietprofile");
        lua_settop(l, top);
    }

    private static byte[] Read(string name)
    {
        using Stream stream = typeof(RuntimeChunks).Assembly.GetManifestResourceStream($"Vestra.Lua.Runtime.{name}.lua")
            ?? throw new InvalidOperationException($"runtime chunk {name} is not embedded");
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }
}
