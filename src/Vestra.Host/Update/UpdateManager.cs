using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using GameCore;
using ResUpdate;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Opens the update flow: sets the update's paths, loads the update panel from its own archive
/// and creates it; the archive stays open while the panel runs (its texts are read from it) and is
/// closed by <see cref="UnLoadUpdateAsset"/>. It also signs the server-info query of the address
/// request, and is the usual entry of a game's content update. Main thread only.
/// </summary>
public sealed class UpdateManager : Singleton<UpdateManager>
{
    /// <summary>The update panel archive, relative to the content roots.</summary>
    public const string PanelArchive = "platform/lz4/updatepanel.unity3d";

    /// <summary>The panel's template in that archive.</summary>
    public const string PanelTemplate = "UpdatePanel";

    /// <summary>The preference of the last signed-in account, with the application's data folder for {0}.</summary>
    public const string AccountKeyFormat = "Velder{0}Account";

    private bool m_isUpdatePlatform;

    /// <summary>The loaded update panel archive; none until it is loaded, and after it is unloaded.</summary>
    public Archive? bundle { get; private set; }

    /// <summary>Whether the platform's content is being, or was just, downloaded in this run.</summary>
    public bool isUpdatePlatform
    {
        get => m_isUpdatePlatform;
        set => m_isUpdatePlatform = value;
    }

    /// <summary>Sets the update's paths and content URL pattern and, in archive mode, creates the update panel. Runs at start and at every restart.</summary>
    public void StartUp()
    {
        var started = Stopwatch.GetTimestamp();
        UpdateConfigs.StreamPath = AppConst.StreamPath;
        UpdateConfigs.PersistentDataPath = AppConst.PersistentDataPath;
        UpdateConfigs.DownLoadURLFormat = AppConst.DOWNLOAD_URL_FORMAT;
        CreatePanel();
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        BaseLogger.LogColor("use time-=--=" + seconds.ToString(CultureInfo.InvariantCulture), "FF0000FF", false);
    }

    /// <summary>In archive mode, loads the panel archive without creating anything (for reading its texts).</summary>
    public void LoadUpdatePanelOnly()
    {
        if (AppConst.bundleMode) TryLoadArchive(out _);
    }

    /// <summary>Closes the panel archive with everything loaded from it, then frees unused assets and memory.</summary>
    public void UnLoadUpdateAsset()
    {
        if (bundle is not null)
        {
            bundle.Close(destroyLoaded: true);
            bundle = null;
        }
        Archive.UnloadUnusedAssets();
        GC.Collect();
    }

    public Archive? GetUpDatePanel() => bundle;

    /// <summary>The signed server-info query the address request posts, as JSON text.</summary>
    public string PostServerInfo()
    {
        var account = Prefs.GetString(string.Format(CultureInfo.InvariantCulture, AccountKeyFormat, Util.DataFolder));
        var request = UpdateRequests.ServerInfo(DeviceIdentity.Current(), VersionManager.Instance.GetLocalVersion(AppConst.Platform),
            AppConst.GroupName, account, UpdateRequests.Clock(), AppConst.appKey);
        if (BaseLogger.isDebug) BaseLogger.Log("sign===" + request.Sign + "  crcstr:" + request.MaskedText);
        var body = request.ToJson();
        BaseLogger.Log("url===" + body);
        return body;
    }

    /// <summary>Updates <paramref name="game"/>'s content from its installed version; <paramref name="action"/> receives every state.</summary>
    public void UpdateResources(string game, Action<bool, ResourcesUpdateState, object?>? action) =>
        Begin(game, action, null);

    /// <summary>As <see cref="UpdateResources(string, Action{bool, ResourcesUpdateState, object})"/>, with the game record already known.</summary>
    public void UpdateResources(string game, Action<bool, ResourcesUpdateState, object?>? action, string? gameConfigText)
    {
        BaseLogger.Log("==========>>>>>>>>version::::::::::::>>>>>>>>" + VersionManager.Instance.GetLocalVersion(game).ToString(CultureInfo.InvariantCulture));
        Begin(game, action, gameConfigText);
    }

    private static void Begin(string game, Action<bool, ResourcesUpdateState, object?>? action, string? gameConfigText)
    {
        ArgumentNullException.ThrowIfNull(game);
        var versions = VersionManager.Instance;
        ResourcesUpdateManager.Instance.BeginUpdate(game, versions.InternalGames, versions.GetLocalVersion(game), action, gameConfigText);
    }

    private void CreatePanel()
    {
        if (!AppConst.bundleMode || !TryLoadArchive(out var archive)) return;
        if (TryCreatePanelFrom(archive)) return;
        // A downloaded panel that cannot be used must not leave the player without one: the packaged copy always ships.
        if (archive.Path == AppConst.StreamPath + PanelArchive) return;
        archive.Close(destroyLoaded: true);
        bundle = null;
        if (TryOpen(AppConst.StreamPath + PanelArchive, out var packaged)) TryCreatePanelFrom(packaged);
    }

    private static bool TryCreatePanelFrom(Archive archive)
    {
        Template? template;
        try
        {
            template = archive.Load<Template>(PanelTemplate);
        }
        catch (ArchiveException exception)
        {
            BaseLogger.LogError($"The update panel could not be read from {archive.Path}: {exception.Message}");
            return false;
        }
        if (template is null)
        {
            BaseLogger.LogError($"{archive.Path} holds no template '{PanelTemplate}'");
            return false;
        }
        var panel = template.Instantiate();
        panel.Transform.Position = Vector3.Zero;
        panel.Transform.Rotation = Quaternion.Identity;
        return true;
    }

    /// <summary>The held panel archive, else the downloaded one, else (when that cannot be opened) the packaged one.</summary>
    private bool TryLoadArchive([NotNullWhen(true)] out Archive? archive)
    {
        if (bundle is { IsClosed: false } held)
        {
            archive = held;
            return true;
        }
        var downloaded = AppConst.PersistentDataPath + PanelArchive;
        if (File.Exists(downloaded) && TryOpen(downloaded, out archive)) return true;
        return TryOpen(AppConst.StreamPath + PanelArchive, out archive);
    }

    private bool TryOpen(string path, [NotNullWhen(true)] out Archive? archive)
    {
        try
        {
            archive = bundle = Archive.Open(path);
            return true;
        }
        catch (ArchiveException exception)
        {
            BaseLogger.LogErrorFormat("{0} 不存在，请检查", path);
            if (File.Exists(path)) BaseLogger.LogError("The update panel archive is unreadable: " + exception.Message);
            archive = null;
            bundle = null;
            return false;
        }
    }
}
