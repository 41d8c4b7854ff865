using GameLogic;
using ResUpdate;
using Vestra.DevServer;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.UI;

namespace Vestra.App.Tests;

/// <summary>
/// The app's normal start in this process, as <c>Program</c> runs it but on the headless backend:
/// the embedded services built from the content sources, the launcher's scene, the game scene and
/// the update panel from the shipped archive. The test steps the frames, changes what the services
/// serve, and answers the panel's boxes with pointer presses through the event router.
/// </summary>
internal sealed class LaunchRun : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly List<(LogSeverity Severity, string Text)> _lines = new();
    private readonly string _savedPersistent = AppConst.PersistentDataPath;
    private readonly string _savedStream = AppConst.StreamPath;
    private readonly Func<string, Task<long?>> _savedPinger = Util.Pinger;
    private readonly EmbeddedServices _services;
    private readonly List<string> _story = new();
    private int? _exitCode;

    /// <summary>
    /// Starts the services from <paramref name="contentSource"/> (the shipped content when none), building into <paramref name="servicesFolder"/>;
    /// <paramref name="settingsJson"/> is the app's settings file (none: downloads at full speed).
    /// </summary>
    public LaunchRun(string dataFolder, string servicesFolder, string? contentSource = null, string? settingsJson = null)
    {
        Paths.DataDirectory = dataFolder;
        AppConst.PersistentDataPath = Path.Combine(dataFolder, AppConst.PlatformPath) + "/";
        ServerConfig.serverConfig = null;
        AppConfigs.appConfigs = null;
        Connectivity.Simulated = null;
        // What an earlier run in this process installed is not this device's.
        VersionManager.Instance.externalVersions.Clear();
        VersionManager.Instance.internalVersions.Clear();
        Log.WriteToConsole = false;
        Log.Written += Capture;
        EngineLoop.Initialize(Backend, new WindowOptions(960, 540, "Vestra", 60));
        var settings = HostSettings.Parse(settingsJson ?? """{ "DownloadPaceKiBPerSecond": 0 }""", "scenario settings");
        _services = NormalStart.Start(settings, contentSource ?? Path.Combine(Paths.AppDirectory, "content"), servicesFolder, Paths.AppDirectory)
            ?? throw new InvalidOperationException("The normal start named servers instead of starting the embedded services.");
    }

    public HeadlessBackend Backend { get; } = new() { FrameStep = 0.02 };

    public DevServer.DevServer Server => _services.Services.Server;

    /// <summary>The update panel while it is up.</summary>
    public UpdatePanel? Panel => SceneObject.FindObjectOfType<UpdatePanel>();

    public UpdateMsgBox? Box => Panel?.msgBox;

    /// <summary>The line the panel shows under its bar.</summary>
    public string Tips => Panel?.tipsText?.GetComponent<Label>()?.Text ?? "";

    /// <summary>The lobby's scripts have laid out its screen.</summary>
    public bool InLobby => SceneObject.Find("GuestSignIn")?.GetComponent<Control>() is { } signIn && signIn.IsInteractable();

    public bool Quit => EngineLoop.QuitRequested;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.Select(l => $"{l.Severity}: {l.Text}").ToList();
        }
    }

    /// <summary>The Platform version the versions store on disk holds; -1 when it names none.</summary>
    public static int StoredPlatformVersion
    {
        get
        {
            var path = AppConst.PersistentDataPath + AppConst.GameVersionFile;
            if (!File.Exists(path)) return -1;
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path).TrimStart('\uFEFF'));
            foreach (var entry in document.RootElement.GetProperty("target").EnumerateArray())
                if (entry.GetProperty("game").GetString() == AppConst.Platform) return entry.GetProperty("version").GetInt32();
            return -1;
        }
    }

    /// <summary>Loads the launch scene, as the app does once its scenes are registered.</summary>
    public void Start() => Scenes.Load(0);

    /// <summary>Steps frames until <paramref name="done"/> holds; the run fails when it does not within a minute or the app quits first.</summary>
    public void RunUntil(Func<bool> done, string what, Action? eachFrame = null)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!done())
        {
            if (Box?.IsOpen == true) Saw();
            if (DateTime.UtcNow > deadline) Assert.Fail($"no {what} within {Patience.TotalSeconds} s; the log ends:\n{string.Join('\n', Lines.TakeLast(40))}");
            if (EngineLoop.QuitRequested) Assert.Fail($"the app quit before {what}; the log ends:\n{string.Join('\n', Lines.TakeLast(40))}");
            EngineLoop.Step();
            eachFrame?.Invoke();
            Thread.Sleep(1);
        }
        if (Box?.IsOpen == true) Saw();
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of the app's clock (it moves one step a frame).</summary>
    public void RunFor(float seconds)
    {
        var until = Time.RealtimeSinceStartup + seconds;
        while (Time.RealtimeSinceStartup < until && !EngineLoop.QuitRequested)
        {
            EngineLoop.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until the panel's box is open and returns its message.</summary>
    public string WaitForBox(string what)
    {
        RunUntil(() => Box?.IsOpen == true, what);
        Saw();
        return Box!.msg!.Text;
    }

    /// <summary>What the run met, box by box and press by press, and where it ended.</summary>
    public string Describe()
    {
        var apks = AppConst.PersistentDataPath + GameUpdateManager.ApkFolder;
        var packages = Directory.Exists(apks) ? string.Join(",", Directory.GetFiles(apks).Select(Path.GetFileName)) : "";
        var end = _exitCode is { } code ? $"quit, exit code {code}" : InLobby ? "lobby" : Box?.IsOpen == true ? "box open" : "panel";
        return $"{string.Join(" -> ", _story)} => {end}; Platform version stored {StoredPlatformVersion}; packages [{packages}]";
    }

    /// <summary>The captions of the box's shown buttons, left to right.</summary>
    public IReadOnlyList<string> Captions()
    {
        var box = Box!;
        return new[] { (box.buttonL, box.buttonLText), (box.buttonC, box.buttonCText), (box.buttonR, box.buttonRText) }
            .Where(b => b.Item1!.SceneObject.ActiveSelf)
            .Select(b => b.Item2!.Text)
            .ToList();
    }

    /// <summary>Presses and releases the pointer over the box's button with <paramref name="caption"/>, as a person would.</summary>
    public void Press(string caption)
    {
        var box = Box!;
        var button = new[] { (box.buttonL, box.buttonLText), (box.buttonC, box.buttonCText), (box.buttonR, box.buttonRText) }
            .Single(b => b.Item1!.SceneObject.ActiveSelf && b.Item2!.Text == caption).Item1!;
        // Its place is known once a frame has laid it out.
        EngineLoop.Step();
        _story.Add("press " + caption);
        Backend.MovePointer(PointerDriver.ScreenCentre(button));
        Backend.PressButton();
        EngineLoop.Step();
        Backend.ReleaseButton();
        EngineLoop.Step();
        Assert.False(box.IsOpen, $"the box stayed open after a press on {caption}");
    }

    /// <summary>Runs until the app asks to quit and returns the exit code the app then ends with.</summary>
    public int RunUntilQuit(string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!EngineLoop.QuitRequested)
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"the app did not quit {what} within {Patience.TotalSeconds} s; the log ends:\n{string.Join('\n', Lines.TakeLast(40))}");
            EngineLoop.Step();
            Thread.Sleep(1);
        }
        EngineLoop.EndRun();
        _exitCode = Program.ExitCode;
        return Program.ExitCode;
    }

    public void Dispose()
    {
        if (LuaManager.Exists) LuaManager.Instance.Close();
        // Its channel would go on reconnecting to the stopped services.
        if (WebSocketManager.Exists) SceneObject.DestroyImmediate(WebSocketManager.Instance.SceneObject);
        Prefs.Save();
        EngineLoop.Shutdown();
        _services.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Log.Written -= Capture;
        Log.WriteToConsole = true;
        Connectivity.Simulated = null;
        Util.Pinger = _savedPinger;
        ServerConfig.serverConfig = null;
        AppConfigs.appConfigs = null;
        // The services' content key, which the normal start set, is theirs alone.
        ResUpdate.ContentKey.Current = null;
        AppConst.PersistentDataPath = _savedPersistent;
        AppConst.StreamPath = _savedStream;
        Paths.DataDirectory = null;
    }

    // A box seen again with the same text is one step of the story.
    private void Saw()
    {
        var seen = $"box \"{Box!.msg!.Text}\" [{string.Join("/", Captions())}]";
        if (_story.Count == 0 || _story[^1] != seen) _story.Add(seen);
    }

    private void Capture(LogSeverity severity, string text)
    {
        lock (_lines) _lines.Add((severity, text));
    }
}
