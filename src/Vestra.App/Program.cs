using GameLogic;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.Backends.Raylib;

namespace Vestra.App;


internal static class Program
{
    private const int TargetFrameRate = 60;
    private const string SettingsFile = "vestra.json";
    private const string ContentFolder = "content";

    /// <summary>The exit code of a run that ended normally: 1 when a driver gave up, else 0.</summary>
    internal static int ExitCode => PointerDriver.Failed ? 1 : 0;

    private static int Main(string[] args)
    {
        var options = CommandLine.TryParse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Vestra.App: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.EmitApiDirectory is { } apiDirectory)
        {
            return EmitApi(apiDirectory);
        }
        try
        {
            Run(options);
            return ExitCode;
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

    private static int EmitApi(string directory)
    {
        try
        {
            var files = ScriptApiReference.Write(directory);
            Console.WriteLine($"Vestra.App: wrote {files.Count} files of the script API to {directory}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Vestra.App: cannot write the script API to {directory}: {ex.Message}");
            return 1;
        }
    }

    private static void Run(CommandLine options)
    {
        IBackend backend = options.Headless ? new HeadlessBackend() : new RaylibBackend();
        EngineLoop.Initialize(backend, new WindowOptions(960, 540, "Vestra", TargetFrameRate));
        if (options.Headless) EngineLoop.AddRenderPass(new RealTimePacing());
        Console.CancelKeyPress += (_, e) =>
        {
            // Finish the frame and quit cleanly instead of dying mid-write.
            e.Cancel = true;
            MainThread.Post(EngineLoop.Quit);
        };
        EmbeddedServices? services = null;
        if (options.Lobby)
        {
            DevelopmentTools.Start(options);
            Scenes.Register(0, LobbyScene.Name, _ =>
            {
                LobbyScene.Build(options.GameServerPort, options.WebSocketUrl);
                StartDriver(options);
            });
        }
        else if (options.Fishing) Scenes.Register(0, GameLogic.FishingDemo.Name, _ => GameLogic.FishingDemo.Build(autofire: options.Autofire));
        else if (options.Scene == GalleryScene.Name) Scenes.Register(0, GalleryScene.Name, GalleryScene.Build);
        else if (options.Scene == PlaceholderScene.Name) Scenes.Register(0, PlaceholderScene.Name, PlaceholderScene.Build);
        else
        {
            services = StartLaunch();
            // It plays on through the launcher's scene change into the lobby.
            if (StartDriver(options) is { } driver) SceneObject.KeepAlive(driver.SceneObject);
        }
        try
        {
            Scenes.Load(0);
            EngineLoop.Run(options.Frames);
        }
        finally
        {
            services?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        if (options.ScreenshotPath is not null)
        {
            backend.SaveScreenshot(Path.GetFullPath(options.ScreenshotPath));
            Log.Info($"Screenshot written to {options.ScreenshotPath}");
        }
    }

    // The driver the flags ask for, if any.
    private static PointerDriver? StartDriver(CommandLine options)
    {
        if (options.ReconnectCheck) return new SceneObject("ReconnectCheck").AddComponent<ReconnectCheck>();
        return options.Autoplay ? StartAutoplay(options) : null;
    }

    private static Autoplay StartAutoplay(CommandLine options)
    {
        var autoplay = new SceneObject("Autoplay").AddComponent<Autoplay>();
        autoplay.ScreenshotPath = options.ScreenshotPath;
        if (options.Minutes > 0)
        {
            // Real minutes, whatever the engine's clock does.
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            autoplay.PlayAgain = () => System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMinutes < options.Minutes;
            var sampler = new SceneObject("SoakSampler");
            sampler.AddComponent<SoakSampler>();
            SceneObject.KeepAlive(sampler);
        }
        return autoplay;
    }

    private static EmbeddedServices? StartLaunch()
    {
        var settings = HostSettings.Load(SettingsPath());
        // The local services keep their built content and secrets in the data directory the settings name.
        AppConst.UseDataDirectory(settings.DataDirectory);
        return NormalStart.Start(settings, Path.Combine(Paths.AppDirectory, ContentFolder), Path.Combine(Paths.DataDirectory, "services"), Paths.AppDirectory);
    }

    // Beside the working directory first, as a developer runs it; else beside the executable.
    private static string SettingsPath() =>
        File.Exists(SettingsFile) ? Path.GetFullPath(SettingsFile) : Path.Combine(Paths.AppDirectory, SettingsFile);
}
