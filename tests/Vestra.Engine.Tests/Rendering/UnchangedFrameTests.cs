using System.Numerics;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Raylib;
using Vestra.Engine.Tests.Backends;

namespace Vestra.Engine.Tests.Rendering;

/// <summary>
/// A 200x100 window showing a still picture: a red square at (20, 20), 40 pixels wide, on black,
/// and a white "A" to its right. Full redraws of an unchanged frame are off unless a test asks.
/// </summary>
public sealed class UnchangedFrameTests : WindowOnDisplay
{
    private static readonly Color32 Red = new(255, 0, 0), Blue = new(0, 0, 255), Black = new(0, 0, 0), Yellow = new(255, 255, 0);

    private readonly StillPicture _still = new();
    private readonly string _screenshot = Path.Combine(Path.GetTempPath(), "vestra-unchanged-" + Guid.NewGuid().ToString("N") + ".png");

    public UnchangedFrameTests()
        : base(200, 100)
    {
        Window.FullRedrawInterval = 3600;
        EngineLoop.AddRenderPass(_still);
        EngineLoop.Step();
    }

    protected override void AfterShutdown() => File.Delete(_screenshot);

    private static RaylibBackend Window => (RaylibBackend)EngineLoop.Backend;

    private sealed class StillPicture : IRenderPass
    {
        public int Order => 0;

        public float X { get; set; } = 20;

        public Color32 Colour { get; set; } = Red;

        public string Text { get; set; } = "A";

        public void Render(IGraphics graphics)
        {
            graphics.FillRectangle(new Vector2(X, 20), new Vector2(40, 40), Vector2.Zero, 0, Colour.ToColor());
            graphics.DrawText(Fonts.Default(graphics), Text, new Vector2(120, 20), 30, Color.White);
        }
    }

    private static int DrawnOver(int frames)
    {
        var before = Window.FramesDrawn;
        for (var i = 0; i < frames; i++) EngineLoop.Step();
        return Window.FramesDrawn - before;
    }

