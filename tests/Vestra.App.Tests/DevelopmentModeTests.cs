using System.Diagnostics;
using System.Drawing;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.UI;

namespace Vestra.App.Tests;

/// <summary>
/// The shipped lobby run as "--lobby --watch --headless" does, in this process, from a copy of the
/// content folder that the test edits as an author would.
/// </summary>
[Collection("Engine in this process")]
public sealed class DevelopmentModeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-dev-test-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessBackend _backend = new() { FrameStep = 1.0 / 60 };
    private readonly string _savedScriptRoot = LuaLoader.DevelopmentScriptRoot;
    private readonly SceneObject _tools;
    private readonly List<string> _log = new();

    public DevelopmentModeTests()
    {
        var content = Path.Combine(_folder, "content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        Paths.DataDirectory = Path.Combine(_folder, "data");
        AppConst.PersistentDataPath = Paths.DataDirectory + "Android/";
        Log.WriteToConsole = false;
        Log.Written += Listen;
        EngineLoop.Initialize(_backend, new WindowOptions(1280, 720, "development"));
        var options = CommandLine.TryParse(["--lobby", "--watch", "--headless", "--content", content], out _)!;
        _tools = DevelopmentTools.Start(options);
        Scenes.Register(0, LobbyScene.Name, _ => LobbyScene.Build(0, null));
        Scenes.Load(0);
        Frames(10);
        Content = content;
    }

    private string Content { get; }

    public void Dispose()
    {
        SceneObject.DestroyImmediate(_tools);
        LuaManager.Instance.Close();
        EngineLoop.Shutdown();
        Log.Written -= Listen;
        Log.WriteToConsole = true;
        LuaLoader.DevelopmentScriptRoot = _savedScriptRoot;
        Paths.DataDirectory = null;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_saved_lobby_script_answers_with_its_new_function_in_the_running_lobby_without_building_it_again()
    {
        var game = Path.Combine(Content, "Platform", "Logic", "Game.lua");
        Assert.Null(LuaManager.Instance.DoString<string>("return Game.Probe and Game.Probe()"));

        File.AppendAllText(game, "\nfunction Game.Probe() return 'saved ' .. tostring(canvas ~= nil) end\n");
        FramesUntil(() => LuaManager.Instance.DoString<string>("return Game.Probe and Game.Probe()") is not null);

        // The new function sees the running lobby's canvas: the module's state was kept, and the lobby was not built again.
        Assert.Equal("saved true", LuaManager.Instance.DoString<string>("return Game.Probe()"));
        Assert.Single(SceneObject.FindObjectsOfType<Canvas>(), c => c.Name == "LobbyCanvas");
    }

    [Fact]
    public void A_saved_picture_is_built_again_and_shows_in_the_image_that_already_shows_it()
    {
        // The wheel waits in its closed panel.
        var lobby = SceneObject.Find("LobbyCanvas")!;
        var grid = lobby.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.Sprite?.Name == "LotteryWheel");
        var sprite = grid.Sprite!;
        Assert.NotEqual((0, 200, 0), Centre(grid));

        File.WriteAllText(Path.Combine(Content, "Platform", "Pictures", "LotteryWheel.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" width="220" height="220"><rect width="220" height="220" fill="#00c800"/></svg>""");
        FramesUntil(() => Centre(grid) == (0, 200, 0));

        Assert.Same(sprite, grid.Sprite);
        Assert.Equal(new RectangleF(0, 0, 220, 220), grid.SourceRect);
    }

    [Fact]
    public void A_picture_that_cannot_be_drawn_keeps_the_old_one_and_puts_the_error_on_the_screen()
    {
        var lobby = SceneObject.Find("LobbyCanvas")!;
        var grid = lobby.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.Sprite?.Name == "LotteryWheel");
        var before = Centre(grid);

        File.WriteAllText(Path.Combine(Content, "Platform", "Pictures", "LotteryWheel.svg"), "<svg xmlns=");
        FramesUntil(() => Logged("Rebuilding LotteryWheel.svg failed, the old asset stays"));

        Assert.Equal(before, Centre(grid));
        var screen = _tools.GetComponent<GameLogic.Dev.ErrorScreen>()!;
        Assert.Equal("asset", screen.Shown!.Where);
        Assert.StartsWith("LotteryWheel.svg: ", screen.Shown.FirstLine);
    }

    [Fact]
    public void A_saved_template_makes_its_new_tree_from_the_same_loaded_template()
    {
        var template = ResourcesManager.Instance.LoadAsset<Template>(AppConst.Platform, "LobbyPanel")!;
        var path = Path.Combine(Content, "Platform", "Templates", "LobbyPanel.json");

        File.WriteAllText(path, File.ReadAllText(path).Replace("\"Games\"", "\"Carousel\""));
        FramesUntil(() => Logged("Rebuilt LobbyPanel.json: swapped in LobbyPanel"));

        // An instance's panel gives its template back when it goes, as the lobby's panels do.
        var instance = template.Instantiate();
        Assert.Equal(["Title", "Carousel"], instance.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void A_saved_sound_recipe_is_what_the_next_load_plays()
    {
        var before = ResourcesManager.Instance.LoadAsset<AudioClip>(AppConst.Platform, "click")!;
        ResourcesManager.Instance.UnLoadAsset(AppConst.Platform, "click");
        var holder = ResourcesManager.Instance.LoadAsset<AudioClip>(AppConst.Platform, "click");
        var path = Path.Combine(Content, "Platform", "Sounds", "click.sound.json");

        File.WriteAllText(path, File.ReadAllText(path).Replace("\"duration\": 0.08", "\"duration\": 0.5"));
        FramesUntil(() => ResourcesManager.Instance.LoadAsset<AudioClip>(AppConst.Platform, "click") is { } now && !ReferenceEquals(now, holder));

        var after = ResourcesManager.Instance.LoadAsset<AudioClip>(AppConst.Platform, "click")!;
        Assert.True(after.Data.Length > before.Data.Length * 3, $"{after.Data.Length} bytes after, {before.Data.Length} before");
    }

    private bool Logged(string text)
    {
        lock (_log) return _log.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    private (byte, byte, byte) Centre(Image image)
    {
        var texture = image.Texture!;
        var pixel = _backend.Graphics.ReadPixels(texture, new Rectangle(texture.Width / 2, texture.Height / 2, 1, 1));
        return (pixel[0], pixel[1], pixel[2]);
    }

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++) EngineLoop.Step();
    }

    private void Listen(LogSeverity severity, string line)
    {
        lock (_log) _log.Add($"{severity}: {line}");
    }

    private void FramesUntil(Func<bool> done)
    {
        var started = Stopwatch.GetTimestamp();
        while (!done())
        {
            if (Stopwatch.GetElapsedTime(started) > TimeSpan.FromSeconds(10))
                lock (_log) throw new TimeoutException("the saved file did not show within ten seconds:\n" + string.Join("\n", _log));
            EngineLoop.Step();
            Thread.Sleep(5);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
