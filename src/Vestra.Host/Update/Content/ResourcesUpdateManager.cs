using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using GameCore;
using GameLogic;
using Vestra.Engine;

namespace ResUpdate;

/// <summary>
/// Brings one game's content to the version the info service names: the game's record, its
/// manifest, the decision per file against the packaged and the installed copies, the deletion of
/// files the version no longer lists, and the downloads, each state reported to one callback on
/// the main thread. The caller saves the version after <see cref="ResourcesUpdateState.Success"/>.
/// One update runs at a time: a new <see cref="BeginUpdate"/> replaces the running one, whose
/// reports, counters and callbacks are then forgotten. Main thread only.
/// </summary>
public sealed class ResourcesUpdateManager : UnitySingleton<ResourcesUpdateManager>
{
    private const string PlatformFolder = "platform";

    private readonly UpdateReporter<ResourcesUpdateState> _reporter = new(nameof(ResourcesUpdateManager), Finishes);
    private readonly HashSet<string> _inFlight = new(StringComparer.Ordinal);
    private readonly RetryBackoff _setupRetries = new();
    private readonly RetryBackoff _downloadRetries = new();
    private readonly SmallPackageDownload _smallPackage = new();
    private readonly Dictionary<string, long> _presentAtRound = new(StringComparer.Ordinal);
    private FrameTask? _setup;
    private FrameTask? _round;
    private bool _planned;
    private bool _roundProgressed;
    private bool _diskFull;
    private int _run;

    // With a content key set: the signed list of the version being installed, the files it fetches
    // into the incoming folder because they replace a file of the installed version (an installed or
    // a packaged copy), and the installed files it drops; both take effect once every file has arrived.
    private SignedList? _signed;
    private HashSet<string> _staged = new(StringComparer.Ordinal);
    private IReadOnlyList<string> _dropped = [];

    /// <summary>The parameter of <see cref="ResourcesUpdateState.UpdateResourcesFailed"/> when a file found no room on the disk.</summary>
    public const string DiskFullFailure = DownloadAttempt.DiskFullError;

    /// <summary>The game being updated, as the caller named it ("Platform").</summary>
    public string game = "";

    public List<string> internalGames = new();

    /// <summary>The game record of this update.</summary>
    public GameConfigs? gameConfigs;

    /// <summary>Files still to download, by manifest name.</summary>
    public readonly Dictionary<string, ResourceFile> downLoadFiles = new(StringComparer.Ordinal);

    /// <summary>Bytes present per file, as last reported.</summary>
    public readonly Dictionary<string, long> progressInfo = new(StringComparer.Ordinal);

    public readonly ResUpdateProgress progress = new();

    /// <summary>Base URL of the content version being installed.</summary>
    public string downLoadURL = "";

    /// <summary>The content version to install.</summary>
    public int version;

    /// <summary>The version installed when the update began; -1 for none.</summary>
    public int localVersion = -1;

    /// <summary>When the current round of file downloads began.</summary>
    public DateTime startTime;

    /// <summary>The callback of the running update; dropped once a finishing state reaches it.</summary>
    public Action<bool, ResourcesUpdateState, object?>? resourcsUpdateAction => _reporter.Callback;

    public ResUpdateProgress smallPackageProgress => _smallPackage.Progress;

    /// <summary>The small-package check: 0 running, 1 ended with failures, 2 done.</summary>
    public int smallDownEndState
    {
        get => _smallPackage.EndState;
        set => _smallPackage.EndState = value;
    }

    public StringBuilder? haveDownFilenames => _smallPackage.Fetched;

    public Action? smallDownFiled => _smallPackage.OnFailed;

