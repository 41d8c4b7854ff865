namespace GameLogic;

/// <summary>One entry of the versions store: the content version installed for a game.</summary>
public sealed class Version
{
    /// <summary>Written as 0.</summary>
    public int id;

    /// <summary>The game's name, such as "Platform".</summary>
    public string game = "";

    public int version;
}
