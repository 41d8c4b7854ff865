/*
 * Runs the app's lobby for 30 frames in a private X display and checks the run from two sides. The
 * captured output shows the order in which the scripts started, and the screenshot shows that
 * their drawing and update beats took effect. The run is judged only after the display has been
 * closed, since both the output and the picture outlive it.
 */
namespace Vestra.App.Tests;

public sealed class LobbyTests : IDisposable
{
    private static readonly (byte R, byte G, byte B) Water = (20, 41, 77);
    private static readonly (byte R, byte G, byte B) Fish = (255, 140, 26);
    private static readonly (byte R, byte G, byte B) Title = (255, 230, 115);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-lobby-test-" + Guid.NewGuid().ToString("N"));

    public LobbyTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_lobby_scripts_run_in_order_and_draw_a_swimming_fish_and_a_title()
    {
        var screenshot = Path.Combine(_folder, "lobby.png");
        AppProcess.Result run;
        using (var display = new XvfbDisplay())
        {
            run = AppProcess.Run(display.Name, _folder, "--lobby", "--frames", "30", "--screenshot", screenshot);
        }
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        int main = run.Output.IndexOf("Lobby: Main", StringComparison.Ordinal);
        int network = run.Output.IndexOf("Lobby: Network.Start", StringComparison.Ordinal);
        int game = run.Output.IndexOf("Lobby: Game.Initialize, network started: true", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line, so main >= 0 together with the strict order proves
        // that all three lines were logged.
        Assert.True(main >= 0 && main < network && network < game, run.Output);

        var image = new Screenshot(screenshot);
        Assert.Equal((960, 540), (image.Width, image.Height));
        Assert.True(Screenshot.IsNear(image.At(20, 20), Water, 3), $"background is {image.At(20, 20)}");
        // The fish starts centred at x = -3 (pixel 180) in the lane at y = 0.5 (pixel 220) and moves
        // 5 pixels right on every update beat, so after about 30 frames it has left its start.
        Assert.True(Screenshot.IsNear(image.At(150, 220), Water, 3), $"the fish's start is {image.At(150, 220)}");
        int lane = image.CountNear(Fish, 0, 191, 960, 250, 6);
        // Between 5000 and 8060 fish-coloured pixels in the lane: enough for a whole fish, too few
        // for two.
        Assert.InRange(lane, 100 * 50, 130 * 62);
        // The centre is at 180 + 20 * 5 = 280 after 20 beats and at 330 after 30, so part of the
        // fish must reach into columns 300 to 419.
        Assert.True(image.CountNear(Fish, 300, 200, 420, 240, 6) > 0, "the fish is not where 20 to 30 beats take it");
        Assert.InRange(image.CountNear(Title, 330, 395, 630, 465, 40), 300, 20_000);
    }
}
