using System.Globalization;
using System.Text.RegularExpressions;
using Vestra.DevServer;

namespace Vestra.App.Tests;

/// <summary>
/// The lobby and the fishing game played by <c>--autoplay</c>: in the real window after the normal
/// start (lobby update, sign-in, the daily prize wheel, restart, the fishing game's update, paid
/// shots, judged hits, and back), and without a window from the development files against the DevServer's game server.
/// </summary>
public sealed partial class AutoplayTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-autoplay-test-" + Guid.NewGuid().ToString("N"));
    private DevServer.DevServer? _server;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "served"));
        _server = await DevServer.DevServer.StartAsync(new DevServerOptions
        {
            ContentFolder = Path.Combine(_folder, "served"),
            Settings = DevServerSettings.Parse("""{ "AppKey": "address-secret", "Server": { "appkey": "info-secret" } }""", "test settings"),
            GameSeed = 7,
        });
    }

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Autoplay_after_the_normal_start_updates_the_fishing_game_fishes_with_the_servers_judgement_and_comes_back()
    {
        // The run command as a clean checkout has it: no settings file, an empty data folder, the paced downloads.
        var screenshot = Path.Combine(_folder, "shot.png");
        AppProcess.Result run;
        using (var display = new XvfbDisplay())
        {
            run = AppProcess.RunIn(_folder, display.Name, _folder, "--autoplay", "--screenshot", screenshot);
        }
        var log = run.Output;
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{log}\n{run.Errors}");
        AssertNoErrorBeyondThePrescribedOnes(run);

        // The fishing game's files come on entering it, and its version is kept; the restart's update
        // flow finds the lobby already current.
        var restarted = log.IndexOf("Lobby: restarting", StringComparison.Ordinal);
        Assert.True(restarted > 0, log);
        Assert.DoesNotContain("NeedDownLoad====>FileName:platform/", log[restarted..]);
        Assert.Contains("NeedDownLoad====>FileName:fishing/", log[restarted..]);
        Assert.Contains("Lobby: Fishing is at version 1", log);
        // Its archives were open in the game and are closed once back in the lobby.
        Assert.Matches(@"Autoplay: [1-9]\d* fishing archives open", log);
        Assert.Contains("Autoplay: the fishing archives are closed", log);

        // The avatar is downloaded once into the picture cache; the restarted lobby shows it from there.
        Assert.Equal(2, Regex.Matches(log, "Lobby: avatar shown").Count);
        Assert.Single(Regex.Matches(log, "downloading new image:"));
        Assert.Contains("showing loaded image:", log[restarted..]);

        var players = PlayerLine().Matches(log);
        Assert.True(players.Count == 2, log);
        Assert.Equal("10000", players[0].Groups["gold"].Value);
        // The prize is kept by the server: the sign-in after the restart starts the game from it.
        var prize = AssertTheWheelStoppedOnTheServersPrize(log);
        Assert.Equal((10_000 + prize).ToString(CultureInfo.InvariantCulture), players[1].Groups["gold"].Value);

        var hits = HitLine().Matches(log);
        Assert.True(hits.Count > 0, log);
        var shots = Shots().Match(log);
        var settled = Settled().Match(log);
        Assert.True(shots.Success && settled.Success, log);

        // Every shot costs 10 and every catch pays the server's reward; the lobby ends on the server's balance.
        var rewards = hits.Sum(hit => int.Parse(hit.Groups["reward"].Value, CultureInfo.InvariantCulture));
        var expected = 10_000 + prize - 10 * int.Parse(shots.Groups["shots"].Value, CultureInfo.InvariantCulture) + rewards;
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), settled.Groups["gold"].Value);
        var shown = ShownGold().Match(log);
        Assert.True(shown.Success, log);
        Assert.Equal(settled.Groups["gold"].Value, shown.Groups["gold"].Value);

        AssertMarqueeShowedTheServersAnnouncement(log);

        // The lobby's music played, stopped when switched off in the settings, and played again when switched on.
        var playing = log.IndexOf("Music: playing lobby_music of Platform\n", StringComparison.Ordinal);
        var off = log.IndexOf("Settings: music off", StringComparison.Ordinal);
        var stopped = log.IndexOf("Music: stopped lobby_music of Platform", StringComparison.Ordinal);
        var on = log.IndexOf("Settings: music on", StringComparison.Ordinal);
        var again = log.IndexOf("Music: playing lobby_music of Platform again", StringComparison.Ordinal);
        Assert.True(playing >= 0 && playing < off && off < stopped && stopped < on && on < again, log);
        Assert.Contains("Autoplay: the music was switched off and on again, and heard", log);
        // The cannon's shots were heard: their sound was loaded from the game's archives.
        Assert.Matches(@"Autoplay: fishing archives open after firing: [^\n]*fishing/lzma/sounds", log);

        var stages = new[] { "lobby", "wheel", "fishing", "back" }.Select(s => new Screenshot(Path.Combine(_folder, $"shot-{s}.png"))).ToArray();
        foreach (var image in stages) Assert.True(image.DistinctColours() > 8, "a stage's picture is blank");
        Assert.True(stages[0].DiffersFrom(stages[1]) && stages[1].DiffersFrom(stages[2]) && stages[2].DiffersFrom(stages[3]), "the stages' pictures do not change");
        Assert.True(stages[1].DiffersFrom(stages[3]), "the wheel's picture is the lobby's");

        // The fishing game's pictures: its fish in their own colours, and the cannon's gold ring at the bottom centre.
        var fishing = stages[2];
        var kindsShown = FishColours.Count(colour => fishing.CountNear(colour, 0, 0, fishing.Width, fishing.Height, 12) >= 200);
        Assert.True(kindsShown >= 3, $"only {kindsShown} of the four kinds of fish are in the picture");
        Assert.True(fishing.CountNear((231, 185, 60), 430, 440, 530, fishing.Height, 12) > 300, "the cannon's picture is not at the bottom centre");

        // Every catch sends coins to the gold, and the score counts up through the catches' rewards.
        var catches = CaughtLine().Matches(log);
        Assert.NotEmpty(catches);
        Assert.Equal(catches.Count, CoinsLine().Matches(log).Count(m => int.Parse(m.Groups["coins"].Value, CultureInfo.InvariantCulture) > 0));
        var total = 0;
        var runningTotals = catches.Select(m => total += int.Parse(m.Groups["reward"].Value, CultureInfo.InvariantCulture)).ToList();
        foreach (Match score in ScoreLine().Matches(log))
            Assert.Contains(int.Parse(score.Groups["score"].Value, CultureInfo.InvariantCulture), runningTotals);

        // It went back in the middle of a catch: coins in flight and the score still counting when the game was left.
        var going = GoingBackLine().Match(log);
        Assert.True(going.Success && int.Parse(going.Groups["coins"].Value, CultureInfo.InvariantCulture) > 0, log);
        var left = log.IndexOf("Fishing: left after", going.Index, StringComparison.Ordinal);
        Assert.True(left > going.Index, log);
        Assert.DoesNotContain("Fishing: score counted up to", log[going.Index..left]);
    }

    private static void AssertNoErrorBeyondThePrescribedOnes(AppProcess.Result run)
    {
        var unexpected = ErrorLines.Unexpected(run);
        Assert.True(unexpected.Count == 0, "error lines beyond the prescribed ones:\n" + string.Join("\n", unexpected) + "\n" + run.Errors);
    }

    /// <summary>
    /// One draw, after the first sign-in only (the day's draw is taken after the restart): the arrow's
    /// final angle lies on the middle of the server's prize, and the gold counted up to the server's
    /// figure. Returns the prize's amount.
    /// </summary>
    private static int AssertTheWheelStoppedOnTheServersPrize(string log)
    {
        var answer = Assert.Single(PrizeLine().Matches(log));
        var stopped = Assert.Single(WheelStopLine().Matches(log));
        var index = int.Parse(answer.Groups["index"].Value, CultureInfo.InvariantCulture);
        var amount = int.Parse(answer.Groups["amount"].Value, CultureInfo.InvariantCulture);
        Assert.Equal(answer.Groups["index"].Value, stopped.Groups["segment"].Value);
        // Twelve sectors of 30 degrees counter-clockwise from the top; the arrow points at the middle of its prize.
        var angle = double.Parse(stopped.Groups["angle"].Value, CultureInfo.InvariantCulture);
        Assert.Equal(index, (int)Math.Floor(angle / 30));
        Assert.Equal(index * 30 + 15, angle, 0.01);
        Assert.Equal(10_000 + amount, int.Parse(answer.Groups["gold"].Value, CultureInfo.InvariantCulture));
        Assert.Equal(answer.Groups["gold"].Value, Assert.Single(CountedUpLine().Matches(log)).Groups["gold"].Value);
        return amount;
    }

    [Fact]
    public void The_restart_button_brings_the_lobby_back_in_a_new_vm()
    {
        var run = AppProcess.Run(null, _folder, "--headless", "--lobby", "--autoplay", "--game-server",
            _server!.GamePort.ToString(CultureInfo.InvariantCulture), "--web-socket", _server.AnnouncementsUrl);
        var log = run.Output;
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{log}\n{run.Errors}");
        AssertNoErrorBeyondThePrescribedOnes(run);

        // The first VM starts clean; the second must not see the global the first set before restarting.
        Assert.Equal(["true", "true"], NewVmLine().Matches(log).Select(m => m.Groups["fresh"].Value));
        var restarted = log.IndexOf("Lobby: restarting", StringComparison.Ordinal);
        Assert.True(restarted > 0, log);
        Assert.Contains("Autoplay: the lobby came back after the restart", log[restarted..]);
        // Signed in again in the new VM, with the prize drawn before the restart, and played on from there.
        var players = PlayerLine().Matches(log);
        Assert.Equal(2, players.Count);
        var prize = AssertTheWheelStoppedOnTheServersPrize(log);
        Assert.Equal(["10000", (10_000 + prize).ToString(CultureInfo.InvariantCulture)], players.Select(p => p.Groups["gold"].Value));
        Assert.Contains("Autoplay: done", log);
        Assert.Contains("Marquee: listening at " + _server.AnnouncementsUrl, log);
        AssertMarqueeShowedTheServersAnnouncement(log);

        // The next start finds the avatar in the picture cache's files, and the day's prize taken.
        var next = AppProcess.Run(null, _folder, "--headless", "--lobby", "--autoplay", "--game-server",
            _server.GamePort.ToString(CultureInfo.InvariantCulture));
        Assert.True(next.ExitCode == 0, $"exit {next.ExitCode}\n{next.Output}\n{next.Errors}");
        Assert.Contains("Lottery: today's draw is taken", next.Output);
        Assert.Contains("Autoplay: today's prize is drawn already", next.Output);
        Assert.DoesNotContain("Lottery: server prize", next.Output);
        Assert.Contains("downloading new image:", log);
        Assert.Contains("loading cached image:", next.Output);
        Assert.DoesNotContain("downloading new image:", next.Output);
    }

    // A text the server pushed was logged as shown and stood on the strip when the autoplay looked.
    private static void AssertMarqueeShowedTheServersAnnouncement(string log)
    {
        Assert.Matches(@"Marquee: listening at ws://127\.0\.0\.1:\d+/announcements", log);
        var shown = MarqueeLine().Matches(log).Select(m => m.Groups["text"].Value).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, text => Assert.Contains(text, DevServer.DevServer.StandingAnnouncements));
        var onStrip = OnStripLine().Match(log);
        Assert.True(onStrip.Success, log);
        Assert.Contains(onStrip.Groups["text"].Value, shown);
    }

    [GeneratedRegex(@"Marquee: (?!listening at )(?<text>[^\r\n]+)")]
    private static partial Regex MarqueeLine();

    [GeneratedRegex(@"Autoplay: the marquee shows (?<text>[^\r\n]+)")]
    private static partial Regex OnStripLine();

    /// <summary>The body colours of the clownfish, the bluefin, the puffer and the shark pictures.</summary>
    private static readonly (byte R, byte G, byte B)[] FishColours = [(255, 122, 26), (31, 95, 214), (255, 217, 59), (140, 157, 181)];

    [GeneratedRegex(@"Fishing: caught \S+ for (?<reward>\d+), gold \d+")]
    private static partial Regex CaughtLine();

    [GeneratedRegex(@"Fishing: (?<coins>\d+) coins fly to the gold")]
    private static partial Regex CoinsLine();

    [GeneratedRegex(@"Fishing: score counted up to (?<score>\d+)")]
    private static partial Regex ScoreLine();

    [GeneratedRegex(@"Lobby: new VM: (?<fresh>\w+)")]
    private static partial Regex NewVmLine();

    [GeneratedRegex(@"Lobby: player (?<name>游客\d+) gold (?<gold>\d+)")]
    private static partial Regex PlayerLine();

    [GeneratedRegex(@"Lottery: server prize (?<index>\d+) amount (?<amount>\d+) gold (?<gold>\d+)")]
    private static partial Regex PrizeLine();

    [GeneratedRegex(@"Lottery: wheel stopped on (?<segment>\d+) at (?<angle>[\d.]+) degrees")]
    private static partial Regex WheelStopLine();

    [GeneratedRegex(@"Lottery: gold counted up to (?<gold>\d+)")]
    private static partial Regex CountedUpLine();

    [GeneratedRegex(@"Fishing: hit fish \d+, caught (?<caught>[01]), reward (?<reward>\d+), gold (?<gold>\d+)")]
    private static partial Regex HitLine();

    [GeneratedRegex(@"Autoplay: going back during a catch, (?<coins>\d+) coins in flight")]
    private static partial Regex GoingBackLine();

    [GeneratedRegex(@"Fishing: left after (?<shots>\d+) shots")]
    private static partial Regex Shots();

    [GeneratedRegex(@"Fishing: settled, gold (?<gold>\d+)")]
    private static partial Regex Settled();

    [GeneratedRegex(@"Autoplay: the lobby shows 金币：(?<gold>\d+)")]
    private static partial Regex ShownGold();
}
