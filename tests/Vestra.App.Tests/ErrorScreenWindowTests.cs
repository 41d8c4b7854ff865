namespace Vestra.App.Tests;

/// <summary>The error screen in a real window under Xvfb, read back from the last frame.</summary>
public sealed class ErrorScreenWindowTests : IDisposable
{
    // GameLogic.Dev.ErrorScreen.FirstLineColor, on the screen's dark backdrop.
    private static readonly (byte R, byte G, byte B) FirstLine = (255, 209, 64);
    private static readonly (byte R, byte G, byte B) Backdrop = (24, 7, 9);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-error-screen-test-" + Guid.NewGuid().ToString("N"));

    public ErrorScreenWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void An_error_in_Game_Initialize_draws_its_first_line_over_the_window_and_the_run_goes_on()
    {
        var content = Path.Combine(_folder, "content");
        Write(content, "Platform/Main.lua", "function Main() end");
        Write(content, "Platform/Logic/Network.lua", "Network = {} function Network.Start() end");
        Write(content, "Platform/Logic/Game.lua", """
            Game = {}
            local function buildLobby() local panel = nil return panel.Width end
            function Game.Initialize() buildLobby() end
            """);
        var screenshot = Path.Combine(_folder, "error.png");
        AppProcess.Result run;
        using (var display = new XvfbDisplay())
            run = AppProcess.Run(display.Name, _folder, "--lobby", "--content", content, "--frames", "40", "--screenshot", screenshot);

        // The error is logged as before and the frames run to the end.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Platform/Logic/Game.lua:2: attempt to index local 'panel' (a nil value)", run.Errors);

        var image = new Screenshot(screenshot);
        Assert.True(image.CountNear(Backdrop, 0, 0, 960, 540, 6) > 960 * 540 / 2, "the backdrop covers the window");
        // The first line stands in its own colour in its band (60 to 115 pixels down in the 960x540
        // window), from the left margin across most of the width: one long line of text.
        var (left, right) = Extent(image, FirstLine, 60, 115);
        Assert.InRange(left, 24, 40);
        Assert.InRange(right, 400, 940);
        Assert.Equal(0, image.CountNear(FirstLine, 0, 0, 960, 58, 40) + image.CountNear(FirstLine, 0, 118, 960, 540, 40));
    }

    private static (int Left, int Right) Extent(Screenshot image, (byte R, byte G, byte B) colour, int top, int bottom)
    {
        var (left, right) = (int.MaxValue, -1);
        for (var y = top; y < bottom; y++)
        for (var x = 0; x < image.Width; x++)
        {
            if (!Screenshot.IsNear(image.At(x, y), colour, 40)) continue;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
        }
        return (left, right);
    }

    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
