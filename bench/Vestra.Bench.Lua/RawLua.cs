using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Vestra.Lua.Native;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Bench.Lua;

/// <summary>A bare LuaJIT state driven straight through the C API: the reference the bound calls are measured against.</summary>
internal sealed unsafe partial class RawLua : IDisposable
{
    public RawLua()
    {
        State = luaL_newstate();
        luaL_openlibs(State);
        // The same check every host state makes, so both sides of a figure run with the compiler
        // in the same condition; where it had to be switched off here, the figure says less.
        Run(Vestra.Lua.Runtime.JitCheck.Probe);
        Run("if not jit.status() then io.stderr:write('bench: the reference state could not compile traces; its compiler is off\\n') end");
    }

    public nint State { get; private set; }

    [LibraryImport(Library), SuppressGCTransition]
    internal static partial void lua_getfield(nint l, int idx, byte* key);

    /// <summary>Runs <paramref name="chunk"/>; a Lua error becomes an exception here, where no Lua frame is below.</summary>
    public void Run(string chunk)
    {
        var bytes = Encoding.UTF8.GetBytes(chunk);
        var name = "=bench"u8;
        fixed (byte* text = bytes)
        fixed (byte* chunkName = name)
        {
            if (luaL_loadbuffer(State, text, (nuint)bytes.Length, chunkName) != StatusOk || lua_pcall(State, 0, 0, 0) != StatusOk)
            {
                var error = LuaApi.ToString(State, -1);
                lua_settop(State, 0);
                throw new InvalidOperationException("raw chunk failed: " + error);
            }
        }
    }

    public void SetGlobalFunction(string name, delegate* unmanaged<nint, int> function)
    {
        lua_pushcclosure(State, function, 0);
        RawSetField(State, GlobalsIndex, name);
    }

    public void Dispose()
    {
        if (State == 0) return;
        lua_close(State);
        State = 0;
    }
}
