namespace GameLogic;

/// <summary>How the networking classes call into the scripts; tests put a recorder in its place.</summary>
internal static class NetScripts
{
    public static Action<string, string, object?[]> Call { get; set; } = Util.CallMethod;
}
