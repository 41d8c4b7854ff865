namespace ResMgr;

/// <summary>The two content roots and the archive extension, set when the resource facade starts.</summary>
public static class ResConfig
{
    public const string ABExtName = ".unity3d";

    /// <summary>Downloaded content, ending in "/Android/".</summary>
    public static string PersistentDataPath = "";

    /// <summary>Packaged content, ending in "/Android/".</summary>
    public static string StreamPath = "";

    /// <summary>Root of the development tree that development mode reads assets from, ending in "/".</summary>
    public static string DevelopmentRoot = "";
}
