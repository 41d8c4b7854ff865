namespace Vestra.Lua;

/// <summary>A Lua error seen by host code: a script error with its traceback, or a failed load.</summary>
public sealed class LuaException : Exception
{
    public LuaException(string message)
        : base(message)
    {
    }

    public LuaException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
