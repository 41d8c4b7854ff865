using GameCore;

namespace GameLogic;

/// <summary>The scripts' WebSocket text channel. Its channel arrives with the WebSocket manager.</summary>
public sealed class WebSocketManager : UnitySingleton<WebSocketManager>
{
}
