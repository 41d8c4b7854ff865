using System.Diagnostics;
using System.Text.Json.Nodes;
using Vestra.DevServer.Tests.Support;

namespace Vestra.DevServer.Tests;

public sealed class StartupTests
{
    [Theory]
    [InlineData("""{ "Server": { "appkey": "k" } }""", "AppKey")]
    [InlineData("""{ "AppKey": "a", "Server": { "appkey": "" } }""", "appkey")]
    [InlineData("""{ "AppKey": "a", "Server": { "appkey": 5 } }""", "appkey")]
    [InlineData("""{ "AppKey": "a", "Server": { "appkey": "k" }, "ResUrl": "cdn.example/vestra" }""", "ResUrl")]
    [InlineData("""{ "AppKey": "a", "Server": { "appkey": "k" }, "ResUrl": "ftp://cdn.example/vestra" }""", "ResUrl")]
    [InlineData("""{ "AppKey": "a", "Server": { "appkey": "k" }, "ResUrl": "https://cdn.example/vestra?v=1" }""", "ResUrl")]
    public async Task A_server_without_its_secrets_or_with_an_unusable_content_root_does_not_start(string settings, string named)
    {
        var folder = Directory.CreateTempSubdirectory("vestra-devserver-").FullName;
        try
        {
            var error = await Assert.ThrowsAsync<InvalidDataException>(() => DevServer.StartAsync(new DevServerOptions
            {
                ContentFolder = folder,
                Settings = DevServerSettings.Parse(settings, "test"),
            }));

            Assert.Contains(named, error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_malformed_settings_file_is_an_error_naming_the_file_and_not_its_text()
    {
        var error = Assert.Throws<InvalidDataException>(() => DevServerSettings.Parse("""{ "AppKey": "very-secret", """, "devserver.json"));

        Assert.Contains("devserver.json", error.Message);
        Assert.DoesNotContain("very-secret", error.Message);
    }

    [Fact]
    public async Task A_missing_content_folder_is_an_error_naming_it()
    {
        var missing = Path.Combine(Path.GetTempPath(), "vestra-missing-" + Guid.NewGuid().ToString("N"));

        var error = await Assert.ThrowsAsync<DirectoryNotFoundException>(() =>
            DevServer.StartAsync(new DevServerOptions { ContentFolder = missing, Settings = RunningServer.Settings() }));

        Assert.Contains(missing, error.Message);
    }

    [Fact]
    public async Task Two_servers_in_one_process_get_ports_of_their_own_and_only_on_loopback()
    {
        await using var one = await RunningServer.StartAsync();
        await using var two = await RunningServer.StartAsync();

        Assert.NotEqual(one.Server.Port, two.Server.Port);
        Assert.Equal("127.0.0.1", one.Server.BaseUri.Host);
        Assert.Equal(one.Server.BaseUrl + "address/get_address.php", one.Server.AddressUrl);
    }

    [Fact]
    public async Task The_standalone_server_reports_its_address_serves_and_stops_on_interrupt()
    {
        var folder = Directory.CreateTempSubdirectory("vestra-devserver-").FullName;
        var settingsFile = Path.Combine(folder, "..", Path.GetFileName(folder) + ".json");
        await File.WriteAllTextAsync(settingsFile, $$"""{ "AppKey": "a", "Server": { "appkey": "k" } }""");
        await File.WriteAllTextAsync(Path.Combine(folder, "hello.txt"), "hello");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // A test run started in the background (a script's "&", nohup) ignores SIGINT and its children
        // inherit that; env gives the server the default disposition that a terminal's Ctrl+C meets.
        var start = new ProcessStartInfo("env")
        {
            ArgumentList = { "--default-signal=INT", dotnet, Path.Combine(AppContext.BaseDirectory, "Vestra.DevServer.dll"), "--content", folder, "--port", "0", "--settings", settingsFile },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            string? line;
            do line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            while (line is not null && !line.StartsWith("Vestra.DevServer listening on ", StringComparison.Ordinal));
            Assert.NotNull(line);
            var url = line["Vestra.DevServer listening on ".Length..];

            using var client = new HttpClient { BaseAddress = new Uri(url) };
            Assert.Equal("hello", await client.GetStringAsync("hello.txt", timeout.Token));
            var answer = JsonNode.Parse(await client.GetStringAsync("app/getConstant-iosplexa1210.php", timeout.Token))!;
            Assert.Equal("1", (string?)answer["keys"]);

            // SIGINT, as Ctrl+C sends it.
            Assert.Equal(0, Kill(process.Id, 2));
            await process.WaitForExitAsync(timeout.Token);
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            Directory.Delete(folder, recursive: true);
            File.Delete(settingsFile);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
