/*
 * Starts the app as a child process in three ways: with a window in a private X display, headless,
 * and with a window but no display. The first run is judged by its screenshot, with single pixels
 * sampled for the flat shapes and pixels counted over regions for the label, whose exact glyph
 * shapes are not pinned. The other two are judged by exit code and error output. Each test gets
 * its own temporary folder, made in the constructor and deleted in Dispose.
 */
namespace Vestra.App.Tests;

public sealed class WindowTests : IDisposable
{
    private static readonly (byte R, byte G, byte B) Background = (20, 24, 40);
    private static readonly (byte R, byte G, byte B) Panel = (230, 120, 40);
    private static readonly (byte R, byte G, byte B) TextColour = (255, 230, 120);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-app-test-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_window_draws_the_placeholder_scene_into_its_screenshot()
    {
        var screenshot = Path.Combine(_folder, "frame.png");
        using (var display = new XvfbDisplay())
        {
            var run = AppProcess.Run(display.Name, _folder, "--scene", PlaceholderScene.Name, "--frames", "30", "--screenshot", screenshot);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        }

        var image = new Screenshot(screenshot);
        var At = image.At;
        var CountNear = image.CountNear;

        Assert.Equal((960, 540), (image.Width, image.Height));
        // 100 pixels per world unit, world origin at the centre (480, 270), y up.
        var expected = new (int X, int Y, (byte R, byte G, byte B) Colour, string What)[]
        {
            (20, 20, Background, "background, top-left"),
            (940, 520, Background, "background, bottom-right"),
            (230, 220, Panel, "panel centre"),
            (85, 125, Panel, "panel, near its top-left corner"),
            (70, 220, Background, "left of the panel"),
            (390, 220, Background, "right of the panel"),
            (230, 330, Background, "below the panel"),
            (698, 188, (220, 40, 40), "sprite, red top-left quarter"),
            (762, 188, (40, 200, 70), "sprite, green top-right quarter"),
            (698, 252, (40, 90, 230), "sprite, blue bottom-left quarter"),
            (762, 252, (245, 245, 245), "sprite, white bottom-right quarter"),
            (655, 220, Background, "left of the sprite"),
            (730, 150, Background, "above the sprite"),
        };
        // The sprite's four samples lie 32 pixels either way from (730, 220), one in each quarter,
        // so a flipped or mirrored texture fails. The background samples beside the shapes catch a
        // panel or sprite that is too large or out of place.
        foreach (var (x, y, colour, what) in expected)
            Assert.True(Screenshot.IsNear(At(x, y), colour, 3), $"{what} at ({x}, {y}) is {At(x, y)}, expected {colour}");

        // The label "Vestra 你好，世界" is centred at (480, 430), 60 pixels high: Latin letters on the left, Chinese on the right.
        Assert.InRange(CountNear(TextColour, 260, 395, 450, 465, 40), 400, 20_000);
        // Counted apart from the left part, so the test fails if the Latin letters are drawn but
        // the Chinese ones come out blank.
        Assert.InRange(CountNear(TextColour, 450, 395, 700, 465, 40), 400, 20_000);
        Assert.Equal(0, CountNear(TextColour, 0, 470, 960, 540, 40));
        // The panel and the sprite lie in this region but don't count as text: the panel's green
        // is 110 away from the text's, and the white quarter's blue is 125 away, both beyond the
        // tolerance of 40.
        Assert.Equal(0, CountNear(TextColour, 0, 0, 960, 390, 40));
    }

    [Fact]
    public void Headless_runs_its_frames_without_a_display()
    {
        // A null display together with --headless must still end with exit code 0, so this path
        // can't depend on an X server.
        var run = AppProcess.Run(display: null, _folder, "--headless", "--frames", "5");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
    }

    [Fact]
    public void A_window_without_a_display_fails_with_a_clear_message()
    {
        var run = AppProcess.Run(display: null, _folder, "--frames", "1");

        // The exact code 1 tells a reported failure from a crash, which would normally end the
        // process with another code.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("DISPLAY", run.Errors);
    }
}
