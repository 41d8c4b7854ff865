namespace GameLogic;

/// <summary>One entry of the build's server list.</summary>
public sealed class ServerInfo
{
    /// <summary>A label for people.</summary>
    public string ServerName = "";

    /// <summary>The address-service URL.</summary>
    public string ServerUrl = "";

    /// <summary>The server group; may be empty.</summary>
    public string GroupName = "";
}
