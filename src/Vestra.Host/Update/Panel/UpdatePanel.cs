using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using GameCore;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace ResUpdate;

/// <summary>
/// The update panel: runs the launch sequence from its own creation. Splash, the address request
/// (server record), the application update, the platform's content update, the global resources;
/// then it destroys itself, closes its archive and starts the scripts. It shows every step's text,
/// the progress with speed, rotating hints and, when steps keep failing, a retry box.
/// </summary>
public sealed class UpdatePanel : Component
{
    /// <summary>The stored request time-out in seconds, written from the server record.</summary>
    public const string NormalSpaceTimeKey = "NormalSpaceTime";

    public const string AddressServicePath = "/address/get_address.php";

    private const float DefaultTipsSeconds = 60;
    private const int StalledReports = 60;

    private static readonly Dictionary<string, string> ChannelBackgrounds = new(StringComparer.Ordinal)
    {
        ["01211148348456"] = "BG2",
        ["01211148343759"] = "BG3",
        ["01211148349717"] = "BG4",
        ["01211148341311"] = "BG5",
        ["01211148346495"] = "BG5",
        ["01211148342280"] = "BG6",
        ["01211148345610"] = "BG7",
        ["01211148341403"] = "BG12",
        ["01211148349610"] = "BG9",
        ["01211148348971"] = "BG10",
        ["01211148352935"] = "BG11",
    };

    public SceneObject? splash;
    public SceneObject? update;
    public float splashTime = 0.5f;
    public TypewriterEffect? tipsText;
    public SliderCtrl? slider;
    public UpdateMsgBox? msgBox;
    public UpdateSecondTips? secondTips;
    public Button? keFuButton;
    public string keFuUrl = "";

    public GetGameConfigStep getGameConfigStep;
    public float showtipstimes = DefaultTipsSeconds;
    public float lastShowTipsTimes;
    public bool bShowingTips;
    public int urlCount;
    public float curProgress;
    public int zeroCount;

    private readonly RetryBackoff _addressRetries = new();
    private FrameTask? _addressTask;
    private int _addressRun;

    private static CommonTipsConfig Common => UpdateConfigs.CommonTipsConfig ??= new CommonTipsConfig();
    private static UpdateAppTipsConfig AppTips => UpdateConfigs.UpdateAppTipsConfig ??= new UpdateAppTipsConfig();
    private static UpdateResTipsConfig ResTips => UpdateConfigs.UpdateResTipsConfig ??= new UpdateResTipsConfig();

    private static float Now => (float)Time.RealtimeSinceStartup;

    private static bool NoNetwork => SDKManager.Instance.GetNetType() == SDKManager.NetTypeOf(NetworkReach.None);

    protected override void OnStart()
    {
        ApplyChannelBackgrounds();
        if (msgBox.IsAlive()) msgBox.SceneObject.SetActive(false);
        var configUrl = AppConst.GameConfig_Url ?? "";
        if (string.IsNullOrEmpty(AppConst.GroupName) || configUrl.Contains("127.0.0.1", StringComparison.Ordinal))
        {
            Begin();
            return;
        }
        SDKManager.Instance.GetProxy(configUrl, (ip, port) =>
        {
            if (!this.IsAlive()) return;
            if (ip.Length == 0 || port.Length == 0)
            {
                BaseLogger.LogError("get local address failed1");
                ShowNetErrorBox(Begin);
                return;
            }
            AppConst.GameConfig_Url = SDKManager.WithHostAndPort(configUrl, ip, port).TrimEnd('/');
            Begin();
        });
    }

    private void Begin()
    {
        StartTask(Splash());
        if (!keFuButton.IsAlive()) return;
        keFuButton.SceneObject.SetActive(true);
        keFuButton.Clicked.AddListener(() => Util.OpenUrl(keFuUrl));
    }

    private IEnumerator Splash()
    {
        SetShown(splash, true);
        SetShown(update, false);
        RestartAddress();
        yield return Wait.Seconds(splashTime);
        SetShown(splash, false);
        SetShown(update, true);
        while (getGameConfigStep != GetGameConfigStep.Success) yield return null;
        StartUpdate();
    }

