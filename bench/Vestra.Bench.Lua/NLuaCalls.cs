using System.Runtime.InteropServices;

namespace Vestra.Bench.Lua;

/// <summary>
/// The same host class reached through NLua (on its own Lua 5.4), the reference binding of the
/// Lua-to-host figures: the static method as a registered function, the instance as a global.
/// </summary>
internal sealed partial class NLuaCalls : IDisposable
{
    private const int RtldNow = 2;
    private const int RtldDeepBind = 8;

    private readonly NLua.Lua _lua;

    // LuaJIT is loaded globally (for cjson), and Lua 5.4 exports the same names: bound deep, Lua 5.4's
    // calls inside itself reach its own functions rather than LuaJIT's.
    static NLuaCalls()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "liblua54.so");
        var handle = dlopen(path, RtldNow | RtldDeepBind);
        if (handle == 0) throw new InvalidOperationException("NLua's Lua 5.4 could not be loaded from " + path);
        NativeLibrary.SetDllImportResolver(typeof(KeraLua.Lua).Assembly, (name, _, _) => name == "lua54" ? handle : 0);
    }

    public NLuaCalls(Calculator calculator)
    {
        _lua = new NLua.Lua();
        _lua.RegisterFunction("nlua_add", typeof(Calculator).GetMethod(nameof(Calculator.Add)));
        _lua["nlua_calculator"] = calculator;
    }

    public void Run(string chunk) => _lua.DoString(chunk);

    public void Dispose() => _lua.Dispose();

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint dlopen(string file, int mode);
}
