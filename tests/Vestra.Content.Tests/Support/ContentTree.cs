using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;

namespace Vestra.Content.Tests.Support;

/// <summary>
/// A small content source tree with every kind of input, an output folder, and a headless engine
/// to read the built archives back with; all gone on dispose.
/// </summary>
public sealed class ContentTree : IDisposable
{
    public const string AppKey = "key-of-the-test-server-record";

    public ContentTree()
    {
        Directory.CreateDirectory(Source);
        EngineLoop.Initialize(new HeadlessBackend(), new WindowOptions(100, 100, "content test"));
        Vestra.Engine.Log.WriteToConsole = false;
        WriteSample();
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "vestra-content-" + Guid.NewGuid().ToString("N"));

    public string Source => Path.Combine(Root, "content");

    public string Output => Path.Combine(Root, "out");

    public string Server => Path.Combine(Output, "server");

    public BuilderSettings Settings { get; } = new(AppKey);

    public string Write(string relative, string text)
    {
        var path = Path.Combine(Source, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public BuildSummary Build(int version, IReadOnlyList<string>? packaged = null) =>
        ContentBuilder.Build(Source, Output, version, Settings, packagedGames: packaged);

    public static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(path => Path.GetRelativePath(folder, path), File.ReadAllBytes);

    public void Dispose()
    {
        EngineLoop.Shutdown();
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }

    private void WriteSample()
    {
        Write("Platform/Main.lua", "function Main() print('主程序') end\n");
        Write("Platform/Logic/Game.lua", "Game = {}\nfunction Game.Initialize() end\n");
        Write("Platform/Pictures/logo.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20"><rect width="40" height="20" fill="#ff0000"/></svg>""");
        Write("Platform/Sounds/click.sound.json", """{ "sampleRate": 8000, "parts": [ { "wave": "square", "frequency": 440, "duration": 0.05 }, { "wave": "noise", "duration": 0.02 } ] }""");
        Write("Platform/Templates/Lobby.json", """
            {
              "name": "Lobby",
              "components": [ { "type": "Vestra.Content.Tests.Support.IconHolder", "fields": { "icon": { "$sprite": "logo" }, "sound": { "$audio": "click" }, "caption": "大厅" } } ],
              "children": [ { "name": "Title", "transform": { "position": [0, 1, 0] } } ]
            }
            """);
        Write("Platform/Config/InitResConfig.json", """{ "type": "GameCore.StringArrayConfig", "fields": { "Configs": ["Lobby", "logo"] } }""");
        Write("Platform/Config/Notice.txt", "维护通知\n");
        Write("Platform/UpdatePanel/UpdatePanel.json", """{ "name": "UpdatePanel", "components": [ { "type": "Vestra.Content.Tests.Support.IconHolder", "fields": { "icon": { "$sprite": "panel_bg" } } } ] }""");
        Write("Platform/UpdatePanel/Chinese.txt", "# notes\n1856&更新完成\n1896&重试\\n请稍候\n");
        Write("Platform/UpdatePanel/Pictures/panel_bg.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><rect width="8" height="8" fill="#0000ff"/></svg>""");
        Write("Fishing/Main.lua", "print('fishing')\n");
        Write("Fishing/Pictures/fish.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="16" height="8"><ellipse cx="8" cy="4" rx="8" ry="4" fill="#ffa500"/></svg>""");
    }
}