    // Each retry starts the address task from its beginning; a late answer of an older run is dropped.
    private void RestartAddress()
    {
        if (_addressTask is not null) StopTask(_addressTask);
        var run = ++_addressRun;
        _addressTask = StartTask(AddressTask(run));
    }

    // Failures in a row wait longer before the next try, so a server that is down is not hammered.
    private void RetryAddress()
    {
        _addressRetries.Failed();
        if (_addressTask is not null) StopTask(_addressTask);
        var run = ++_addressRun;
        _addressTask = StartTask(RetryBackoff.After(_addressRetries.Delay, "the address request", () =>
        {
            if (run == _addressRun) RestartAddress();
        }));
    }

    private IEnumerator AddressTask(int run)
    {
        bool? reachable = null;
        Util.NetWorkStatus(GameUpdateManager.ProbeHost, (reached, _) => reachable = reached);
        while (reachable is null) yield return null;
        if (run != _addressRun) yield break;
        if (reachable == false || NoNetwork)
        {
            ShowNetErrorBox(RestartAddress);
            yield break;
        }
        var timeOut = (int)Prefs.GetFloat(NormalSpaceTimeKey, DefaultTipsSeconds);
        getGameConfigStep = GetGameConfigStep.GetConfig;
        ShowLooping(AppTips.GetGameConfigs, Common.Wait1, Common.Wait2);
        var started = Stopwatch.GetTimestamp();
        var url = AppConst.GameConfig_Url + AddressServicePath;
        WebManager.RequestTextByPostJson(url, UpdateManager.Instance.PostServerInfo(), args =>
        {
            if (run != _addressRun || !this.IsAlive()) return;
            LogRequestTime(started);
            var text = args.Length > 0 ? args[0] as string : null;
            if (!string.IsNullOrEmpty(text)) HandleAddress(text);
            else FailAddress();
        }, _ =>
        {
            if (run != _addressRun || !this.IsAlive()) return;
            LogRequestTime(started);
            getGameConfigStep = GetGameConfigStep.Failed;
            ShowOneButtonBox(AppTips.GetGameConfigsFailed, () =>
            {
                if (this.IsAlive()) RestartAddress();
            });
            // The box stays for the player; the panel also tries again by itself, so a service back up is found without a press.
            RetryAddress();
        }, Math.Max(1, timeOut), null);
    }

    private static void LogRequestTime(long started) =>
        BaseLogger.Log("use time================" + Stopwatch.GetElapsedTime(started).TotalSeconds.ToString(CultureInfo.InvariantCulture));

    private void FailAddress()
    {
        getGameConfigStep = GetGameConfigStep.Failed;
        RetryAddress();
        ShowTips(AppTips.GetGameConfigsFailed);
    }

    private void HandleAddress(string text)
    {
        // The answer carries the server record's key: never in clear.
        BaseLogger.Log("GetAddress:" + SecretText.Mask(text, "appkey"));
        ServerConfig? record;
        try
        {
            var node = RecordReader.ParseObject(text);
            var accepted = node is not null && (!node.ContainsKey("error") || node.ContainsKey("appInfo"));
            record = accepted ? RecordReader.Read<ServerConfig>(node!) : null;
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException)
        {
            BaseLogger.LogError(exception.Message + "  StackTrace:" + exception.StackTrace);
            record = null;
        }
        if (record is null)
        {
            FailAddress();
            return;
        }
        _addressRetries.Succeeded();
        ServerConfig.serverConfig = record;
        showtipstimes = record.showtipstimes == 0 ? DefaultTipsSeconds : record.showtipstimes;
        Prefs.SetFloat(NormalSpaceTimeKey, showtipstimes);
        if (string.IsNullOrEmpty(AppConst.GroupName)) FinishAddress(record);
        else
        {
            // Each answer is a new record: its extra addresses are translated from the first.
            urlCount = 0;
            TranslateRoot(record);
        }
    }

