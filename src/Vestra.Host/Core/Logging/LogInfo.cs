using Vestra.Engine;

namespace XDebug;

/// <summary>One line of the on-screen log.</summary>
public sealed class LogInfo(string str, Color color)
{
    public string str { get; } = str;

    public Color color { get; } = color;
}
