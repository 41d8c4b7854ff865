namespace GameLogic;

/// <summary>One connection-state report; <see cref="msg"/> is handed to the scripts.</summary>
public sealed class NetworkStateInfo(NetworkStateType type, string msg, bool isNeedReconnect = true)
{
    public NetworkStateType type { get; } = type;

    public string msg { get; } = msg;

    public bool isNeedReconnect { get; } = isNeedReconnect;
}