    private void TranslateRoot(ServerConfig record)
    {
        SDKManager.Instance.GetProxy(record.server_addroot, (ip, port) =>
        {
            if (!this.IsAlive()) return;
            if (ip.Length == 0 || port.Length == 0)
            {
                BaseLogger.LogError("get local address failed3");
                ShowNetErrorBox(RestartAddress);
                return;
            }
            record.server_addroot = SDKManager.WithHostAndPort(record.server_addroot, ip, port).TrimEnd('/') + "/";
            SDKManager.Instance.GetProxy(record.server_Ip + ":" + record.server_Port.ToString(CultureInfo.InvariantCulture), (gameIp, gamePort) =>
            {
                if (!this.IsAlive()) return;
                if (gameIp.Length == 0 || !int.TryParse(gamePort, NumberStyles.None, CultureInfo.InvariantCulture, out var portNumber))
                {
                    BaseLogger.LogError("get local address failed4");
                    ShowNetErrorBox(RestartAddress);
                    return;
                }
                record.server_Ip = gameIp;
                record.server_Port = portNumber;
                TranslateExtent(record);
            });
        });
    }

    // Without any extra address there is nothing to translate: the phase would never end, so it is shown as a network error.
    private void TranslateExtent(ServerConfig record)
    {
        if (urlCount >= record.extent.Count)
        {
            BaseLogger.LogError("The server record names no extra addresses to translate");
            ShowNetErrorBox(RestartAddress);
            return;
        }
        var entry = record.extent[urlCount];
        SDKManager.Instance.GetProxy(entry, (ip, port) =>
        {
            if (!this.IsAlive()) return;
            if (ip.Length == 0 || port.Length == 0)
            {
                ShowNetErrorBox(RestartAddress);
                return;
            }
            var scheme = entry.Contains("ws:", StringComparison.Ordinal) ? "ws" : "http";
            record.extent[urlCount] = string.Format(CultureInfo.InvariantCulture, "{0}://{1}:{2}", scheme, ip, port);
            if (urlCount == record.extent.Count - 1)
            {
                FinishAddress(record);
                return;
            }
            urlCount++;
            TranslateExtent(record);
        });
    }

    private void FinishAddress(ServerConfig record)
    {
        UpdateConfigs.GameVersionUrl = record.server_addroot + "config/gameConfig.php";
        UpdateConfigs.LittleGameVersionUrl = UpdateConfigs.GameVersionUrl;
        ResourceDownloadManager.Instance.allowDowloadFromWWAN = true;
        getGameConfigStep = GetGameConfigStep.Success;
    }

    private void StartUpdate()
    {
        if (!AppConst.isUpdate)
        {
            StartTask(UpdateFinish());
            return;
        }
        BaseLogger.Log("===================BeginUpdateGame===================");
        if (msgBox.IsAlive()) msgBox.SceneObject.SetActive(false);
        if (secondTips.IsAlive()) secondTips.BeginShowTips();
        GameUpdateManager.Instance.BeginUpdate(OnGameUpdateStateChanged);
    }

