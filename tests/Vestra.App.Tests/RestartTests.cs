using System.Text.RegularExpressions;

namespace Vestra.App.Tests;

/// <summary>The restart button in the normal start: the lobby's scripts from their archives, after the update.</summary>
public sealed partial class RestartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-restart-test-" + Guid.NewGuid().ToString("N"));

    public RestartTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_restart_mid_lobby_brings_the_lobby_back_in_a_new_vm_on_the_same_stored_versions_without_downloading_it_again()
    {
        var run = AppProcess.RunIn(_folder, null, _folder, "--headless", "--autoplay");
        var log = run.Output;
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{log}\n{run.Errors}");

        // Signed in before the restart, and again in the new VM, which does not see the old VM's global.
        var restarted = log.IndexOf("Lobby: restarting", StringComparison.Ordinal);
        Assert.True(restarted > 0, log);
        Assert.Single(PlayerLine().Matches(log[..restarted]));
        Assert.Equal(["true", "true"], NewVmLine().Matches(log).Select(m => m.Groups["fresh"].Value));
        Assert.Single(NewVmLine().Matches(log[restarted..]));

        // The stored versions are the same before and after, and hold the lobby the first start installed.
        var before = StoreLine().Match(log);
        var after = before.NextMatch();
        Assert.True(before.Success && after.Success, log);
        Assert.Equal(("before", "after"), (before.Groups["when"].Value, after.Groups["when"].Value));
        Assert.Equal(before.Groups["store"].Value, after.Groups["store"].Value);
        Assert.Contains("\"game\":\"Platform\",\"version\":2", before.Groups["store"].Value);

        // The first start downloaded the lobby; the restart's update flow found it current.
        Assert.Contains("NeedDownLoad====>FileName:platform/", log[..restarted]);
        var cameBack = log.IndexOf("Autoplay: the lobby came back after the restart", StringComparison.Ordinal);
        Assert.True(cameBack > restarted, log);
        Assert.DoesNotContain("NeedDownLoad====>", log[restarted..cameBack]);
        Assert.Contains("Lobby: Game.Initialize", log[restarted..cameBack]);
        Assert.Contains("Autoplay: done", log);
    }

    [GeneratedRegex(@"Lobby: new VM: (?<fresh>\w+)")]
    private static partial Regex NewVmLine();

    [GeneratedRegex(@"Lobby: player 游客\d+ gold \d+")]
    private static partial Regex PlayerLine();

    [GeneratedRegex(@"Autoplay: versions store (?<when>before|after) the restart: (?<store>.+)")]
    private static partial Regex StoreLine();
}
