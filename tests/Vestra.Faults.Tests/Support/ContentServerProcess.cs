using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Vestra.Faults.Tests.Support;

/// <summary>
/// The DevServer as a child process serving a content folder on 127.0.0.1, so a test can kill it
/// outright (no graceful stop) and start it again on the same port.
/// </summary>
internal sealed partial class ContentServerProcess : IDisposable
{
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(20);

    private readonly string _content;
    private readonly string _settings;
    private Process? _process;

    public ContentServerProcess(string content, string settings)
    {
        _content = content;
        _settings = settings;
        Start(port: 0);
    }

    public int Port { get; private set; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public bool IsRunning => _process is { HasExited: false };

    public void Kill()
    {
        if (_process is null) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
        _process.Dispose();
        _process = null;
    }

    public void Restart()
    {
        Kill();
        Start(Port);
    }

    public void Dispose() => Kill();

    private void Start(int port)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vestra.DevServer.dll"));
        foreach (var argument in new[] { "--content", _content, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--settings", _settings })
            start.ArgumentList.Add(argument);
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        var listening = Task.Run(() =>
        {
            while (_process.StandardOutput.ReadLine() is { } line)
                if (Listening().Match(line) is { Success: true } match) return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            return 0;
        });
        if (!listening.Wait(StartPatience) || listening.Result == 0)
        {
            Kill();
            throw new InvalidOperationException("The content server did not start.");
        }
        Port = listening.Result;
        // Its log must keep draining, or a full pipe would stall the server.
        _ = Task.Run(() => _process?.StandardOutput.ReadToEnd());
    }

    [GeneratedRegex(@"listening on http://127\.0\.0\.1:(\d+)/")]
    private static partial Regex Listening();
}
