using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameCore;
using GameLogic;
using Vestra.Engine;

namespace ResUpdate;

/// <summary>
/// Checks whether the installed application is out of date: asks the info service for the
/// application record (with the platform's game record beside it), compares versions, and, when
/// the update flow decides so, downloads the package into "apks/" with its size and checksum
/// checked. Every state reaches one callback on the main thread. Main thread only.
/// </summary>
public sealed class GameUpdateManager : UnitySingleton<GameUpdateManager>
{
    /// <summary>The folder of downloaded packages, relative to the data directory.</summary>
    public const string ApkFolder = "apks/";

    /// <summary>The preference with the request time-out in seconds, written by the update flow.</summary>
    public const string NormalSpaceTimeKey = "NormalSpaceTime";

    public const float DefaultTimeOut = 60;

    /// <summary>How often a package may arrive whole and fail its checksum before it is refused.</summary>
    public const int MaxMismatchedPackages = 3;

    private const string AppInfoMember = "appInfo";
    private const string PlatformInfoMember = "platformInfo";
    private const string ApkSizeMember = "apkSize";

    private readonly UpdateReporter<GameUpdateState> _reporter = new(nameof(GameUpdateManager), Finishes)
    {
        WithoutCallback = () => BaseLogger.LogError("gameUpdateAction is null..........."),
        OnFinishing = () => BaseLogger.LogError("SetUpdateState is null...........isFinish::True"),
    };
    private readonly RetryBackoff _packageRetries = new();
    private readonly DownLoadProgress _packageProgress = new();
    private FrameTask? _request;
    private FrameTask? _package;
    private string _packageKey = "";
    private int _mismatchedPackages;
    private int _run;

    public const string DefaultProbeHost = Util.FallbackPingHost;

    /// <summary>The host pinged to tell whether the device reaches the Internet: a public DNS server, the settings' "ProbeHost".</summary>
    internal static string ProbeHost { get; set; } = DefaultProbeHost;

    /// <summary>The callback of the running check; dropped once a finishing state reaches it.</summary>
    public Action<bool, GameUpdateState, object?>? gameUpdateAction => _reporter.Callback;

    /// <summary>Asks for the application record; a check still running is replaced.</summary>
    public void BeginUpdate(Action<bool, GameUpdateState, object?>? gameUpdateAction)
    {
        if (BaseLogger.isDebug) BaseLogger.Log("==========================ResUpdate.GameUpdateManager=====>BeginUpdate");
        StopTask(_request);
        StopTask(_package);
        _package = null;
        // A new check may bring a new record: the package's earlier failures no longer count.
        _packageKey = "";
        _run = _reporter.Begin(gameUpdateAction);
        _request = StartTask(RequestRecord(_run));
    }

    /// <summary>Updates the application the way its platform does: a package download on Android, the store page on iOS.</summary>
    public void UpdateApp(string? platformInfoStr)
    {
        switch (DeviceIdentity.Current().Platform)
        {
            case "Android" or "WindowsEditor":
                UpdateAPK(false);
                break;
            case "IPhonePlayer" or "OSXEditor" or "LinuxEditor":
                OpenStorePage();
                break;
        }
    }

    /// <summary>
    /// Downloads the record's package into "apks/"; the flow calls it again with true after a
    /// failure or once the user accepted mobile data. Retries after failures wait longer each time.
    /// </summary>
    public void UpdateAPK(bool allowDownLoadFromNoWifi)
    {
        var run = _run;
        if (AppConfigs.appConfigs is not { } app)
        {
            BaseLogger.LogError("GameUpdate: the application package is refused: there is no application record");
            Report(run, GameUpdateState.DownLoadGameConfigsError);
            return;
        }
        if (!allowDownLoadFromNoWifi && Connectivity.Reach == NetworkReach.MobileData)
        {
            Report(run, GameUpdateState.DownLoadAPKNetError, SizeInMegabytes(app.apkSize));
            return;
        }
        if (!PackageLocation.TryParse(app, out var location, out var problem, out var field))
        {
            Refuse(run, new AppRecordFault(field, problem));
            return;
        }
        var key = location.BaseUrl + location.FileName + "|" + app.apkCrc;
        if (key != _packageKey)
        {
            _packageKey = key;
            _mismatchedPackages = 0;
            _packageRetries.Succeeded();
        }
        if (_mismatchedPackages >= MaxMismatchedPackages)
        {
            Refuse(run, new AppRecordFault(AppRecordFault.PackageField, $"it arrived whole {_mismatchedPackages} times and never matched its size and checksum"));
            return;
        }
        StopTask(_package);
        _package = null;
        var delay = _packageRetries.Delay;
        if (delay == TimeSpan.Zero)
        {
            Download(run, location, app);
            return;
        }
        _package = StartTask(RetryBackoff.After(delay, "the package download", () => Download(run, location, app)));
    }

