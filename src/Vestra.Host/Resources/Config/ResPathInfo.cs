namespace ResMgr;

/// <summary>Where one asset lives: its development-tree folder and its archive, both as indices into the configuration's lists.</summary>
public sealed class ResPathInfo
{
    public string resName = "";
    public string extension = "";
    public int resPathIndex;
    public int resAbNameIndex;
}
