using System.Collections;
using GameCore;
using Vestra.Engine;
using Vestra.Lua;

namespace GameLogic;

/// <summary>
/// Owns the one Lua VM: creates it with the script reader and the native modules, registers the host
/// classes, runs the lobby's entry script and drives the scripts' beats. Calls into Lua made while the
/// VM is not running are dropped.
/// </summary>
/// <remarks>
/// A VM cannot be replaced or closed under the script that is running in it: asked from a script,
/// <see cref="Close"/> (and <see cref="Reset"/>) take effect at the end of the frame, while
/// <see cref="InitLua"/> and <see cref="InitStart"/> change nothing and raise.
/// </remarks>
public sealed class LuaManager : UnitySingleton<LuaManager>
{
    private LuaState? _luaState;
    private LuaLoader? _luaLoader;
    private LuaLooperComponent? _luaLooper;
    private LuaTable? _profiler;
    private bool _closeAtEndOfFrame;

    /// <summary>Where the script reader loads text assets from: the resource facade, or a test's source.</summary>
    internal static IScriptAssets Assets { get; set; } = new FacadeScriptAssets();

    internal LuaState? State => _luaState;

    internal LuaLoader? Loader => _luaLoader;

    /// <summary>Creates the script reader, then the VM with pb and cjson, and registers the host classes; a VM already open is closed first.</summary>
    public void InitLua()
    {
        RefuseFromScript(nameof(InitLua));
        Close();
        _luaLoader = new LuaLoader(Assets);
        var state = new LuaState { Logger = WriteLine };
        try
        {
            state.OpenProtobuf();
            state.OpenCJson();
            state.Binder.IsDestroyed = static o => o is EngineObject { IsDestroyed: true };
            ScriptApi.Register(state.Binder);
        }
        catch
        {
            state.Dispose();
            throw;
        }
        if (!state.IsJitEnabled) BaseLogger.LogWarning("LuaJIT cannot place machine code near itself in this process: scripts run in its interpreter");
        _luaState = state;
    }

    /// <summary>Search path, VM start, the entry script "Platform/Main.lua" and its <c>Main</c>, then the beats.</summary>
    public void InitStart()
    {
        RefuseFromScript(nameof(InitStart));
        LuaState state = _luaState ?? throw new InvalidOperationException("InitStart needs InitLua first.");
        if (!AppConst.luaBundleMode) GameHelper.AddGameLuaSearchPath(AppConst.Platform);
        state.Start();
        state.DoFile("Platform/Main.lua");
        using (LuaFunction? main = state.GetFunction("Main"))
        {
            main?.Call();
        }
        StartLooper(state);
    }

    public bool CanUseLua() => _luaLooper.IsAlive() && _luaState is not null && _luaLoader is not null;

    /// <summary>The VM while scripts are usable, else null: calls into Lua are dropped then.</summary>
    internal LuaState? UsableState => CanUseLua() ? _luaState : null;

    public void DoFile(string filename)
    {
        if (CanUseLua()) _luaState!.DoFile(filename);
    }

    /// <summary>Calls the function <paramref name="funcName"/> ("Game.Initialize"); a missing one is an error line.</summary>
    public void CallFunction(string funcName, params object?[] args)
    {
        UsableState?.Call(funcName, args ?? [null]);
    }

    /// <summary>Runs <paramref name="Path"/>, then calls its global <paramref name="FunctionName"/>; a logged no-op while the VM is down.</summary>
    public void CallLuaFunction(string Path, string FunctionName)
    {
        if (!CanUseLua())
        {
            BaseLogger.LogWarning($"CallLuaFunction {Path} {FunctionName}: the Lua VM is not running");
            return;
        }
        _luaState!.DoFile(Path);
        using LuaFunction? function = _luaState.GetFunction(FunctionName);
        function?.Call();
    }

    public T? DoString<T>(string str) => CanUseLua() ? _luaState!.DoString<T>(str, "LuaState") : default;

    public void LuaGC()
    {
        if (CanUseLua()) _luaState!.Collect();
    }

    public void AddSearchPath(string path)
    {
        if (_luaState is null || _luaLoader is null) return;
        _luaLoader.AddSearchPath(path);
        BaseLogger.Log($"AddSearchPath:{path}");
    }

    public void RemoveSearchPath(string path)
    {
        if (_luaState is null || _luaLoader is null) return;
        _luaLoader.RemoveSearchPath(path);
        BaseLogger.Log($"RemoveSearchPath:{path}");
    }

    /// <summary>
    /// Stops the beats, takes the scripts' handlers off the host's lists, closes the VM and the reader.
    /// Closing twice is harmless. Asked from a script, it happens at the end of the frame.
    /// </summary>
    public void Close()
    {
        if (_luaState is { IsInCallFromLua: true })
        {
            CloseAtEndOfFrame();
            return;
        }
        _closeAtEndOfFrame = false;
        if (_luaLooper.IsAlive())
        {
            _luaLooper.Stop();
            SceneObject.Destroy(_luaLooper);
        }
        _luaLooper = null;
        _profiler = null;
        if (_luaState is { } state)
        {
            ScriptHandlers.Release(state);
            state.Dispose();
        }
        _luaState = null;
        _luaLoader?.Dispose();
        _luaLoader = null;
    }

    public void Reset() => Close();

    public void AttachProfiler()
    {
        if (_profiler is not null || _luaState is null) return;
        _profiler = _luaState.Require("profiler");
        _profiler?.Call("start", _profiler);
    }

    public void DetachProfiler()
    {
        if (_profiler is null) return;
        _profiler.Call("stop", _profiler);
        _profiler.Call("clear", _profiler);
        _profiler.Dispose();
        _profiler = null;
    }

    protected override void OnInstanceDestroy() => Close();

    private void CloseAtEndOfFrame()
    {
        if (_closeAtEndOfFrame) return;
        _closeAtEndOfFrame = true;
        BaseLogger.Log("LuaManager.Close was asked from a script: the Lua VM closes at the end of this frame");
        StartTask(CloseWhenTheFrameEnds(_luaState!));
    }

    private IEnumerator CloseWhenTheFrameEnds(LuaState state)
    {
        yield return Wait.EndOfFrame;
        // A restart may have replaced the VM meanwhile; that one stays.
        if (_closeAtEndOfFrame && ReferenceEquals(_luaState, state)) Close();
    }

    private void RefuseFromScript(string operation)
    {
        if (_luaState is { IsInCallFromLua: true })
        {
            throw new InvalidOperationException(
                $"LuaManager.{operation} cannot run from a script: it would replace the VM the script runs in; nothing was changed (App.ReStart restarts the scripts)");
        }
    }

    private void StartLooper(LuaState state)
    {
        if (GetComponent<LuaLooperComponent>() is { } old)
        {
            old.Stop();
            SceneObject.DestroyImmediate(old);
        }
        _luaLooper = AddComponent<LuaLooperComponent>();
        _luaLooper.Begin(state);
    }

    private static void WriteLine(LuaLogLevel level, string line)
    {
        switch (level)
        {
            case LuaLogLevel.Error: BaseLogger.LogError(line); break;
            case LuaLogLevel.Warning: BaseLogger.LogWarning(line); break;
            default: BaseLogger.Log(line); break;
        }
    }
}
