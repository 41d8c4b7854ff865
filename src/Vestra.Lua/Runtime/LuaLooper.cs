namespace Vestra.Lua.Runtime;

/// <summary>Drives the scripts' frame hooks: the beats "UpdateBeat", "LateUpdateBeat", "FixedUpdateBeat" and the waits.</summary>
/// <remarks>The host calls it from its frame loop; a script error in a beat comes out of that call as a <see cref="LuaException"/>.</remarks>
public sealed class LuaLooper : IDisposable
{
    private readonly LuaState _state;
    private readonly LuaFunction _update;
    private readonly LuaFunction _lateUpdate;
    private readonly LuaFunction _fixedUpdate;
    private readonly LuaFunction _endOfFrame;

    public LuaLooper(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Start();
        _state = state;
        using LuaTable runtime = state.RuntimeTable();
        _update = Function(runtime, "update");
        _lateUpdate = Function(runtime, "lateupdate");
        _fixedUpdate = Function(runtime, "fixedupdate");
        _endOfFrame = Function(runtime, "endofframe");
    }

    public LuaState State => _state;

    /// <summary>Fires "UpdateBeat" with the frame's scaled and unscaled delta time, resumes due waits,
    /// then lets go of the host objects scripts dropped.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        try
        {
            _update.Call(deltaTime, unscaledDeltaTime);
        }
        finally
        {
            if (!_state.IsClosed)
            {
                _state.ReleaseDroppedObjects();
            }
        }
    }

    /// <summary>Fires "LateUpdateBeat", after every component's frame step.</summary>
    public void LateUpdate() => _lateUpdate.Call();

    /// <summary>Fires "FixedUpdateBeat" with the physics step length.</summary>
    public void FixedUpdate(float fixedDeltaTime) => _fixedUpdate.Call(fixedDeltaTime);

    /// <summary>Resumes the waits for the end of the frame.</summary>
    public void EndOfFrame() => _endOfFrame.Call();

    public void Dispose()
    {
        _update.Dispose();
        _lateUpdate.Dispose();
        _fixedUpdate.Dispose();
        _endOfFrame.Dispose();
    }

    private static LuaFunction Function(LuaTable runtime, string name) =>
        runtime.Get<LuaFunction>(name) ?? throw new LuaException($"runtime function {name} is missing");
}
