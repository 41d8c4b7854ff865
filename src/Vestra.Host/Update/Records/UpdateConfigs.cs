using GameLogic;
using Vestra.Engine;

namespace ResUpdate;

/// <summary>
/// The update's shared settings. The component is placed with the update panel; when it is created
/// it publishes its five config records class-wide, where the rest of the update reads them.
/// </summary>
public sealed class UpdateConfigs : Component
{
    /// <summary>File name of every game's manifest archive.</summary>
    public const string FILES = "files.unity3d";

    /// <summary>Suffix of a partly downloaded file.</summary>
    public const string TMP_SUFFIX = ".tmp";

    public static TimeConfig? TimeConfig;
    public static CommonTipsConfig? CommonTipsConfig;
    public static UpdateAppTipsConfig? UpdateAppTipsConfig;
    public static UpdateResTipsConfig? UpdateResTipsConfig;
    public static UpdateSecondTipsConfig? UpdateSecondTipsConfig;

    /// <summary>Root of the packaged read-only data, ending in a separator.</summary>
    public static string StreamPath = AppConst.StreamPath;

    /// <summary>Root of the writable data, ending in a separator.</summary>
    public static string PersistentDataPath = AppConst.PersistentDataPath;

    /// <summary>Base URL of one content version of one game: root, name, name, version.</summary>
    public static string DownLoadURLFormat = AppConst.DOWNLOAD_URL_FORMAT;

    /// <summary>The info service asked for the application record.</summary>
    public static string GameVersionUrl = "";

    /// <summary>The info service asked for a game's record.</summary>
    public static string LittleGameVersionUrl = "";

    public TimeConfig timeConfig = new();
    public CommonTipsConfig commonTipsConfig = new();
    public UpdateAppTipsConfig updateAppTipsConfig = new();
    public UpdateResTipsConfig updateResTipsConfig = new();
    public UpdateSecondTipsConfig updateSecondTipsConfig = new();

    protected override void OnCreate()
    {
        TimeConfig = timeConfig;
        CommonTipsConfig = commonTipsConfig;
        UpdateAppTipsConfig = updateAppTipsConfig;
        UpdateResTipsConfig = updateResTipsConfig;
        UpdateSecondTipsConfig = updateSecondTipsConfig;
    }
}
