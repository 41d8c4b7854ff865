using System.Globalization;
using System.Text.RegularExpressions;
using Vestra.DevServer;

namespace Vestra.App.Tests;

/// <summary>The lobby while its game server goes down and comes back on the same port: in the lobby, then in a game.</summary>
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
        var down = false;
        var outages = 0;
        var run = await AppProcess.RunWatchingAsync(null, _folder, async line =>
        {
            // Down once signed in in the lobby, and once in the fishing game.
            if (!down && (line.Contains("ReconnectCheck: signed in,", StringComparison.Ordinal) || line.Contains("ReconnectCheck: in the fishing game", StringComparison.Ordinal)))
            {
                down = true;
                outages++;
                await server.StopGameServerAsync();
            }
            // Back while the lobby is trying, so at least one attempt found it gone.
            else if (down && line.Contains("ReconnectCheck: the status line shows 正在重新连接", StringComparison.Ordinal))
            {
                down = false;
                server.StartGameServer();
            }
        }, "--headless", "--lobby", "--reconnect-check", "--game-server", server.GamePort.ToString(CultureInfo.InvariantCulture));
        var log = run.Output;
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{log}\n{run.Errors}");
        Assert.True(outages == 2 && !down, log);

        // Each time, the status line showed the loss, the attempts, and the sign-in again.
        var inGame = log.IndexOf("ReconnectCheck: in the fishing game", StringComparison.Ordinal);
        Assert.True(inGame > 0, log);
        var first = StatusLine().Matches(log[..inGame]).Select(m => m.Groups["text"].Value).ToList();
        var second = StatusLine().Matches(log[inGame..]).Select(m => m.Groups["text"].Value).ToList();
        foreach (var outage in new[] { first.Skip(first.IndexOf("登录成功") + 1).ToList(), second })
        {
            Assert.Equal(["与服务器断开，稍后重连…", "正在重新连接…"], outage.Take(2));
            Assert.Equal(["登录中…", "登录成功"], outage.TakeLast(2));
        }
        Assert.Equal(2, Regex.Matches(log, "Lobby: network 已重新连接").Count);

        // The games were closed while the server was away, the game gave way to the lobby, and the
        // same player came back both times.
        Assert.Equal(2, Regex.Matches(log, "ReconnectCheck: the games cannot be entered").Count);
        var lost = log.IndexOf("ReconnectCheck: the games cannot be entered", StringComparison.Ordinal);
        Assert.Contains("Lobby: the game server was lost during Fishing", log[inGame..]);
        Assert.True(log.IndexOf("ReconnectCheck: back in the lobby", inGame, StringComparison.Ordinal) > inGame, log);
        var players = PlayerLine().Matches(log);
        Assert.Equal(3, players.Count);
        Assert.True(players[0].Index < lost && players[1].Index > lost && players[2].Index > inGame, log);
        Assert.All(players, player => Assert.Equal(players[0].Value, player.Value));
    }

    [GeneratedRegex(@"ReconnectCheck: the status line shows (?<text>\S+)")]
    private static partial Regex StatusLine();

    [GeneratedRegex(@"Lobby: player 游客\d+ gold \d+")]
    private static partial Regex PlayerLine();
}