    private static bool Finishes(GameUpdateState state) =>
        state is GameUpdateState.DownLoadGameConfigsError or GameUpdateState.DownLoadGameConfigsFailed
            or GameUpdateState.DownLoadAPKScuess or GameUpdateState.Success;

    private static string SizeInMegabytes(long bytes) => (bytes / 1024 / 1024.0).ToString("F2", CultureInfo.InvariantCulture);

    private void Report(int run, GameUpdateState state, object? param = null) => _reporter.Report(run, state, param);

    private IEnumerator RequestRecord(int run)
    {
        bool? reached = null;
        yield return Util.CheckNetStatus((ok, _) => reached = ok, ProbeHost);
        if (reached != true || SDKManager.Instance.GetNetType() == SDKManager.NetTypeOf(NetworkReach.None))
        {
            Report(run, GameUpdateState.DownNetWorkError);
            yield break;
        }
        var timeOut = (int)Prefs.GetFloat(NormalSpaceTimeKey, DefaultTimeOut);
        Report(run, GameUpdateState.DownLoadGameConfigs);
        if (ServerConfig.serverConfig is not { } server)
        {
            BaseLogger.LogError("GameUpdate: no server record, so the application record cannot be asked for");
            Report(run, GameUpdateState.DownLoadGameConfigsFailed);
            yield break;
        }
        var device = DeviceIdentity.Current();
        var request = UpdateRequests.AppInfo(device, VersionManager.Instance.GetLocalVersion(AppConst.Platform), UpdateRequests.Clock(), server.appkey ?? "");
        var body = request.ToJson();
        if (BaseLogger.isDebug) BaseLogger.Log(request.MaskedText);
        BaseLogger.Log(UpdateConfigs.GameVersionUrl + "  " + body);
        var answer = new PostAnswer();
        WebManager.RequestTextByPostJson(UpdateConfigs.GameVersionUrl, body, answer.Succeeded, answer.Failed, timeOut, null);
        yield return Wait.Until(() => answer.Done);
        if (answer.Error is not null)
        {
            BaseLogger.LogError("GameUpdate: the application record was not obtained: " + answer.Error);
            Report(run, GameUpdateState.DownLoadGameConfigsFailed);
            yield break;
        }
        ReadAnswer(run, answer.Text, device.AppVersion);
    }

    private void ReadAnswer(int run, string? text, string installedVersion)
    {
        BaseLogger.Log(text);
        try
        {
            if (string.IsNullOrEmpty(text) || RecordReader.ParseObject(text) is not { } answer)
            {
                Unreadable(run, "the answer is not a JSON object");
                return;
            }
            JsonObject record;
            string? platformRecord = null;
            if (answer.TryGetPropertyValue(AppInfoMember, out var appInfo))
            {
                if (appInfo is not JsonObject wrapped)
                {
                    Unreadable(run, "its \"appInfo\" is not an object");
                    return;
                }
                record = wrapped;
                platformRecord = answer[PlatformInfoMember]?.ToJsonString();
            }
            else if (answer.ContainsKey("error"))
            {
                Unreadable(run, "the service refused: " + text);
                return;
            }
            else
            {
                record = answer;
            }
            if (ApkSize(record[ApkSizeMember]) is not { } size)
            {
                Faulty(run, new AppRecordFault(ApkSizeMember, $"apkSize {record[ApkSizeMember]!.ToJsonString()} is not a number of bytes"));
                return;
            }
            record[ApkSizeMember] = size;
            var app = RecordReader.Read<AppConfigs>(record);
            if (MalformedVersion(app) is { } fault)
            {
                Faulty(run, fault);
                return;
            }
            var current = app.CompareVersion(installedVersion);
            AppConfigs.appConfigs = app;
            if (current)
            {
                Report(run, GameUpdateState.Success, platformRecord);
                return;
            }
            BaseLogger.Log("app version::" + installedVersion + "  " + app.version);
            Report(run, GameUpdateState.NeedUpdateApp, platformRecord);
        }
        catch (Exception exception) when (exception is JsonException or FormatException or OverflowException or InvalidOperationException)
        {
            BaseLogger.LogError(exception.Message + "  StackTrace:" + exception.StackTrace);
            Report(run, GameUpdateState.DownLoadGameConfigsError);
        }
    }

