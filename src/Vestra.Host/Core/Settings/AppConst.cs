using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Process-wide settings and run-time values: fixed names and paths, the build's switches (set by
/// <see cref="GameSettings"/>), service addresses and session values filled in by the update flow
/// and the scripts, and time-outs. Secrets and service hosts come from the settings file.
/// </summary>
public static class AppConst
{
    public const string Platform = "Platform";
    public const string DOWNLOAD_URL_FORMAT = "{0}/Android/{1}/{2}{3}/";
    public const string LoadingMD5Flie = "files.txt";
    public const string GameVersionFile = "version.txt";

    private const string AddressServicePath = "/address/get_address.php";

    private static string _appKey = "";

    public static string GameLuaSearchPath = "ManagedResources/{0}/Lua";

    public static bool bundleMode;
    public static bool isUpdate;
    public static bool isGuide;
    public static string? GroupName;
    public static bool DebugMode;
    public static bool ExampleMode;
    public static bool LuaByteMode;
    public static bool isVSCodeDebug;
    public static bool luaBundleMode;
    public static bool IsLocalServer = true;
    public static bool ShowDebug = true;

    public static int TimerInterval = 1;
    public static int GameFrameRate = 30;
    public static int Channel_ID;
    public static int PIXELTOWORLD = 100;

    public static string AppName = "Vestra";
    public static string AppPrefix = AppName + "_";
    public static string ExtName = ".unity3d";
    public static string ResourcePath = "Resources/";
    public static string AssetDir = "StreamingAssets/Android/";
    public static string LuaTempDir = "Android/Lua/";
    public static string AssetRoot = "StreamingAssets/Android";
    // Declared before the roots below, which are built from it.
    public static string PlatformPath = "Android";

    /// <summary>Root of downloaded content, ending in "/Android/".</summary>
    public static string PersistentDataPath = DirectoryWithPlatform(Paths.DataDirectory);

    /// <summary>Root of packaged content, ending in "/Android/".</summary>
    public static string StreamPath = DirectoryWithPlatform(Util.PackagedFolder);

    /// <summary>Default address-service endpoint; empty until the settings name its host.</summary>
    public static string FormalServer = "";

    public static string? GameConfig_Url;
    public static bool IsMaintenance;

    public static string Download_apk_Url = "";
    public static string Download_ipa_Url = "";
    public static string JoinRoom_Url = "";
    public static string LoginRoot_Url = "";
    public static string Download_Resource_Root_Url = "";
    public static string Download_Resouces_Url = "";
    public static string VuZu_JoinRoom_Url = "";

    public static int SocketPort;
    public static string SocketAddress = "";

    public static string UserId = "";
    public static int Url_JoinRoomID;

    public static string WeChat_AccessToken = "";
    public static string WeChat_OpenID = "";
    public static string WeChat_Language = "";
    public static string WeChat_Country = "";
    public static string WeChat_Province = "";
    public static string WeChat_City = "";

    public static string LoginUrl = "";
    public static string LogoutUrl = "";
    public static string SDKLoginUrl = "";

    /// <summary>Platform of the saved session; -1 when there is none.</summary>
    public static int SessionPlatform = -1;
    public static string Session = "";
    public static string Code = "";

    public static string UmengAppKey_Andriod = "";
    public static string UmengAppKey_Ios = "";
    public static string UmengChannleId = "";

    /// <summary>Seconds a socket connect may take.</summary>
    public static float ConnectTimeout = 3;

    /// <summary>Seconds an HTTP request may take.</summary>
    public static float HttpTimeout = 10;

    /// <summary>How a downloaded file begins when the content server has no such file.</summary>
    public static string AliyResourceErrorStr = string.Join("\n",
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?>",
        "<Error>",
        "  <Code>NoSuchKey</Code>",
        "  <Message>The specified key does not exist.</Message>");

    /// <summary>Fish the fishing scene is asked to keep swimming, as a soak run sets it; 0 leaves the school to the game.</summary>
    public static int LoadFish;

    /// <summary>Bullets the fishing scene is asked to keep in flight while it fires, as a soak run sets it; 0 leaves the rate to the game.</summary>
    public static int LoadBullets;

    /// <summary>Data handed over by a launch URL.</summary>
    public static string gameData = "";

    /// <summary>Signing secret of the server-info query; from the settings file, never logged.</summary>
    public static string appKey => _appKey;

    /// <summary>Root of the development tree.</summary>
    public static string FrameworkRoot => Util.DataFolder + "/" + AppName;

    /// <summary>Takes the secret, the address-service host and the data directory (when set) from the settings file.</summary>
    public static void Configure(HostSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _appKey = settings.AppKey;
        FormalServer = string.IsNullOrEmpty(settings.FormalServerHost) ? "" : "https://" + settings.FormalServerHost + AddressServicePath;
        UseDataDirectory(settings.DataDirectory);
    }

    /// <summary>Makes <paramref name="directory"/> the data directory, when one is given.</summary>
    internal static void UseDataDirectory(string? directory)
    {
        if (string.IsNullOrEmpty(directory)) return;
        // The stored preferences follow the data directory too.
        Paths.DataDirectory = directory;
        PersistentDataPath = DirectoryWithPlatform(Paths.DataDirectory);
    }

    private static string DirectoryWithPlatform(string directory) => directory.TrimEnd('/', '\\') + "/" + PlatformPath + "/";
}
