using GameLogic;
using Vestra.DevServer;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Script;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Lobby;

/// <summary>
/// The lobby's marquee and settings scripts in the real VM: announcements from the DevServer over
/// a real WebSocket, and the sound switches kept across a restart of the scripts and of the sound manager.
/// </summary>
public sealed class MarqueeAndSettingsTests : ScriptTest
{
    private readonly ServerConfig? _savedServer = ServerConfig.serverConfig;
    private readonly DevServer.DevServer _server;

    public MarqueeAndSettingsTests()
    {
        UseShippedLobbyScripts();
        Directory.CreateDirectory(Data.File("served"));
        // Started here, not in an async fixture: the VM belongs to the thread that runs the test and its disposal.
        _server = DevServer.DevServer.StartAsync(new DevServerOptions
        {
            ContentFolder = Data.File("served"),
            Settings = DevServerSettings.Parse("""{ "AppKey": "address-secret", "Server": { "appkey": "info-secret" } }""", "test settings"),
            // No turn comes during a test: what arrives is the greeting and what the test announces.
            AnnouncementPeriod = TimeSpan.FromHours(1),
        }).GetAwaiter().GetResult();
    }

    public override void Dispose()
    {
        if (WebSocketManager.Exists) SceneObject.DestroyImmediate(WebSocketManager.Instance.SceneObject);
        if (SoundManager.Exists) SceneObject.DestroyImmediate(SoundManager.Instance.SceneObject);
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        ServerConfig.serverConfig = _savedServer;
        base.Dispose();
    }

    [Fact]
    public void Announcements_scroll_across_the_strip_one_by_one_and_keep_coming_after_the_server_hangs_up()
    {
        ServerConfig.serverConfig = new ServerConfig { extent = ["http://127.0.0.1:1/", _server.AnnouncementsUrl] };
        StartScripts();
        Vm.DoString("require('Platform/Logic/Marquee').Build(Engine.UIFactory.CreateCanvas('LobbyCanvas', 0))");
        Assert.Contains(Lines, l => l.EndsWith("Marquee: listening at " + _server.AnnouncementsUrl, StringComparison.Ordinal));

        var greeting = DevServer.DevServer.StandingAnnouncements[0];
        UpdateServer.RunUntil(() => Shown().Contains(greeting), "the greeting on the strip");
        var text = SceneObject.Find("MarqueeText")!.GetComponent<Label>()!;
        Assert.Equal(greeting, text.Text);
        // It enters from the right of the strip and moves left.
        var start = text.Transform.LocalPosition.X;
        Frames(10);
        Assert.True(start >= 430 && text.Transform.LocalPosition.X < start, $"from {start} to {text.Transform.LocalPosition.X}");

        // Announced while the greeting scrolls, it waits its turn.
        SceneObject.Find("Marquee")!.GetComponent<RollingText>()!.speed = 100;
        _server.Announce("今晚 22:00 停机维护");
        UpdateServer.RunUntil(() => Shown().Contains("今晚 22:00 停机维护"), "the announcement after the greeting");
        Assert.Equal([greeting, "今晚 22:00 停机维护"], Shown());

        // The server drops the channel; the manager connects again by itself and the announcements go on.
        _server.HangUpAnnouncementListeners();
        UpdateServer.RunUntil(() => Lines.Any(l => l.Contains("WebSocket close")), "the channel to close");
        _server.Announce("新活动上线");
        UpdateServer.RunUntil(() => Shown().Contains("新活动上线"), "an announcement after the reconnection");
        Assert.Equal(1, _server.AnnouncementListeners);
    }

    [Fact]
    public void A_text_that_is_no_announcement_is_logged_and_left_and_no_channel_is_no_error()
    {
        ServerConfig.serverConfig = new ServerConfig { extent = ["http://127.0.0.1:1/"] };
        StartScripts();
        Vm.DoString("""
            local Marquee = require('Platform/Logic/Marquee')
            Marquee.Build(Engine.UIFactory.CreateCanvas('LobbyCanvas', 0))
            Marquee.OnReceiveMsg('not json')
            Marquee.OnReceiveMsg('{"type":"gift","text":"x"}')
            Marquee.OnReceiveMsg('{"type":"announcement","text":""}')
            """);

        Assert.Contains(Lines, l => l.EndsWith("Marquee: the server names no announcement channel", StringComparison.Ordinal));
        Assert.Equal(3, LinesOf(LogSeverity.Warning).Count(l => l.StartsWith("Marquee: not an announcement: ", StringComparison.Ordinal)));
        Assert.Empty(Shown());
        Assert.False(WebSocketManager.Exists);
    }

    [Fact]
    public void The_switches_and_volumes_apply_at_once_and_come_back_after_a_restart()
    {
        StartScripts();
        OpenSettings();
        Assert.True(Control<Toggle>("MusicSwitch").IsOn);
        Assert.True(Control<Toggle>("SoundSwitch").IsOn);

        Control<Toggle>("MusicSwitch").IsOn = false;
        Control<Slider>("SoundVolume").Value = 0.25f;
        Control<Slider>("MusicVolume").Value = 0.5f;
        Assert.Equal((false, true, 0.5f, 0.25f), (SoundManager.Instance.IsPlayMusic, SoundManager.Instance.IsPlayAudio,
            SoundManager.Instance.MusicVolume, SoundManager.Instance.AduioVolume));
        Assert.Equal((0, 0.25f), (Prefs.GetInt(SoundManager.IsPlayMusicKey, 1), Prefs.GetFloat(SoundManager.AudioVolumeKey)));
        Control<Button>("SettingsClose").Clicked.Invoke();
        Step();
        Assert.Null(SceneObject.Find("SettingsCanvas"));

        // A new VM and a new sound manager, which reads what was stored, as a new run of the app does.
        SceneObject.DestroyImmediate(SceneObject.Find("LobbyCanvas"));
        Manager.Close();
        SceneObject.DestroyImmediate(SoundManager.Instance.SceneObject);
        StartScripts();
        OpenSettings();
        Assert.False(Control<Toggle>("MusicSwitch").IsOn);
        Assert.True(Control<Toggle>("SoundSwitch").IsOn);
        Assert.Equal((0.5f, 0.25f), (Control<Slider>("MusicVolume").Value, Control<Slider>("SoundVolume").Value));
        Assert.False(SoundManager.Instance.IsPlayMusic);
        Assert.Contains(Lines, l => l.EndsWith("Settings: opened, music off, sound effects on", StringComparison.Ordinal));
    }

    private static void OpenSettings()
    {
        Vm.DoString("""
            local Settings = require('Platform/Logic/Settings')
            Settings.Build(Engine.UIFactory.CreateCanvas('LobbyCanvas', 0))
            """);
        Control<Button>("Settings").Clicked.Invoke();
        Assert.NotNull(SceneObject.Find("SettingsPanel"));
    }

    private static T Control<T>(string name) where T : Component =>
        SceneObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} named {name}");

    private List<string> Shown() =>
        Lines.Where(l => l.StartsWith("Info: Marquee: ", StringComparison.Ordinal) && !l.Contains("listening at") && !l.Contains("names no"))
            .Select(l => l["Info: Marquee: ".Length..]).ToList();
}
