namespace ResMgr;

/// <summary>An archive's path and size as texts.</summary>
public sealed class BundlePathInfo
{
    public string path = "";
    public string size = "";
}
