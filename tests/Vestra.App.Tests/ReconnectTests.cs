using System.Globalization;
using System.Text.RegularExpressions;
using Vestra.DevServer;

namespace Vestra.App.Tests;

/// <summary>The lobby while its game server goes down and comes back on the same port.</summary>
public sealed partial class ReconnectTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-reconnect-test-" + Guid.NewGuid().ToString("N"));
    private DevServer.DevServer? _server;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "served"));
        _server = await DevServer.DevServer.StartAsync(new DevServerOptions
        {
            ContentFolder = Path.Combine(_folder, "served"),
            Settings = DevServerSettings.Parse("""{ "AppKey": "address-secret", "Server": { "appkey": "info-secret" } }""", "test settings"),
        });
    }

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task The_status_line_shows_the_lost_game_server_and_the_lobby_signs_in_again_once_it_is_back()
    {
        var server = _server!;
        var stopped = false;
        var restarted = false;
        var run = await AppProcess.RunWatchingAsync(null, _folder, async line =>
        {
            if (!stopped && line.Contains("ReconnectCheck: signed in,", StringComparison.Ordinal))
            {
                stopped = true;
                await server.StopGameServerAsync();
            }
            // Back while the lobby is trying, so at least one attempt found it gone.
            else if (stopped && !restarted && line.Contains("ReconnectCheck: the status line shows 正在重新连接", StringComparison.Ordinal))
            {
                restarted = true;
                server.StartGameServer();
            }
        }, "--headless", "--lobby", "--reconnect-check", "--game-server", server.GamePort.ToString(CultureInfo.InvariantCulture));
        var log = run.Output;
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{log}\n{run.Errors}");
        Assert.True(restarted, log);

        // What the status line showed, in order: signed in, the loss, the attempts, signed in again.
        var shown = StatusLine().Matches(log).Select(m => m.Groups["text"].Value).ToList();
        Assert.Equal("登录成功", shown[^1]);
        var afterSignIn = shown.Skip(shown.IndexOf("登录成功") + 1).ToList();
        Assert.Equal(["与服务器断开，稍后重连…", "正在重新连接…"], afterSignIn.Take(2));
        Assert.Equal(["登录中…", "登录成功"], afterSignIn.TakeLast(2));
        Assert.Contains("Lobby: network 已重新连接", log);

        // The games were closed while the server was away, and the same player came back.
        var lost = log.IndexOf("ReconnectCheck: the games cannot be entered", StringComparison.Ordinal);
        var again = log.IndexOf("ReconnectCheck: signed in again", StringComparison.Ordinal);
        Assert.True(lost > 0 && again > lost, log);
        var players = PlayerLine().Matches(log);
        Assert.Equal(2, players.Count);
        Assert.True(players[0].Index < lost && players[1].Index > lost, log);
        Assert.Equal(players[0].Value, players[1].Value);
    }

    [GeneratedRegex(@"ReconnectCheck: the status line shows (?<text>\S+)")]
    private static partial Regex StatusLine();

    [GeneratedRegex(@"Lobby: player 游客\d+ gold \d+")]
    private static partial Regex PlayerLine();
}