    /// <summary>
    /// Starts updating <paramref name="game"/> from <paramref name="localVersion"/>. With
    /// <paramref name="gameConfigText"/> (the game record as JSON) the info service is not asked.
    /// A running update is replaced: its reports no longer reach anyone.
    /// </summary>
    public void BeginUpdate(string game, List<string>? internalGames, int localVersion,
        Action<bool, ResourcesUpdateState, object?>? resourcsUpdateAction, string? gameConfigText)
    {
        ArgumentNullException.ThrowIfNull(game);
        StopTask(_setup);
        StopTask(_round);
        _setup = _round = null;
        // A failing game's retries slow down; another game starts with none.
        if (!string.Equals(game, this.game, StringComparison.Ordinal)) _setupRetries.Succeeded();
        _downloadRetries.Succeeded();
        _run = _reporter.Begin(resourcsUpdateAction);
        _planned = false;
        _signed = null;
        _staged = new HashSet<string>(StringComparer.Ordinal);
        _dropped = [];
        this.game = game;
        this.localVersion = localVersion;
        this.internalGames = internalGames ?? new List<string>();
        downLoadFiles.Clear();
        progressInfo.Clear();
        _inFlight.Clear();
        progress.SuccessNum = progress.FailedNum = progress.TotalNum = 0;
        progress.Size = progress.TotalSize = 0;
        BaseLogger.Log("===============" + gameConfigText);
        _setup = StartTask(Setup(_run, gameConfigText));
    }

    /// <summary>
    /// Downloads the files still to fetch; the caller calls it with true after
    /// <see cref="ResourcesUpdateState.DownLoadFromNoWifi"/> or <see cref="ResourcesUpdateState.UpdateResourcesFailed"/>.
    /// After failed rounds the next one waits a little longer each time.
    /// </summary>
    public void BeginDownLoad(bool allowDownLoadFromNoWifi)
    {
        var run = _run;
        if (!_planned)
        {
            BaseLogger.LogWarning("BeginDownLoad ignored: the update has not decided its files yet");
            return;
        }
        if (downLoadFiles.Count == 0)
        {
            Complete(run);
            return;
        }
        if (!allowDownLoadFromNoWifi && Connectivity.Reach == NetworkReach.MobileData)
        {
            Report(run, ResourcesUpdateState.DownLoadFromNoWifi, progress.TotalSize);
            return;
        }
        StopTask(_round);
        _round = null;
        var delay = _downloadRetries.Delay;
        if (delay == TimeSpan.Zero) QueueFiles(run);
        else _round = StartTask(RetryBackoff.After(delay, "the downloads", () => QueueFiles(run)));
    }

    /// <summary>Starts the small-package check, which fetches from the base URL of the last game record handled.</summary>
    public void CheckSmallPackageState(Action? downFiled) => _smallPackage.Start(downFiled, downLoadURL);

    private static bool Finishes(ResourcesUpdateState state) =>
        state is ResourcesUpdateState.GetGameConfigsFailed or ResourcesUpdateState.DownLoadVersionFilesFailed or ResourcesUpdateState.Success
            or ResourcesUpdateState.ContentRefused;

    private string Folder => game.ToLowerInvariant();

    private string ManifestPath => SignedContent.ManifestPath(UpdateConfigs.PersistentDataPath, Folder);

    // Where a signed version's manifest and signature wait until the version is installed; no game folder has a ".".
    private string IncomingFolder => Folder + ".incoming";

    private void Report(int run, ResourcesUpdateState state, object? param = null) => _reporter.Report(run, state, param);

