namespace GameLogic;

/// <summary>The address service's record: where the web services and the game server are.</summary>
public sealed class ServerConfig
{
    /// <summary>The current record; replaced whole by each answer.</summary>
    public static ServerConfig? serverConfig;

    public int save_address;
    public string join_addr = "";

    /// <summary>Root URL of the web services, ending in "/".</summary>
    public string server_addroot = "";

    public string server_Ip = "";
    public int server_Port;
    public int maintain_status;

    /// <summary>Signing key of the info requests; it arrives with the answer and is never stored.</summary>
    public string appkey = "";

    /// <summary>Further service addresses, resolved in place by the update flow.</summary>
    public List<string> extent = new();

    /// <summary>Least seconds between two repeated failure tips; 0 means 60.</summary>
    public int showtipstimes;
}
