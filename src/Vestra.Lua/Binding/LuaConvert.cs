namespace Vestra.Lua.Binding;

/// <summary>Typed conversions for generic host code (delegates, references): no boxing for the common types.</summary>
internal static class LuaConvert<T>
{
    public static readonly Func<LuaState, nint, int, T> Read =
        Converter.For(typeof(T)).ReadMethod.CreateDelegate<Func<LuaState, nint, int, T>>();

    public static readonly Action<LuaState, nint, T> Push =
        Converter.For(typeof(T)).PushMethod.CreateDelegate<Action<LuaState, nint, T>>();

    /// <summary>Reads a value handed back to host code; a mismatch is a <see cref="LuaException"/>.</summary>
    public static T ReadResult(LuaState state, nint l, int index)
    {
        try
        {
            return Read(state, l, index);
        }
        catch (LuaArgumentException e)
        {
            throw new LuaException($"Lua value cannot be read as {typeof(T).Name}: {e.Message}");
        }
    }
}
