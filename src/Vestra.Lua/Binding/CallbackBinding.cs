namespace Vestra.Lua.Binding;

/// <summary>A host function written directly against the stack (module functions, loaders, delegate constructors).</summary>
internal sealed class CallbackBinding(string name, Func<LuaState, nint, int> body, bool multipleResults = false) : MemberBinding(name)
{
    public override bool MultipleResults => multipleResults;

    public override int Invoke(LuaState state, nint l) => body(state, l);
}