    /// <summary>The package size as a number: a number, or a numeric text; absent is 0; none for any other value.</summary>
    private static long? ApkSize(JsonNode? value)
    {
        if (value is null) return 0;
        if (value is JsonValue number && number.TryGetValue<long>(out var size)) return size;
        if (value is JsonValue text && text.TryGetValue<string>(out var digits)
            && long.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out size)) return size;
        return null;
    }

    // Versions are compared number by number; a record with any other component cannot be compared at all.
    private static AppRecordFault? MalformedVersion(AppConfigs app)
    {
        if (!string.IsNullOrEmpty(app.version) && !VersionNumbers.IsVersion(app.version))
            return new AppRecordFault(nameof(AppConfigs.version), $"version '{app.version}' has a component that is not a number");
        if (!string.IsNullOrEmpty(app.minAllowVersion) && !VersionNumbers.IsVersion(app.minAllowVersion))
            return new AppRecordFault(nameof(AppConfigs.minAllowVersion), $"minAllowVersion '{app.minAllowVersion}' has a component that is not a number");
        return null;
    }

    // The record stays unused: the one read before (if any) remains the current record.
    private void Faulty(int run, AppRecordFault fault)
    {
        BaseLogger.LogError("GameUpdate: the application record is unusable: " + fault.Reason);
        Report(run, GameUpdateState.DownLoadGameConfigsError, fault);
    }

    private void Unreadable(int run, string why)
    {
        BaseLogger.LogError("GameUpdate: the application record is unreadable: " + why);
        Report(run, GameUpdateState.DownLoadGameConfigsError);
    }

    private void Download(int run, PackageLocation location, AppConfigs app)
    {
        if (!_reporter.IsCurrent(run)) return;
        var present = 0L;
        ResourceDownloadManager.Instance.StartDownload(location.FileName, location.BaseUrl, ApkFolder, app.apkSize, app.apkCrc,
            (_, progress) =>
            {
                present = progress.Size;
                if (!_reporter.IsCurrent(run)) return;
                _packageProgress.UpdateProgress(progress.Size, progress.TotalSize, progress.LoadSpeed);
                Report(run, GameUpdateState.DownLoadAPKProgress, _packageProgress);
            },
            (_, ok) => PackageFinished(run, location.FileName, ok, present >= app.apkSize), "");
    }

    private void PackageFinished(int run, string fileName, bool ok, bool arrivedWhole)
    {
        if (!_reporter.IsCurrent(run)) return;
        BaseLogger.LogError("down load=============::" + fileName + "  result::" + (ok ? "True" : "False"));
        if (ok)
        {
            _packageRetries.Succeeded();
            Report(run, GameUpdateState.DownLoadAPKScuess, ApkFolder + fileName);
            return;
        }
        _packageRetries.Failed();
        // A whole package that fails its check will fail again: such tries are counted, not repeated without end.
        if (arrivedWhole) _mismatchedPackages++;
        Report(run, GameUpdateState.DownLoadAPKFailed);
    }

    private void Refuse(int run, AppRecordFault fault)
    {
        BaseLogger.LogError("GameUpdate: the application package is refused: " + fault.Reason);
        Report(run, GameUpdateState.DownLoadGameConfigsError, fault);
    }

    private static void OpenStorePage()
    {
        if (AppConfigs.appConfigs is not { } app)
        {
            BaseLogger.LogError("GameUpdate: there is no application record with a store page to open");
            return;
        }
        Util.OpenUrl(app.iosURL);
        EngineLoop.Quit();
    }
}