    private IEnumerator Setup(int run, string? gameConfigText)
    {
        if (!ContentPath.IsSafeName(Folder))
        {
            BaseLogger.LogError($"ResUpdate: '{game}' is not a game name a folder can have");
            Report(run, ResourcesUpdateState.GetGameConfigsFailed);
            yield break;
        }
        var delay = _setupRetries.Delay;
        if (delay > TimeSpan.Zero)
        {
            BaseLogger.Log($"ResUpdate: {game} failed {_setupRetries.Failures} times in a row, next try in {delay.TotalSeconds} s");
            yield return Wait.RealSeconds((float)delay.TotalSeconds);
        }
        if (!string.IsNullOrEmpty(gameConfigText))
        {
            HandleGameRecord(run, gameConfigText);
            yield break;
        }
        Report(run, ResourcesUpdateState.GetGameConfigs);
        if (!AppConst.isUpdate)
        {
            // Nothing is fetched, so what is installed stays the version.
            Report(run, ResourcesUpdateState.Success, localVersion);
            yield break;
        }
        if (ServerConfig.serverConfig is not { } server)
        {
            BaseLogger.LogError("ResUpdate: no server record, so the game record cannot be asked for");
            SetupFailed(run, ResourcesUpdateState.GetGameConfigsFailed);
            yield break;
        }
        var request = UpdateRequests.GameInfo(game, DeviceIdentity.Current(), VersionManager.Instance.GetLocalVersion(AppConst.Platform), UpdateRequests.Clock(), server.appkey ?? "");
        if (BaseLogger.isDebug) BaseLogger.Log(request.MaskedText);
        var answer = new PostAnswer();
        WebManager.RequestTextByPostJson(UpdateConfigs.LittleGameVersionUrl, request.ToJson(), answer.Succeeded, answer.Failed,
            UpdateConfigs.TimeConfig?.timeOut_Default ?? new TimeConfig().timeOut_Default, null);
        yield return Wait.Until(() => answer.Done);
        if (string.IsNullOrEmpty(answer.Text))
        {
            BaseLogger.LogError($"ResUpdate: the record of {game} was not obtained: {answer.Error ?? "empty answer"}");
            SetupFailed(run, ResourcesUpdateState.GetGameConfigsFailed);
            yield break;
        }
        BaseLogger.Log(answer.Text);
        HandleGameRecord(run, answer.Text);
    }

    private void HandleGameRecord(int run, string text)
    {
        try
        {
            if (RecordReader.ParseObject(text) is not { } json || json.ContainsKey("error"))
            {
                BaseLogger.LogError($"ResUpdate: the record of {game} was refused: {text}");
                SetupFailed(run, ResourcesUpdateState.GetGameConfigsFailed);
                return;
            }
            var record = RecordReader.Read<GameConfigs>(json);
            var app = AppConfigs.appConfigs ?? throw new InvalidOperationException("There is no application record, so the content server is not known.");
            gameConfigs = record;
            version = app.isTest || app.isBanShu ? record.testVersion : record.version;
            downLoadURL = string.Format(CultureInfo.InvariantCulture, UpdateConfigs.DownLoadURLFormat, app.resURL, record.name, record.name, version);
            if (BaseLogger.isDebug) BaseLogger.LogFormat("ResUpdate=====>InitDownLoadURL,Version:{0}, DownLoadURL:{1},loadVersion:{2}", version, downLoadURL, localVersion);
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException)
        {
            BaseLogger.LogError(exception.Message + "  StackTrace:" + exception.StackTrace);
            SetupFailed(run, ResourcesUpdateState.GetGameConfigsFailed);
            return;
        }
        // The manifest is checked where the update writes it, so an interrupted update is redone.
        if (version == localVersion && File.Exists(ManifestPath))
        {
            if (ContentKey.Current is { } key)
            {
                CheckInstalled(run, key);
                return;
            }
            Installed(run);
            return;
        }
        UpdateManager.Instance.isUpdatePlatform = Folder == PlatformFolder;
        DownloadManifest(run);
    }

    private void Installed(int run)
    {
        if (BaseLogger.isDebug) BaseLogger.LogFormat("Game:{0},version:{1},版本号一致，更新完成", game, version);
        _setupRetries.Succeeded();
        Report(run, ResourcesUpdateState.Success, version);
    }

    /// <summary>
    /// The installed version against its signed list, off the main thread, before any of its scripts
    /// can run; a file that is not the signed one has the version installed again.
    /// </summary>
    private void CheckInstalled(int run, ContentKey key)
    {
        var (name, expected, root, stream, folder) = (game, version, UpdateConfigs.PersistentDataPath, UpdateConfigs.StreamPath, Folder);
        ThreadManager.RunAsync(() =>
        {
            var matches = SignedContent.InstalledMatches(key, name, expected, root, stream, folder, out var why);
            ThreadManager.QueueOnMainThread(() =>
            {
                if (!_reporter.IsCurrent(run)) return;
                if (matches)
                {
                    Installed(run);
                    return;
                }
                BaseLogger.LogWarning($"ResUpdate: the installed version {expected} of {name} does not match its signature ({why}); installing it again");
                UpdateManager.Instance.isUpdatePlatform = folder == PlatformFolder;
                DownloadManifest(run);
            });
        });
    }