    private static bool StandsWithin(TimeSpan time)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            if (DrawnOver(3) == 0) return true;
        }
        return false;
    }

    private Color32 ScreenshotAt(int x, int y)
    {
        Window.SaveScreenshot(_screenshot);
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(_screenshot), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var i = (y * image.Width + x) * 4;
        return new Color32(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    [Fact]
    public void Frames_that_draw_what_the_window_shows_are_left_undrawn()
    {
        Assert.Equal(0, DrawnOver(10));
    }

    [Fact]
    public void Frames_left_undrawn_allocate_nothing()
    {
        DrawnOver(3);

        Assert.Equal(0, AllocationMeter.BytesOf(() => DrawnOver(5)));
    }

    [Fact]
    public void A_frame_left_undrawn_still_reads_back_and_saves_as_the_picture_shown()
    {
        DrawnOver(3);
        var drawn = Window.FramesDrawn;
        var undrawn = false;

        var read = EndOfFrame.Read(() =>
        {
            undrawn = Window.FramesDrawn == drawn;
            return ScreenCapture.Frame(0, 0, 200, 100);
        });

        Assert.True(undrawn);
        Assert.Equal((Red, Black), (read.At(40, 40), read.At(100, 40)));
        DrawnOver(2);
        Assert.Equal((Red, Black), (ScreenshotAt(40, 40), ScreenshotAt(100, 40)));
    }

    public enum Cause
    {
        SquareMoved,
        SquareRecoloured,
        TextChanged,
        TextureLoaded,
        TextureUnloaded,
        FontLoaded,
        WindowResized,
        FullRedrawDue,
    }

    [Theory]
    [InlineData(Cause.SquareMoved)]
    [InlineData(Cause.SquareRecoloured)]
    [InlineData(Cause.TextChanged)]
    [InlineData(Cause.TextureLoaded)]
    [InlineData(Cause.TextureUnloaded)]
    [InlineData(Cause.FontLoaded)]
    [InlineData(Cause.WindowResized)]
    [InlineData(Cause.FullRedrawDue)]
    public void Each_change_of_the_picture_draws_the_next_frame_and_then_it_stands(Cause cause)
    {
        var loaded = EngineLoop.Backend.Graphics.LoadTexture(TestPictures.Solid(4, 4, Blue), "loaded");
        DrawnOver(2);

        switch (cause)
        {
            case Cause.SquareMoved: _still.X = 21; break;
            case Cause.SquareRecoloured: _still.Colour = Blue; break;
            case Cause.TextChanged: _still.Text = "B"; break;
            case Cause.TextureLoaded: EngineLoop.Backend.Graphics.LoadTexture(TestPictures.Solid(4, 4, Blue), "new"); break;
            case Cause.TextureUnloaded: EngineLoop.Backend.Graphics.UnloadTexture(loaded); break;
            case Cause.FontLoaded: EngineLoop.Backend.Graphics.LoadFont(Fonts.FallbackPaths[0]); break;
            case Cause.WindowResized: Raylib_cs.Raylib.SetWindowSize(220, 110); break;
            case Cause.FullRedrawDue:
                Window.FullRedrawInterval = 0.05;
                Thread.Sleep(60);
                break;
        }

        Assert.Equal(1, DrawnOver(1));
        if (cause == Cause.FullRedrawDue) return;
        // The window system reports a new size a little after the size itself has changed.
        if (cause == Cause.WindowResized) Assert.True(StandsWithin(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, DrawnOver(3));
    }

    [Fact]
    public void A_text_with_the_same_characters_in_another_string_stands()
    {
        _still.Text = new string('A', 1);

        Assert.Equal(0, DrawnOver(2));
    }

    [Fact]
    public void The_changed_frame_is_the_one_shown()
    {
        _still.X = 120;
        _still.Colour = Blue;
        DrawnOver(1);

        Assert.Equal((Black, Blue), (ScreenshotAt(40, 40), ScreenshotAt(140, 40)));
    }

    // What the window shows on the screen, once the X server has it (it takes the picture after the call that hands it over).
    private bool Shows(Color32 colour, int x, int y)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            if (ShownAt(x, y) == (colour.R, colour.G, colour.B)) return true;
            Thread.Sleep(10);
        }
        while (clock.Elapsed < TimeSpan.FromSeconds(5));
        return false;
    }

    [Fact]
    public void A_frame_reaches_the_screen_once_the_next_has_ended_and_stays_there_while_frames_stand()
    {
        // The first frame was drawn; this one stands and hands it over.
        Assert.Equal(0, DrawnOver(1));
        Assert.True(Shows(Red, 40, 40));

        _still.X = 120;
        _still.Colour = Blue;
        Assert.Equal(1, DrawnOver(1));
        Assert.Equal(0, DrawnOver(2));

        Assert.True(Shows(Blue, 140, 40));
        Assert.True(Shows(Black, 40, 40));
    }

    // Draws a render texture into the window, before or after drawing into it.
    private sealed class Mirror(Texture target, bool drawsItFirst) : IRenderPass
    {
        public int Order => 1;

        public void Render(IGraphics graphics)
        {
            if (!drawsItFirst) Show(graphics);
            graphics.BeginRenderTarget(target, Yellow.ToColor());
            graphics.EndRenderTarget();
            if (drawsItFirst) Show(graphics);
        }

        private void Show(IGraphics graphics) =>
            graphics.DrawTexture(target, new System.Drawing.RectangleF(0, 0, 16, 16), new Vector2(150, 70), new Vector2(16, 16), Vector2.Zero, 0, Color.White);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 5)]
    public void Frames_showing_a_render_texture_stand_only_when_they_draw_into_it_first(bool drawsItFirst, int drawn)
    {
        EngineLoop.AddRenderPass(new Mirror(EngineLoop.Backend.Graphics.CreateRenderTexture(16, 16, "mirror"), drawsItFirst));
        DrawnOver(1);

        Assert.Equal(drawn, DrawnOver(5));
        Assert.Equal(Yellow, ScreenshotAt(158, 78));
    }

    // Draws into a render texture, reads it back in the middle of the frame, and draws on.
    private sealed class ReadInTheMiddle(Texture target) : IRenderPass
    {
        public int Order => 1;

        public Color32 Read { get; private set; }

        public void Render(IGraphics graphics)
        {
            graphics.BeginRenderTarget(target, Yellow.ToColor());
            graphics.FillRectangle(Vector2.Zero, new Vector2(8, 8), Vector2.Zero, 0, Red.ToColor());
            graphics.EndRenderTarget();
            var pixels = graphics.ReadPixels(target, new System.Drawing.Rectangle(0, 0, 16, 16));
            Read = new Color32(pixels[0], pixels[1], pixels[2]);
            graphics.FillRectangle(new Vector2(150, 70), new Vector2(20, 20), Vector2.Zero, 0, Yellow.ToColor());
        }
    }

    [Fact]
    public void A_render_texture_read_in_the_middle_of_a_frame_holds_what_was_drawn_into_it_and_the_frame_goes_on()
    {
        var target = EngineLoop.Backend.Graphics.CreateRenderTexture(16, 16, "middle");
        var pass = new ReadInTheMiddle(target);
        EngineLoop.AddRenderPass(pass);

        EngineLoop.Step();

        Assert.Equal(Red, pass.Read);
        Assert.Equal((Red, Yellow), (ScreenshotAt(40, 40), ScreenshotAt(160, 80)));
    }
}
