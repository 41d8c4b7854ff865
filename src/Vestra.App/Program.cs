using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.Backends.Raylib;

namespace Vestra.App;


internal static class Program
{
    private const int TargetFrameRate = 60;

    private static int Main(string[] args)
    {
        var options = CommandLine.TryParse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Vestra.App: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        try
        {
            Run(options);
            return Autoplay.Failed ? 1 : 0;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Vestra stopped");
            return 1;
        }
        finally
        {
            Prefs.Save();
            EngineLoop.Shutdown();
        }
    }

    private static void Run(CommandLine options)
    {
        IBackend backend = options.Headless ? new HeadlessBackend() : new RaylibBackend();
        EngineLoop.Initialize(backend, new WindowOptions(960, 540, "Vestra", TargetFrameRate));
        Console.CancelKeyPress += (_, e) =>
        {
            // Finish the frame and quit cleanly instead of dying mid-write.
            e.Cancel = true;
            MainThread.Post(EngineLoop.Quit);
        };
        if (options.Lobby) Scenes.Register(0, LobbyScene.Name, _ =>
        {
            LobbyScene.Build(options.GameServerPort);
            if (options.Autoplay) new SceneObject("Autoplay").AddComponent<Autoplay>().ScreenshotPath = options.ScreenshotPath;
        });
        else if (options.Fishing) Scenes.Register(0, GameLogic.FishingDemo.Name, _ => GameLogic.FishingDemo.Build(autofire: options.Autofire));
        else if (options.Scene == GalleryScene.Name) Scenes.Register(0, GalleryScene.Name, GalleryScene.Build);
        else Scenes.Register(0, PlaceholderScene.Name, PlaceholderScene.Build);
        Scenes.Load(0);
        EngineLoop.Run(options.Frames);
        if (options.ScreenshotPath is not null)
        {
            backend.SaveScreenshot(Path.GetFullPath(options.ScreenshotPath));
            Log.Info($"Screenshot written to {options.ScreenshotPath}");
        }
    }
}
