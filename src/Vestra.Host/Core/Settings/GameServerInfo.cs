namespace GameLogic;

/// <summary>A game server's address and state, for the scripts.</summary>
public sealed class GameServerInfo
{
    public string server_Ip = "";
    public int server_Port;
    public int maintain_status;
}