    private void DownloadManifest(int run)
    {
        Report(run, ResourcesUpdateState.DownLoadVersionFiles);
        BaseLogger.Log("down load-=------------" + UpdateConfigs.FILES + "   downloadURL:: " + downLoadURL + game + "/");
        var url = downLoadURL + Folder + "/";
        if (ContentKey.Current is null)
        {
            ResourceDownloadManager.Instance.StartDownload(UpdateConfigs.FILES, url, Folder + "/", null, (_, ok) => ManifestFinished(run, ok), "");
            return;
        }
        // A signed version arrives aside, its manifest and signature first (fetched side by side), and replaces
        // the installed one only once all of it has arrived and matched, so a refused or failed one replaces
        // nothing. Partials of an earlier run are dropped, as the unsigned update drops its own.
        DeleteIncoming();
        bool? manifest = null, signature = null;
        void Arrived()
        {
            if (manifest is { } manifestOk && signature is { } signatureOk) ManifestFinished(run, manifestOk, signatureOk);
        }
        ResourceDownloadManager.Instance.StartDownload(UpdateConfigs.FILES, url, IncomingFolder + "/", null, (_, ok) =>
        {
            manifest = ok;
            Arrived();
        }, "");
        ResourceDownloadManager.Instance.StartDownload(SignedList.FILE, url, IncomingFolder + "/", null, (_, ok) =>
        {
            signature = ok;
            Arrived();
        }, "");
    }

    /// <param name="signatureFetched">With a content key set, whether the signature fetched beside the manifest arrived.</param>
    private void ManifestFinished(int run, bool ok, bool signatureFetched = false)
    {
        if (!_reporter.IsCurrent(run)) return;
        if (BaseLogger.isDebug) BaseLogger.LogFormat("ResUpdate=====>DownLoadVersionFilesFinishCallBack,FileName:{0},IsSuccess:{1}", downLoadURL + game + "/" + UpdateConfigs.FILES, ok);
        if (!ok)
        {
            SetupFailed(run, ResourcesUpdateState.DownLoadVersionFilesFailed);
            return;
        }
        if (ContentKey.Current is null)
        {
            if (TryReadManifest(ManifestPath, out var manifest)) CalculateDownLoadFiles(run, manifest);
            else SetupFailed(run, ResourcesUpdateState.DownLoadVersionFilesFailed);
            return;
        }
        SignatureFinished(run, signatureFetched);
    }

    private void SignatureFinished(int run, bool ok)
    {
        if (ContentKey.Current is not { } key) return;
        var incoming = UpdateConfigs.PersistentDataPath + IncomingFolder + "/";
        if (!ok)
        {
            BaseLogger.LogError($"ResUpdate: the signature file of version {version} of {game} was not obtained; its manifest is not used");
            DeleteIncoming();
            SetupFailed(run, ResourcesUpdateState.DownLoadVersionFilesFailed);
            return;
        }
        var installedRelease = SignedContent.InstalledRelease(key, UpdateConfigs.PersistentDataPath, UpdateConfigs.StreamPath, Folder);
        if (!SignedContent.TryAccept(key, game, version, installedRelease, incoming + UpdateConfigs.FILES, incoming + SignedList.FILE, out var signed, out var why))
        {
            Refuse(run, why);
            return;
        }
        if (!TryReadManifest(incoming + UpdateConfigs.FILES, out var manifest))
        {
            DeleteIncoming();
            SetupFailed(run, ResourcesUpdateState.DownLoadVersionFilesFailed);
            return;
        }
        if (SignedContent.FirstUnshared(manifest, signed!) is { } unshared)
        {
            Refuse(run, $"'{unshared}' is not named by both the manifest and the signature");
            return;
        }
        _signed = signed;
        BaseLogger.Log($"ResUpdate: version {version} of {game}, release {signed!.Release}, is signed by the content key");
        CalculateDownLoadFiles(run, manifest);
    }

