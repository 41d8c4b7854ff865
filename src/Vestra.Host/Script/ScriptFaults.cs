using Vestra.Lua;

namespace GameLogic;

/// <summary>
/// Script errors that stop the scripts (the start-up's entry scripts, a beat), reported as they pass
/// so the development tools can show them. Reporting never catches: the error goes on as before.
/// </summary>
internal static class ScriptFaults
{
    /// <summary>Raised on the main thread, before the error is logged by whoever catches it.</summary>
    public static event Action<ScriptFault>? Raised;

    /// <summary>For exception filters: reports a script error and answers false, so the filter never catches.</summary>
    public static bool Observe(string where, Exception exception)
    {
        if (exception is LuaException && Raised is { } raised) raised(new ScriptFault(where, exception.Message, Vestra.Engine.Time.FrameCount));
        return false;
    }
}