    private void OnGameUpdateStateChanged(bool isFinish, GameUpdateState state, object? parameter)
    {
        if (!this.IsAlive()) return;
        if (BaseLogger.isDebug) BaseLogger.LogFormat("OnGameUpdateStateChanged=======>IsFinish:{0},State:{1}", isFinish, state);
        switch (state)
        {
            case GameUpdateState.DownNetWorkError:
                StartPlatformUpdate(null);
                ShowTips(AppTips.DownNetWorkError);
                break;
            case GameUpdateState.DownLoadGameConfigsError when parameter is AppRecordFault fault:
                ShowRecordFault(fault);
                break;
            case GameUpdateState.DownLoadGameConfigsError:
                StartPlatformUpdate(null);
                ShowTips(AppTips.DownLoadGameConfigsError);
                break;
            case GameUpdateState.DownLoadGameConfigsFailed:
                StartPlatformUpdate(null);
                ShowTips(AppTips.DownLoadGameConfigsFailed);
                break;
            case GameUpdateState.DownLoadGameConfigs:
                ShowLooping(AppTips.DownLoadGameConfigs, Common.Wait1);
                break;
            case GameUpdateState.NeedUpdateApp:
                AskForAppUpdate(parameter as string);
                break;
            case GameUpdateState.DownLoadAPKProgress when parameter is DownLoadProgress progress:
                ShowProgress(progress.Progress, progress.SizeMB, progress.TotalSizeMB, progress.LoadSpeed, stalled => { if (stalled) progress.LoadSpeed = 0; });
                break;
            case GameUpdateState.DownLoadAPKFailed:
                RetryAfterFailure(() => GameUpdateManager.Instance.UpdateAPK(true), AppTips.DownLoadAPKFailed);
                break;
            case GameUpdateState.DownLoadAPKNetError:
                var sizeText = L(AppTips.DownLoadAPKNetError);
                ShowTwoButtonBox(Fill(sizeText, parameter), result =>
                {
                    if (result == UpdateMsgBox.Left) EngineLoop.Quit();
                    else GameUpdateManager.Instance.UpdateAPK(true);
                });
                break;
            case GameUpdateState.DownLoadAPKScuess:
                SDKManager.Instance.InstallApk(AppConst.PersistentDataPath + parameter);
                EngineLoop.Quit();
                break;
            case GameUpdateState.Success:
                StartPlatformUpdate(parameter as string);
                break;
        }
    }

    private void AskForAppUpdate(string? platformInfo)
    {
        var mandatory = AppConfigs.appConfigs?.CompareMiniAllowVersion(DeviceIdentity.Current().AppVersion) ?? false;
        var message = L(mandatory ? AppTips.NeedForceUpdateApp : AppTips.NeedUpdateApp);
        ShowTwoButtonBox(message, result =>
        {
            if (result != UpdateMsgBox.Left) GameUpdateManager.Instance.UpdateApp(platformInfo);
            else if (mandatory) EngineLoop.Quit();
            else StartPlatformUpdate(platformInfo);
        });
    }

    // A record that cannot be used says which part is wrong; only a new check goes on, so a required update is never skipped.
    private void ShowRecordFault(AppRecordFault fault)
    {
        var text = fault.Field switch
        {
            nameof(AppConfigs.version) or nameof(AppConfigs.minAllowVersion) => Fill(L(AppTips.AppRecordFaulty), fault.Field),
            AppRecordFault.PackageField => L(AppTips.DownLoadAPKUnverifiable),
            _ => Fill(L(AppTips.APKRecordIncomplete), fault.Field),
        };
        ShowBlockingRetryBox(text, () => GameUpdateManager.Instance.BeginUpdate(OnGameUpdateStateChanged));
    }

    // Retrying at once would fail the same way: the player frees space, then retries.
    private void ShowDiskFull()
    {
        var text = L(ResTips.DiskFull);
        if (tipsText.IsAlive()) tipsText.ShowText(text, false, false, 0.3f);
        ShowBlockingRetryBox(text, () => ResourcesUpdateManager.Instance.BeginDownLoad(true));
    }

    private void StartPlatformUpdate(string? gameConfigText)
    {
        if (NoNetwork)
        {
            ShowNetErrorBoxWithClock(() => UpdateManager.Instance.UpdateResources(AppConst.Platform, OnResourcesUpdateStateChanged, gameConfigText));
            return;
        }
        UpdateManager.Instance.UpdateResources(AppConst.Platform, OnResourcesUpdateStateChanged, gameConfigText);
    }

