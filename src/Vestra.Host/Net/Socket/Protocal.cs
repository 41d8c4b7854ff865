namespace GameLogic;

/// <summary>Message ids reserved for the scripts' own use; the host never sends or makes them.</summary>
public static class Protocal
{
    public const int Connect = 101;
    public const int Exception = 102;
    public const int Disconnect = 103;
}
