using System.Text.Json;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Core;

/// <summary>The launcher's remote switch against the local services' switch service.</summary>
public sealed class LauncherTests : HostTest
{
    private readonly List<int> _loaded = new();

    public LauncherTests()
    {
        Scenes.Register(0, "Launch", _ => { });
        Scenes.Register(Launcher.NormalScene, "Game", _ => _loaded.Add(Launcher.NormalScene));
        Scenes.Register(Launcher.AlternativeScene, "Alternative", _ => _loaded.Add(Launcher.AlternativeScene));
    }

    [Theory]
    [InlineData("1", Launcher.NormalScene)]
    [InlineData("01", Launcher.AlternativeScene)]
    [InlineData(" 1", Launcher.AlternativeScene)]
    [InlineData("", Launcher.AlternativeScene)]
    public void The_switch_answer_chooses_the_scene_after_at_least_the_splash_time(string keys, int scene)
    {
        using var server = new UpdateServer(Data.File("switch"), $$"""
            { "AppKey": "a", "Server": { "appkey": "b" }, "Switch": { "Keys": "{{keys}}" } }
            """);
        var started = Time.RealtimeSinceStartup;
        new SceneObject("Launcher").AddComponent<Launcher>(l => l.switchurl = server.Server.SwitchUrl);
        UpdateServer.RunUntil(() => _loaded.Count > 0, "the scene change");
        Assert.Equal([scene], _loaded);
        Assert.True(Time.RealtimeSinceStartup - started >= 3, "the splash was up for less than 3 s");
    }

    [Theory]
    [InlineData("""{"keys":"1","id":5}""", Launcher.NormalScene, null)]
    [InlineData("""{"id":null,"keys":"1","value":{"url":"x"},"extra":[1,2]}""", Launcher.NormalScene, null)]
    [InlineData("""{"id":"1","keys":1,"value":""}""", Launcher.AlternativeScene, null)]
    [InlineData("""{"id":"1","value":""}""", Launcher.AlternativeScene, null)]
    [InlineData("""[{"keys":"1"}]""", Launcher.AlternativeScene, "The switch answer is not readable: a JSON array, not an object")]
    [InlineData("keys=1", Launcher.AlternativeScene, "The switch answer is not readable: ")]
    public void Only_the_answers_keys_text_is_read_whatever_else_it_holds(string body, int scene, string? logged)
    {
        using var server = new UpdateServer(Data.File("switch"), JsonSerializer.Serialize(new
        {
            AppKey = "a",
            Server = new { appkey = "b" },
            Switch = new { Body = body },
        }));
        new SceneObject("Launcher").AddComponent<Launcher>(l => (l.switchurl, l.splashTime) = (server.Server.SwitchUrl, 0));
        UpdateServer.RunUntil(() => _loaded.Count > 0, "the scene change");
        Assert.Equal([scene], _loaded);
        if (logged is null) Assert.DoesNotContain(Lines, l => l.Contains("not readable", StringComparison.Ordinal));
        else Assert.Contains(LinesOf(LogSeverity.Error), l => l.StartsWith(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_switch_that_cannot_be_reached_or_does_not_answer_in_time_loads_the_alternative_scene()
    {
        // Stopping the server is its whole clean-up.
        var server = new UpdateServer(Data.File("switch"));
        var url = server.Server.SwitchUrl;
        server.Stop();
        new SceneObject("Launcher").AddComponent<Launcher>(l => (l.switchurl, l.timeOut) = (url, 1));
        UpdateServer.RunUntil(() => _loaded.Count > 0, "the scene change");
        Assert.Equal([Launcher.AlternativeScene], _loaded);
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains("StartGameImp:--------------------------------------------2", StringComparison.Ordinal));
    }
}
