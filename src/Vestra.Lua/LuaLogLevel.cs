namespace Vestra.Lua;

/// <summary>Severity of a line the binding layer reports through <see cref="LuaState.Logger"/>.</summary>
public enum LuaLogLevel
{
    Info,
    Warning,
    Error,
}
