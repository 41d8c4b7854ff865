using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Where the packaged read-only data and the writable data directory are, for the desktop player.
/// The data folder is the application's folder beside the executable; packaged content sits in its
/// "StreamingAssets" folder. Every directory returned ends in "/".
/// </summary>
public static partial class Util
{
    /// <summary>The writable data directory: the development asset folder in debug mode, else the persistent content root.</summary>
    public static string DataPath =>
        AppConst.DebugMode ? AsDirectory(DataFolder + "/" + AppConst.AssetDir) : AppConst.PersistentDataPath;

    /// <summary>The application's own data folder, without a final "/".</summary>
    internal static string DataFolder => Paths.AppDirectory.TrimEnd('/', '\\');

    /// <summary>The packaged read-only data folder, without a final "/".</summary>
    internal static string PackagedFolder => DataFolder + "/" + AppConst.AssetRoot[..AppConst.AssetRoot.LastIndexOf('/')];

    public static string GetRelativePath() => "file://" + PackagedPlatformPath;

    public static string GetRelativePath_File() => PackagedPlatformPath;

    public static string GetAvaliableRelativePath() => GetRelativePath();

    public static string GetAvaliableRelativePath_File() => GetRelativePath_File();

    public static string GetOriginalPath() => "file://" + PackagedPlatformPath;

    public static string GetOriginalPath_File() => "file://" + PackagedPlatformPath;

    public static string AppRootPath() => AsDirectory(DataFolder + "/" + AppConst.AssetRoot);

    public static string AppContentPath() => PackagedPlatformPath;

    /// <summary>True when the data directory holds extracted content: its "lua/" folder and "files.txt".</summary>
    public static bool IsExracted()
    {
        var dataPath = DataPath;
        return Directory.Exists(dataPath)
            && Directory.Exists(dataPath + "lua/")
            && File.Exists(dataPath + AppConst.LoadingMD5Flie);
    }

    public static bool NeedExtractResource() => false;

    public static bool CheckEnvironment() => true;

    /// <summary>0: the player has no development tree to check.</summary>
    public static int CheckRuntimeFile() => 0;

    public static bool FileExists(string path) => File.Exists(path);

    public static bool IsFileExist(string name) => File.Exists(DataPath + name);

    public static string GetFileText(string path) => File.ReadAllText(path);

    /// <summary>The package address of the info service's application record; empty before the first record arrived.</summary>
    public static string GetDownloadPackageUrl() => ResUpdate.AppConfigs.appConfigs?.androidURL ?? "";

    private static string PackagedPlatformPath => AsDirectory(PackagedFolder + "/" + AppConst.PlatformPath);

    private static string AsDirectory(string path) => path.TrimEnd('/', '\\') + "/";
}
