namespace Vestra.App.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("", false, 0, null)]
    [InlineData("--headless --frames 30", true, 30, null)]
    [InlineData("--frames 30 --screenshot out.png", false, 30, "out.png")]
    [InlineData("--screenshot out.png", false, 0, "out.png")]
    [InlineData("--lobby --frames 5", false, 5, null, true)]
    [InlineData("--fishing --headless", true, 0, null, false, true)]
    [InlineData("--autofire --fishing --frames 9", false, 9, null, false, true, true)]
    [InlineData("--scene ui-gallery --frames 5", false, 5, null, false, false, false, "ui-gallery")]
    [InlineData("--lobby --game-server 4100", false, 0, null, true, false, false, null, 4100)]
    [InlineData("--lobby --autoplay --game-server 4100 --screenshot s.png", false, 0, "s.png", true, false, false, null, 4100, true)]
    [InlineData("--autoplay", false, 0, null, false, false, false, null, 0, true)]
    [InlineData("--autoplay --minutes 0.5 --headless", true, 0, null, false, false, false, null, 0, true, 0.5)]
    [InlineData("--minutes 10 --autoplay", false, 0, null, false, false, false, null, 0, true, 10)]
    [InlineData("--launch-url vestra://open?room=8 --frames 2", false, 2, null)]
    [InlineData("--lobby --reconnect-check --game-server 4100 --headless", true, 0, null, true, false, false, null, 4100, false, 0, true)]
    [InlineData("--reconnect-check", false, 0, null, false, false, false, null, 0, false, 0, true)]
    [InlineData("--lobby --web-socket ws://127.0.0.1:4200/announcements", false, 0, null, true, false, false, null, 0, false, 0, false, "ws://127.0.0.1:4200/announcements")]
    public void Flags_are_read(string line, bool headless, int frames, string? screenshot, bool lobby = false, bool fishing = false, bool autofire = false, string? scene = null, int gameServerPort = 0, bool autoplay = false, double minutes = 0, bool reconnectCheck = false, string? webSocketUrl = null)
    {
        var parsed = CommandLine.TryParse(Split(line), out var error);

        Assert.Null(error);
        Assert.Equal(new CommandLine(headless, frames, screenshot, lobby, fishing, autofire, scene, gameServerPort, autoplay, minutes, reconnectCheck, webSocketUrl), parsed);
    }

    [Fact]
    public void Emit_api_takes_the_folder_to_write_to()
    {
        var parsed = CommandLine.TryParse(["--emit-api", "docs/api"], out var error);
        Assert.Null(error);
        Assert.Equal("docs/api", parsed!.EmitApiDirectory);
    }

    [Theory]
    [InlineData("--lobby --watch", true, null)]
    [InlineData("--lobby --content .", false, ".")]
    [InlineData("--watch --content . --lobby --headless", true, ".")]
    public void Development_flags_are_read(string line, bool watch, string? content)
    {
        var parsed = CommandLine.TryParse(Split(line), out var error);

        Assert.Null(error);
        Assert.Equal((true, watch, content), (parsed!.Lobby, parsed.Watch, parsed.ContentFolder));
    }

    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "positive whole number")]
    [InlineData("--frames -3", "positive whole number")]
    [InlineData("--frames ten", "positive whole number")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--headless --screenshot a.png", "cannot be combined")]
    [InlineData("--fullscreen", "unknown argument '--fullscreen'")]
    [InlineData("--lobby --fishing", "choose one")]
    [InlineData("--fishing --scene ui-gallery", "choose one")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--launch-url", "--launch-url needs a value")]
    [InlineData("--launch-url room=8", "needs an absolute link")]
    [InlineData("--scene lobby", "unknown scene 'lobby'; the scenes are: ui-gallery, placeholder")]
    [InlineData("--autofire", "only applies to --fishing")]
    [InlineData("--game-server 4100", "only applies to --lobby")]
    [InlineData("--autoplay --game-server 4100", "only applies to --lobby")]
    [InlineData("--lobby --game-server 70000", "needs a port number")]
    [InlineData("--autoplay --fishing", "choose one")]
    [InlineData("--minutes 2", "only applies to --autoplay")]
    [InlineData("--autoplay --reconnect-check", "choose one")]
    [InlineData("--reconnect-check --scene ui-gallery", "choose one")]
    [InlineData("--autoplay --minutes", "--minutes needs a value")]
    [InlineData("--autoplay --minutes 0", "needs a positive number")]
    [InlineData("--autoplay --minutes -1", "needs a positive number")]
    [InlineData("--autoplay --minutes 1e3", "needs a positive number")]
    [InlineData("--web-socket ws://127.0.0.1:4200", "only applies to --lobby")]
    [InlineData("--lobby --web-socket http://127.0.0.1:4200", "needs a ws:// or wss:// address")]
    [InlineData("--lobby --web-socket", "--web-socket needs a value")]
    [InlineData("--watch", "only apply to --lobby")]
    [InlineData("--content .", "only apply to --lobby")]
    [InlineData("--lobby --content", "--content needs a value")]
    [InlineData("--lobby --content no-such-folder", "--content needs a folder, and 'no-such-folder' is none")]
    [InlineData("--emit-api", "--emit-api needs a value")]
    [InlineData("--emit-api docs/api --headless", "--emit-api runs on its own")]
    public void Bad_flags_say_what_is_wrong(string line, string message)
    {
        Assert.Null(CommandLine.TryParse(Split(line), out var error));
        Assert.Contains(message, error);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
