using GameLogic;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Bench.Lua;

/// <summary>
/// <c>Util.CallMethod("M", "f", n)</c> on the host's running VM, against the raw loop of the same call
/// (getfield, getfield, push, pcall, settop) on a bare state in the same process.
/// </summary>
internal static unsafe class HostToLuaScenario
{
    private const string Script = "M = {} function M.f(n) last = n end";

    public static (double Ours, double Raw) Run(int calls)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vestra-bench-lua-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Platform"));
        File.WriteAllText(Path.Combine(folder, "Platform", "Main.lua"), "function Main() end");
        EngineLoop.Initialize(new HeadlessBackend(), new WindowOptions(16, 16, "bench", TargetFrameRate: 0));
        using var assets = new ScriptList();
        using var raw = new RawLua();
        try
        {
            LuaLoader.DevelopmentScriptRoot = folder;
            LuaManager.Assets = assets;
            LuaManager.Instance.InitLua();
            LuaManager.Instance.InitStart();
            LuaManager.Instance.DoString<object>(Script);
            raw.Run(Script);
            var rates = Rates.BestOf(calls, CallThroughHost, n => CallRaw(raw.State, n));
            return (rates[0], rates[1]);
        }
        finally
        {
            LuaManager.Instance.Close();
            EngineLoop.Shutdown();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void CallThroughHost(int calls)
    {
        for (var i = 0; i < calls; i++) Util.CallMethod("M", "f", i);
    }

    private static void CallRaw(nint l, int calls)
    {
        fixed (byte* module = "M"u8)
        fixed (byte* function = "f"u8)
        {
            for (var i = 0; i < calls; i++)
            {
                RawLua.lua_getfield(l, GlobalsIndex, module);
                RawLua.lua_getfield(l, -1, function);
                lua_pushnumber(l, i);
                if (lua_pcall(l, 1, 0, 0) != StatusOk) throw new InvalidOperationException("M.f failed");
                lua_settop(l, 0);
            }
        }
    }

    /// <summary>The lobby's script list, empty: the VM starts with nothing but the host's own runtime.</summary>
    private sealed class ScriptList : IScriptAssets, IDisposable
    {
        private readonly Archive _archive;

        public ScriptList()
        {
            var writer = new ArchiveWriter("platform-scripts");
            writer.AddText(LuaLoader.ConfigsName, "");
            _archive = Archive.Open(writer.ToArray(), writer.Name);
        }

        public TextAsset? LoadText(string game, string assetName) => game == "Platform" ? _archive.Load<TextAsset>(assetName) : null;

        public void UnLoad(string game, string assetName)
        {
        }

        public void Dispose() => _archive.Close(destroyLoaded: true);
    }
}
