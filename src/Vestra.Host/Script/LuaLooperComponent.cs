using System.Collections;
using Vestra.Engine;
using Vestra.Lua;
using Vestra.Lua.Runtime;

namespace GameLogic;

/// <summary>Fires the scripts' beats from the frame loop: update, late update, each physics step, and the end-of-frame waits.</summary>
public sealed class LuaLooperComponent : Component
{
    private LuaLooper? _looper;

    /// <summary>Starts firing the beats of <paramref name="state"/>; the looper is released by <see cref="Stop"/>.</summary>
    internal void Begin(LuaState state)
    {
        _looper = new LuaLooper(state);
        StartTask(EndOfFrames());
    }

    /// <summary>Stops at once, before the VM goes away; the component itself is destroyed at the end of the frame.</summary>
    internal void Stop()
    {
        StopAllTasks();
        _looper?.Dispose();
        _looper = null;
    }

    protected override void OnFixedUpdate()
    {
        try
        {
            _looper?.FixedUpdate(Time.FixedDeltaTime);
        }
        catch (Exception exception) when (ScriptFaults.Observe("FixedUpdateBeat", exception))
        {
            throw;
        }
    }

    protected override void OnUpdate()
    {
        try
        {
            _looper?.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        }
        catch (Exception exception) when (ScriptFaults.Observe("UpdateBeat", exception))
        {
            throw;
        }
    }

    protected override void OnLateUpdate()
    {
        try
        {
            _looper?.LateUpdate();
        }
        catch (Exception exception) when (ScriptFaults.Observe("LateUpdateBeat", exception))
        {
            throw;
        }
    }

    protected override void OnDestroy() => Stop();

    private IEnumerator EndOfFrames()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            _looper?.EndOfFrame();
        }
    }
}
