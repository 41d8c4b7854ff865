namespace ResUpdate;

/// <summary>One game's content record from the info service.</summary>
public sealed class GameConfigs
{
    public int id;

    /// <summary>Content name: used in URLs as is and, in lower case, as the game's folder.</summary>
    public string name = "";

    /// <summary>Current content version.</summary>
    public int version;

    /// <summary>Content version for test and review builds.</summary>
    public int testVersion;
}
