using Vestra.Lua.Binding.Surface;

namespace GameLogic;

/// <summary>Signatures as the reference writes them: <c>(go: Engine.SceneObject?, luafunc: function?)</c>.</summary>
internal static class ApiSignatures
{
    private static readonly HashSet<string> s_keywords =
    [
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in",
        "local", "nil", "not", "or", "repeat", "return", "then", "true", "until", "while",
    ];

    public static string Text(LuaSignature signature, ApiTypeNames names) =>
        "(" + string.Join(", ", signature.Parameters.Select(p => Parameter(p, names))) + ")";

    public static string Parameter(LuaParameter parameter, ApiTypeNames names) =>
        parameter.IsVariadic
            ? $"...: {names.Parameter(parameter)}"
            : $"{Name(parameter)}{(parameter.IsOptional ? "?" : string.Empty)}: {names.Parameter(parameter)}";

    /// <summary>Every result in order: the return value, then each out value; "nil" for none.</summary>
    public static string Results(LuaSignature signature, ApiTypeNames names)
    {
        IEnumerable<LuaResult> all = signature.Returns is null ? signature.Outputs : [signature.Returns, .. signature.Outputs];
        string text = string.Join(", ", all.Select(names.Result));
        return text.Length == 0 ? "nil" : text;
    }

    /// <summary>A parameter's name, renamed when it is a Lua keyword.</summary>
    public static string Name(LuaParameter parameter) =>
        parameter.IsVariadic ? "..." : s_keywords.Contains(parameter.Name) ? parameter.Name + "_" : parameter.Name;
}
