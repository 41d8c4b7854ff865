using System.Numerics;
using GameLogic;
using StbImageSharp;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Host.Tests.Support;
using U = GameLogic.Util;

namespace Vestra.Host.Tests.Utilities;

/// <summary>Captures in a real 200x100 window: the bottom-left 20x20 corner green, the rest blue.</summary>
public sealed class UtilCaptureTests : WindowOnDisplay
{
    private readonly TempFolder _data = new();
    private readonly string _savedPersistentDataPath = AppConst.PersistentDataPath;

    public UtilCaptureTests()
        : base(200, 100)
    {
        Paths.DataDirectory = _data.Path;
        AppConst.PersistentDataPath = Paths.DataDirectory + "Android/";
        EngineLoop.AddRenderPass(new CornerPainting());
    }

    protected override void AfterShutdown()
    {
        Paths.DataDirectory = null;
        AppConst.PersistentDataPath = _savedPersistentDataPath;
        _data.Dispose();
    }

    private static ImageResult Png(string path) => ImageResult.FromMemory(File.ReadAllBytes(path));

    [Fact]
    public void A_screen_rectangle_is_written_as_an_rgb_png_and_then_the_action_runs()
    {
        var path = _data.File("shots/corner.png");
        var done = 0;

        U.CaptureByRect(0, 0, 20.7f, 20.2f, path, () => done++);
        EngineLoop.Step();

        var png = Png(path);
        Assert.Equal((20, 20, ColorComponents.RedGreenBlue), (png.Width, png.Height, png.SourceComp));
        Assert.Equal([0, 255, 0], png.Data[..3]);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_camera_capture_without_an_action_still_writes_its_picture()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.Red;
        var path = _data.File("camera.png");

        U.CaptureByCamera(camera, 0, 0, 64, 32, path, null);
        EngineLoop.Step();

        var png = Png(path);
        Assert.Equal((64, 32), (png.Width, png.Height));
        Assert.Equal([255, 0, 0], png.Data[..3]);
    }

    [Fact]
    public void A_texture_capture_hands_over_the_texture()
    {
        Texture? captured = null;

        U.CaptureTextureByRect(0, 0, 20, 20, 3, texture => captured = texture);
        EngineLoop.Step();

        Assert.Equal((20, 20), (captured?.Width, captured?.Height));
    }
}

public sealed class UtilCaptureWithoutPixelsTests : HostTest
{
    [Fact]
    public void Without_pixels_a_capture_is_logged_and_its_action_not_called()
    {
        var path = Data.File("shot.png");
        var called = false;

        U.CaptureByRect(0, 0, 10, 10, path, () => called = true);
        Step();

        Assert.False(called);
        Assert.False(File.Exists(path));
        Assert.StartsWith("Capture failed: The headless backend draws no pixels", Assert.Single(LinesOf(LogSeverity.Error)));
    }
}