    private void Refuse(int run, string why)
    {
        BaseLogger.LogError($"ResUpdate: version {version} of {game} is refused, nothing of it is installed: {why}");
        DeleteIncoming();
        SetupFailed(run, ResourcesUpdateState.ContentRefused);
    }

    private void DeleteIncoming()
    {
        var incoming = UpdateConfigs.PersistentDataPath + IncomingFolder;
        try
        {
            if (Directory.Exists(incoming)) Directory.Delete(incoming, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogWarning("ResUpdate: " + incoming + " could not be removed: " + exception.Message);
        }
    }

    /// <summary>Reads the packaged manifest here, checksums the installed files off the main thread, then applies the plan here again.</summary>
    private void CalculateDownLoadFiles(int run, ResourceFiles manifest)
    {
        if (BaseLogger.isDebug) BaseLogger.Log("ResUpdate=====>CalculateDownLoadFiles");
        var packaged = PackagedManifest();
        if (BaseLogger.isDebug) BaseLogger.Log("ResUpdate=====>GetPersistentDataResourcesFiles");
        var root = UpdateConfigs.PersistentDataPath;
        var folder = Folder;
        var stream = UpdateConfigs.StreamPath;
        var signed = _signed;
        var queuedAtScan = QueuedPaths();
        ThreadManager.RunAsync(() =>
        {
            DownloadPlan? plan = null;
            Exception? failure = null;
            try
            {
                var shipped = signed is null || packaged is null ? packaged?.files : SignedContent.ScreenPackaged(packaged.files, manifest, signed, stream);
                plan = DownloadPlan.Decide(manifest.files, shipped, InstalledFiles.Scan(root, folder, signed));
            }
            catch (Exception exception)
            {
                // Whatever went wrong, the update must hear of it, not wait for ever.
                failure = exception;
            }
            ThreadManager.QueueOnMainThread(() => ApplyPlan(run, plan, failure, queuedAtScan));
        });
    }

    private bool TryReadManifest(string path, out ResourceFiles manifest)
    {
        if (!ManifestArchive.TryRead(path, game, out manifest, out var error))
        {
            BaseLogger.LogError("ResUpdate: the manifest of " + game + " is unreadable: " + error);
            return false;
        }
        if (DownloadPlan.FirstDuplicate(manifest.files) is { } twice)
        {
            BaseLogger.LogError($"ResUpdate: the manifest of {game} names '{twice}' twice");
            return false;
        }
        foreach (var entry in manifest.files)
        {
            if (ContentPath.IsInFolder(entry.fileName, Folder)) continue;
            BaseLogger.LogError($"ResUpdate: the manifest of {game} names '{entry.fileName}', outside the game's folder '{Folder}'");
            return false;
        }
        return true;
    }

    private ResourceFiles? PackagedManifest()
    {
        if (!internalGames.Contains(game)) return null;
        if (ManifestArchive.TryRead(UpdateConfigs.StreamPath + Folder + "/" + UpdateConfigs.FILES, game, out var packaged, out var error)) return packaged;
        if (BaseLogger.isDebug) BaseLogger.Log("ResUpdate: no packaged manifest of " + game + ": " + error);
        return null;
    }

    private void ApplyPlan(int run, DownloadPlan? plan, Exception? failure, HashSet<string> queuedAtScan)
    {
        if (!_reporter.IsCurrent(run)) return;
        if (plan is null)
        {
            BaseLogger.LogError($"ResUpdate: the installed files of {game} could not be compared: {failure}");
            SetupFailed(run, ResourcesUpdateState.DownLoadVersionFilesFailed);
            return;
        }
        _setupRetries.Succeeded();
        var queued = QueuedPaths();
        foreach (var (file, packagedCrc, installedCrc) in plan.Downloads)
        {
            if (FinishedSinceScan(file, queuedAtScan, queued)) continue;
            BaseLogger.LogFormat("NeedDownLoad====>FileName:{3}:[NewFile.CRC:{0}],[StreamFile.CRC:{1}],[PersistentFile.CRC:{2}]", file.crc, packagedCrc, installedCrc, file.fileName);
            progress.TotalSize += file.size;
            downLoadFiles[file.fileName] = file;
            // A name the installed version has nothing under goes straight into place: it changes nothing that runs.
            if (_signed is not null && (packagedCrc is not null || installedCrc is not null)) _staged.Add(file.fileName);
        }
        BaseLogger.Log("===============================total size:::::::::::::::" + progress.TotalSize.ToString(CultureInfo.InvariantCulture));
        progress.TotalNum = downLoadFiles.Count;
        BaseLogger.Log("更新文件总数量 " + progress.TotalNum.ToString(CultureInfo.InvariantCulture));
        if (BaseLogger.isDebug) BaseLogger.LogFormat("ResUpdate=====>DeleteUnUseFiles,Count:{0}", plan.Deletions.Count);
        if (_signed is null)
        {
            DeleteLeftOvers(plan.Deletions, queued);
        }
        else
        {
            _dropped = plan.Deletions;
        }
        _planned = true;
        BeginDownLoad(false);
    }

    private static void DeleteLeftOvers(IEnumerable<string> names, HashSet<string> queued)
    {
        foreach (var name in names)
        {
            var path = UpdateConfigs.PersistentDataPath + name;
            // A partial that a download still writes (one of an update this one replaced) is left to it.
            var partialOfQueued = path.EndsWith(UpdateConfigs.TMP_SUFFIX, StringComparison.Ordinal) && queued.Contains(path[..^UpdateConfigs.TMP_SUFFIX.Length]);
            if (!partialOfQueued) FileUtil.DeleteFile(path);
        }
    }

    /// <summary>The destinations the download queue holds now, running or waiting.</summary>
    private static HashSet<string> QueuedPaths() =>
        ResourceDownloadManager.Instance.downloadRequestList.Select(d => d.savePath).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Whether a download of the update this one replaced put <paramref name="file"/> in place
    /// while the installed files were being read, so that fetching it again would fetch it twice.
    /// </summary>
    private static bool FinishedSinceScan(ResourceFile file, HashSet<string> queuedAtScan, HashSet<string> queued)
    {
        var path = UpdateConfigs.PersistentDataPath + file.fileName;
        return queuedAtScan.Contains(path) && !queued.Contains(path) && FileToCRC32.GetFileCRC32(path) == file.crc;
    }

    private void QueueFiles(int run)
    {
        if (!_reporter.IsCurrent(run)) return;
        startTime = DateTime.Now;
        progress.FailedNum = 0;
        _roundProgressed = false;
        _diskFull = false;
        _presentAtRound.Clear();
        foreach (var (name, present) in progressInfo) _presentAtRound[name] = present;
        foreach (var file in downLoadFiles.Values.ToList())
        {
            // A file on its way already reports once; asking again would count it twice.
            if (!_inFlight.Add(file.fileName)) continue;
            Action<string, DownLoadProgress> onProgress = (name, fileProgress) => FileProgress(run, name, fileProgress);
            Action<string, bool> onFinish = (name, ok) => FileFinished(run, name, ok);
            if (_signed is { } signed)
                ResourceDownloadManager.Instance.StartDownload(file.fileName, downLoadURL, _staged.Contains(file.fileName) ? IncomingFolder + "/" : "",
                    file.size, file.crc, signed.Files[file.fileName], onProgress, onFinish);
            else
                ResourceDownloadManager.Instance.StartDownload(file.fileName, downLoadURL, "", file.size, file.crc, onProgress, onFinish, "");
        }
    }

    private void FileProgress(int run, string name, DownLoadProgress fileProgress)
    {
        if (!_reporter.IsCurrent(run) || !_inFlight.Contains(name)) return;
        progressInfo.TryGetValue(name, out var before);
        progressInfo[name] = fileProgress.Size;
        progress.Size += fileProgress.Size - before;
        if (fileProgress.Size > _presentAtRound.GetValueOrDefault(name)) _roundProgressed = true;
        var elapsed = (DateTime.Now - startTime).TotalSeconds;
        if (elapsed > 0.0001) progress.LoadSpeed = (float)(progress.Size / 1024 / elapsed);
        Report(run, ResourcesUpdateState.UpdateResourcesProgress, progress);
    }

    private void FileFinished(int run, string name, bool ok)
    {
        if (!_reporter.IsCurrent(run) || !_inFlight.Remove(name)) return;
        if (ok)
        {
            downLoadFiles.Remove(name);
            progress.SuccessNum++;
        }
        else
        {
            progress.FailedNum++;
            _diskFull |= ResourceDownloadManager.Instance.FailureOf(name) == DownloadAttempt.DiskFullError;
        }
        BaseLogger.LogFormat("OnDownLoadFileFinish===>Success:{0},Failed:{1}", progress.SuccessNum, progress.FailedNum);
        if (progress.SuccessNum + progress.FailedNum != progress.TotalNum) return;
        if (progress.FailedNum > 0)
        {
            // A server that cuts answers short still moves the files on: only rounds that fetched nothing slow the next one down.
            if (_roundProgressed) _downloadRetries.Succeeded();
            else _downloadRetries.Failed();
            Report(run, ResourcesUpdateState.UpdateResourcesFailed, _diskFull ? DiskFullFailure : null);
            return;
        }
        _downloadRetries.Succeeded();
        Complete(run);
    }

    /// <summary>
    /// Every file has arrived. A signed version now replaces the installed one, off the main thread:
    /// its files that replace installed or packaged ones are moved into place, the files it no longer
    /// lists deleted, and its manifest and signature put beside them last, so the ones installed
    /// always describe a version whose every file is there. When only those two are left to move,
    /// it is done here, without waiting a frame for the pool's answer.
    /// </summary>
    private void Complete(int run)
    {
        if (_signed is null)
        {
            Report(run, ResourcesUpdateState.Success, version);
            return;
        }
        var (root, incoming, staged, dropped, queued) = (UpdateConfigs.PersistentDataPath, UpdateConfigs.PersistentDataPath + IncomingFolder + "/", _staged, _dropped, QueuedPaths());
        var (signature, manifest) = (SignedContent.SignaturePath(root, Folder), ManifestPath);
        string? Replace()
        {
            try
            {
                foreach (var name in staged) FileUtil.MoveFile(incoming + name, root + name);
                DeleteLeftOvers(dropped, queued);
                FileUtil.MoveFile(incoming + SignedList.FILE, signature);
                FileUtil.MoveFile(incoming + UpdateConfigs.FILES, manifest);
                return null;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return exception.Message;
            }
        }
        if (staged.Count == 0 && dropped.Count == 0)
        {
            Replaced(run, Replace());
            return;
        }
        ThreadManager.RunAsync(() =>
        {
            var error = Replace();
            ThreadManager.QueueOnMainThread(() => Replaced(run, error));
        });
    }

    private void Replaced(int run, string? error)
    {
        if (!_reporter.IsCurrent(run)) return;
        if (error is not null)
        {
            BaseLogger.LogError($"ResUpdate: version {version} of {game} could not be put in place: {error}");
            Report(run, ResourcesUpdateState.UpdateResourcesFailed);
            return;
        }
        DeleteIncoming();
        _signed = null;
        _staged = new HashSet<string>(StringComparer.Ordinal);
        _dropped = [];
        Report(run, ResourcesUpdateState.Success, version);
    }

    private void SetupFailed(int run, ResourcesUpdateState state)
    {
        _setupRetries.Failed();
        Report(run, state);
    }
}
