/*
 * Checks what the gallery holds and how its button reacts by inspecting live scene objects, with
 * no window or child process. xUnit builds a new instance for each test, so the constructor starts
 * the engine, loads the gallery as scene 0 and steps two frames, and Dispose shuts the engine down
 * before the next test starts it again. Input goes in through the backend and takes effect as the
 * loop is stepped.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.UI;

namespace Vestra.App.Tests;

/// <summary>The gallery built in this process on the headless backend, driven by injected input.</summary>
// The engine keeps one world per process: tests that run it in-process share this collection so they never overlap.
[Collection("Engine in this process")]
public sealed class GallerySceneTests : IDisposable
{
    private readonly HeadlessBackend _backend = new() { FrameStep = 0.02 };

    public GallerySceneTests()
    {
        EngineLoop.Initialize(_backend, new WindowOptions(1280, 720, "gallery"));
        Scenes.Register(0, GalleryScene.Name, GalleryScene.Build);
        Scenes.Load(0);
        Frames(2);
    }

    public void Dispose() => EngineLoop.Shutdown();

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++) EngineLoop.Step();
    }

    [Fact]
    public void Every_kind_of_control_is_in_the_gallery()
    {
        Assert.NotEmpty(SceneObject.FindObjectsOfType<Button>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<Toggle>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<ToggleGroup>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<Slider>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<Scrollbar>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<TextField>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<DropDown>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<ScrollView>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<Mask>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<RawImage>());
        Assert.True(Tweens.ActiveCount >= 2);
    }

    [Fact]
    public void Its_button_counts_clicks()
    {
        var ok = SceneObject.Find("OK")!;
        var centre = ok.Transform.Position;

        // The object's y runs upwards and the pointer's downwards, so y is flipped within the
        // 720-high window: a centre at y 100 becomes pointer y 620.
        _backend.MovePointer(new Vector2(centre.X, 720 - centre.Y));
        // Press and release get a frame each, so the loop sees the button down before it sees it
        // up.
        _backend.PressButton();
        Frames(1);
        _backend.ReleaseButton();
        Frames(1);

        Assert.Equal("点击 1 次", SceneObject.Find("Clicks")!.GetComponent<Label>()!.Text);
    }
}