    private void OnResourcesUpdateStateChanged(bool isFinish, ResourcesUpdateState state, object? parameter)
    {
        if (!this.IsAlive()) return;
        if (BaseLogger.isDebug) BaseLogger.LogFormat("OnResourcesUpdateStateChanged=======>IsFinish:{0},State:{1}", isFinish, state);
        switch (state)
        {
            case ResourcesUpdateState.GetGameConfigs:
                ShowLooping(ResTips.GetGameConfigs, Common.Wait1, Common.Wait2);
                break;
            case ResourcesUpdateState.DownLoadVersionFiles:
                ShowLooping(ResTips.DownLoadVersionFiles, Common.Wait1, Common.Wait2);
                break;
            case ResourcesUpdateState.GetGameConfigsFailed or ResourcesUpdateState.DownLoadVersionFilesFailed:
                StartPlatformUpdate(null);
                ShowTips(ResTips.DownLoadVersionFilesFailed);
                break;
            case ResourcesUpdateState.ContentRefused:
                // Said at once, not after the tip clock: retrying the same server rarely helps; the player decides when.
                ShowOneButtonBox(ResTips.ContentRefused, () => StartPlatformUpdate(null));
                break;
            case ResourcesUpdateState.DownLoadFromNoWifi:
                AskForMobileData(Convert.ToDouble(parameter ?? 0, CultureInfo.InvariantCulture));
                break;
            case ResourcesUpdateState.UpdateResourcesProgress when parameter is ResUpdateProgress progress:
                ShowProgress(progress.Progress, progress.SizeMB, progress.TotalSizeMB, progress.LoadSpeed, stalled => { if (stalled) progress.LoadSpeed = 0; });
                break;
            case ResourcesUpdateState.UpdateResourcesFailed when ResourcesUpdateManager.DiskFullFailure.Equals(parameter):
                ShowDiskFull();
                break;
            case ResourcesUpdateState.UpdateResourcesFailed:
                RetryAfterFailure(() => ResourcesUpdateManager.Instance.BeginDownLoad(true), ResTips.UpdateResourcesFailed);
                break;
            case ResourcesUpdateState.Success:
                VersionManager.Instance.SaveVersion(AppConst.Platform, Convert.ToInt32(parameter ?? 0, CultureInfo.InvariantCulture));
                StartTask(UpdateFinish());
                break;
        }
    }

    private void AskForMobileData(double bytes)
    {
        var megabytes = bytes / 1024 / 1024;
        UpdateManager.Instance.isUpdatePlatform = true;
        if (megabytes > 2.0)
        {
            var text = string.Format(CultureInfo.InvariantCulture, L(ResTips.DownLoadFromNoWifi), megabytes.ToString("F2", CultureInfo.InvariantCulture));
            ShowOneButtonBox(Common.Sure, text, _ => ResourcesUpdateManager.Instance.BeginDownLoad(true));
            return;
        }
        ResourcesUpdateManager.Instance.BeginDownLoad(true);
    }

    // Without a network the user is asked first; with one the retry runs at once and the tip clock decides.
    private void RetryAfterFailure(Action retry, string tipKey)
    {
        if (NoNetwork)
        {
            ShowNetErrorBoxWithClock(retry);
            return;
        }
        retry();
        ShowTips(tipKey);
    }

    private void ShowProgress(float progress, float sizeMB, float totalSizeMB, float loadSpeed, Action<bool> markStalled)
    {
        if (progress != curProgress)
        {
            lastShowTipsTimes = Now;
            curProgress = progress;
            zeroCount = 0;
        }
        else if (++zeroCount > StalledReports)
        {
            markStalled(true);
            loadSpeed = 0;
        }
        if (slider.IsAlive()) slider.UpdateValue(Math.Clamp(progress, 0f, 1f));
        // An empty total (nothing to fetch yet) is 0 %, not a division by zero.
        var percent = totalSizeMB > 0 ? Math.Clamp(sizeMB / totalSizeMB * 100f, 0f, 100f) : 0f;
        var text = string.Format(CultureInfo.InvariantCulture, L(Common.DownLoadProgress),
            percent.ToString("F2", CultureInfo.InvariantCulture), loadSpeed.ToString("F2", CultureInfo.InvariantCulture));
        if (tipsText.IsAlive()) tipsText.ShowText(text, false, false, 0.3f);
    }

