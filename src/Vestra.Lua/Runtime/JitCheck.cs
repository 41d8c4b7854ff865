using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Runtime;

/// <summary>Switches LuaJIT's compiler off in a process where it cannot work.</summary>
/// <remarks>
/// LuaJIT puts its machine code within about 1 GB of its own library. When the process has already
/// filled that range (allocator arenas, the runtime's own reservations; it depends on where the library
/// happened to load), every trace fails after 31 map and unmap probes, and goes on failing: calls into
/// Lua then run about 25 times slower than with the compiler off. One short loop tells whether a trace
/// can be made at all.
/// </remarks>
internal static class JitCheck
{
    /// <summary>Leaves the compiler on only where a trace can be made; the benchmarks' bare states run it too.</summary>
    internal const string Probe = """
        local ok, util = pcall(require, 'jit.util')
        if not ok or not jit.status() or util.traceinfo(1) then return true end
        local x = 0
        for i = 1, 1000 do x = x + i end
        if util.traceinfo(1) then return true end
        jit.off()
        jit.flush()
        return false
        """;

    /// <summary>False when no trace could be made, and the compiler is now off.</summary>
    public static bool Run(LuaState state, nint l)
    {
        int top = lua_gettop(l);
        state.Load(l, System.Text.Encoding.UTF8.GetBytes(Probe), "=jitcheck");
        state.PCall(l, 0, 1, 0);
        bool compiles = lua_toboolean(l, -1) != 0;
        lua_settop(l, top);
        return compiles;
    }
}
