namespace Vestra.App.Tests;

public sealed class FishingSceneTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-fishing-test-" + Guid.NewGuid().ToString("N"));

    public FishingSceneTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_window_shows_fish_on_their_routes_and_the_cannons_bullets()
    {
        var screenshot = Path.Combine(_folder, "fishing.png");
        using (var display = new XvfbDisplay())
        {
            // About 6 s at 60 frames a second: long enough for fish to swim in and for a stream of bullets.
            var run = AppProcess.Run(display.Name, _folder, "--fishing", "--autofire", "--frames", "360", "--screenshot", screenshot);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        }

        var image = new Screenshot(screenshot);
        Assert.Equal((960, 540), (image.Width, image.Height));
        var sea = (R: (byte)16, G: (byte)60, B: (byte)110);
        var fish = (R: (byte)250, G: (byte)140, B: (byte)30);
        var bullet = (R: (byte)255, G: (byte)235, B: (byte)60);
        var cannon = (R: (byte)150, G: (byte)150, B: (byte)160);

        Assert.True(image.CountNear(sea, 0, 0, 960, 540, 6) > 960 * 540 / 2, "the sea covers most of the window");
        // Each fish is 60x30 pixels; with two dozen swimming, several are on screen at once.
        Assert.InRange(image.CountNear(fish, 0, 0, 960, 540, 12), 3 * 1200, 24 * 1900);
        // Bullets are 16-pixel balls fired five times a second.
        Assert.True(image.CountNear(bullet, 0, 0, 960, 540, 12) >= 3 * 150, "several bullets are in flight");
        // The cannon sits at the bottom centre, under the interface anchor 70 pixels up.
        Assert.True(image.CountNear(cannon, 455, 445, 505, 495, 8) > 1500, "the cannon is at the bottom centre");
    }
}
