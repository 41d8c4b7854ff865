namespace GameLogic;

/// <summary>The kinds of connection-state report the network manager hands to the scripts.</summary>
public enum NetworkStateType
{
    Connecting = 0,
    Connected = 1,
    ConnectFail = 2,
    Reconnecting = 3,
    Reconnected = 4,
    ReconnectFail = 5,
    ConnectException = 6,
    ReceiveException = 7,
    PraseMessageException = 8,
    BeginReceiveException = 9,
    ReceiveError = 10,
    SendException = 11,
    Disconnect = 12,
}
