using System.Diagnostics;
using System.Text.Json;
using Vestra.Content.Tests.Support;

namespace Vestra.Content.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly ContentTree _tree = new();

    public void Dispose() => _tree.Dispose();

    /// <summary>The builder run as its own process, as a user runs it.</summary>
    internal static (int Code, string Out, string Error) Run(params string[] arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vestra.Content.dll"));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new TimeoutException("the builder did not finish in a minute");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    private string SettingsFile(string json)
    {
        var path = Path.Combine(_tree.Root, "settings.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Build_then_publish_print_summaries_and_take_the_key_from_the_services_settings_too()
    {
        var settings = SettingsFile($$"""{ "AppKey": "address secret", "Server": { "appkey": "{{ContentTree.AppKey}}" } }""");

        var build = Run("build", "--source", _tree.Source, "--out", _tree.Output, "--version", "2", "--settings", settings);
        var publish = Run("publish", "--source", _tree.Source, "--out", _tree.Output, "--game", "Fishing", "--settings", settings);

        Assert.True(build.Code == 0, build.Error);
        Assert.True(publish.Code == 0, publish.Error);
        var built = JsonDocument.Parse(build.Out).RootElement;
        Assert.Equal(["Fishing", "Platform"], built.GetProperty("games").EnumerateArray().Select(g => g.GetProperty("game").GetString()));
        Assert.Equal(3, JsonDocument.Parse(publish.Out).RootElement.GetProperty("games")[0].GetProperty("version").GetInt32());
        Assert.DoesNotContain(ContentTree.AppKey, build.Out + build.Error + publish.Out + publish.Error);
    }

    [Theory]
    [InlineData("""{ "AppKey": "hunter2, the address secret" }""", "names no \"appkey\"")]
    [InlineData("""{ "appkey": "hunter2 in a broken file" """, "is not valid")]
    public void Settings_without_a_key_fail_with_a_message_that_shows_no_secret(string json, string message)
    {
        var result = Run("build", "--source", _tree.Source, "--out", _tree.Output, "--version", "1", "--settings", SettingsFile(json));

        Assert.Equal(1, result.Code);
        Assert.Contains(message, result.Error);
        Assert.DoesNotContain("hunter2", result.Error);
        Assert.False(Directory.Exists(_tree.Output));
    }

    [Fact]
    public void A_bad_source_is_reported_with_exit_code_1()
    {
        _tree.Write("Platform/Pictures/bad name.svg", "<svg/>");

        var result = Run("build", "--source", _tree.Source, "--out", _tree.Output, "--version", "1", "--settings", SettingsFile("""{ "appkey": "k" }"""));

        Assert.Equal(1, result.Code);
        Assert.Contains("'bad name.svg' is not a plain name", result.Error);
    }
}