    private IEnumerator UpdateFinish()
    {
        ShowLooping(Common.UpdateFinish, Common.Wait1);
        SetSlider(1);
        ShowLooping(Common.PreloadAsset, Common.Wait1);
        SetSlider(0);
        // A preload that cannot start is logged and skipped: the scripts load what they need themselves.
        var preloading = true;
        try
        {
            GlobalResLoader.LoadGlobalRes(null);
        }
        catch (IOException exception)
        {
            BaseLogger.LogError("The global resources could not be loaded: " + exception.Message);
            preloading = false;
        }
        while (preloading && !GlobalResLoader.IsLoadFinish)
        {
            if (slider.IsAlive()) slider.UpdateValue(Math.Clamp(GlobalResLoader.Progress, 0f, 1f));
            yield return null;
        }
        SetSlider(1);
        yield return Wait.Seconds(0.1f);
        if (secondTips.IsAlive()) secondTips.StopShowTips();
        SceneObject.DestroyImmediate(SceneObject);
        UpdateManager.Instance.UnLoadUpdateAsset();
        // A downloaded panel archive brings its own texts for the panels after a restart; read only now,
        // as reading opens and closes the archive, which would take the shown panel's pictures with it.
        LocalizationManager.Instance.LoadConfigAgain();
        App.StartUp();
    }

    /// <summary>A failure tip: the retry box at most once per <see cref="showtipstimes"/> seconds without progress.</summary>
    private void ShowTips(string key)
    {
        if (bShowingTips) return;
        if (lastShowTipsTimes == 0) lastShowTipsTimes = Now;
        if (Now - lastShowTipsTimes <= showtipstimes) return;
        bShowingTips = true;
        ShowOneButtonBox(Common.Retry, L(key), _ =>
        {
            bShowingTips = false;
            lastShowTipsTimes = Now;
        });
    }

    private void ShowNetErrorBox(Action retry) => ShowOneButtonBox(AppTips.NetError, () => retry());

    private void ShowNetErrorBoxWithClock(Action then) => ShowBlockingRetryBox(L(AppTips.NetError), then);

    // No failure tip covers this box while it is open; its press restarts the tip clock.
    private void ShowBlockingRetryBox(string text, Action then)
    {
        bShowingTips = true;
        ShowOneButtonBox(Common.Retry, text, _ =>
        {
            bShowingTips = false;
            lastShowTipsTimes = Now;
            then();
        });
    }

    private void ShowOneButtonBox(string textKey, Action onPress) => ShowOneButtonBox(Common.Retry, L(textKey), _ => onPress());

    private void ShowOneButtonBox(string captionKey, string text, Action<int> onPress)
    {
        if (msgBox.IsAlive()) msgBox.Show(L(captionKey), text, onPress);
        else BaseLogger.LogError("The update panel has no message box for: " + text);
    }

    private void ShowTwoButtonBox(string text, Action<int> onPress)
    {
        if (msgBox.IsAlive()) msgBox.Show(L(Common.Cancel), L(Common.Sure), text, onPress);
        else BaseLogger.LogError("The update panel has no message box for: " + text);
    }

    private void ShowLooping(params string[] keys)
    {
        if (!tipsText.IsAlive()) return;
        var texts = new string[keys.Length];
        for (var i = 0; i < keys.Length; i++) texts[i] = L(keys[i]);
        tipsText.ShowText(1, true, 0.5f, texts);
    }

    private void SetSlider(float value)
    {
        if (slider.IsAlive()) slider.SetValue(value);
    }

    private void ApplyChannelBackgrounds()
    {
        if (!BuiltinResources.TryReadText("LocalChannel", out var channel) || !ChannelBackgrounds.TryGetValue(channel, out var background)) return;
        if (update.IsAlive() && update.Transform.Find("LoadingScreen/layer1/" + background) is { } updateBackground)
            updateBackground.SceneObject.SetActive(true);
        if (splash.IsAlive() && splash.Transform.Find(background) is { } splashBackground)
            splashBackground.SceneObject.SetActive(true);
    }

    private static void SetShown(SceneObject? view, bool shown)
    {
        if (view.IsAlive()) view.SetActive(shown);
    }

    private static string L(string key) => LocalizationManager.Instance.GetValue(key);

    private static string Fill(string pattern, object? value) => string.Format(CultureInfo.InvariantCulture, pattern, value);
}
