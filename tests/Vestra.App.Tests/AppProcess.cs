using System.Diagnostics;
using System.Text;

namespace Vestra.App.Tests;

/// <summary>Runs the built Vestra.App with its own data folder and an environment the test chooses.</summary>
internal static class AppProcess
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(string? display, string dataFolder, params string[] args) => RunIn(null, display, dataFolder, args);

    /// <summary>Runs the app from <paramref name="workingDirectory"/>, where it looks for its settings file first.</summary>
    public static Result RunIn(string? workingDirectory, string? display, string dataFolder, params string[] args) =>
        Wait(Start(workingDirectory, display, dataFolder, args));

    /// <summary>
    /// Runs the app without a window in a network namespace of its own whose only interface is
    /// loopback, as on a machine without any network; none when the namespace cannot be made (it needs root).
    /// </summary>
    public static Result? RunWithLoopbackOnly(string workingDirectory, string dataFolder, params string[] args)
    {
        var start = StartInfo(workingDirectory, null, dataFolder, []);
        var check = new ProcessStartInfo("unshare", ["-n", "ip", "link", "set", "lo", "up"]) { RedirectStandardError = true, UseShellExecute = false };
        try
        {
            using var probe = Process.Start(check)!;
            probe.WaitForExit(10_000);
            if (probe.ExitCode != 0) return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        var app = start.FileName;
        start.FileName = "unshare";
        start.ArgumentList.Clear();
        foreach (var argument in new[] { "-n", "sh", "-c", "ip link set lo up && exec \"$0\" \"$@\"", app, Path.Combine(AppContext.BaseDirectory, "Vestra.App.dll") })
            start.ArgumentList.Add(argument);
        foreach (var argument in args) start.ArgumentList.Add(argument);
        return Wait(Process.Start(start) ?? throw new InvalidOperationException("Vestra.App did not start."));
    }

    private static Result Wait(Process started)
    {
        using var process = started;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Vestra.App did not finish within {Patience.TotalSeconds} seconds.");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Runs the app and hands it each line of its output as it comes, so the test can act while it runs.</summary>
    public static async Task<Result> RunWatchingAsync(string? display, string dataFolder, Func<string, Task> onLine, params string[] args)
    {
        using var process = Start(null, display, dataFolder, args);
        var errors = process.StandardError.ReadToEndAsync();
        var output = new StringBuilder();
        using var limit = new CancellationTokenSource(Patience);
        try
        {
            while (await process.StandardOutput.ReadLineAsync(limit.Token) is { } line)
            {
                output.AppendLine(line);
                await onLine(line);
            }
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"Vestra.App did not finish within {Patience.TotalSeconds} seconds.\n{output}");
        }
        finally
        {
            // Also when the test's own handler failed.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        return new Result(process.ExitCode, output.ToString(), await errors);
    }

    private static Process Start(string? workingDirectory, string? display, string dataFolder, string[] args) =>
        Process.Start(StartInfo(workingDirectory, display, dataFolder, args)) ?? throw new InvalidOperationException("Vestra.App did not start.");

    private static ProcessStartInfo StartInfo(string? workingDirectory, string? display, string dataFolder, string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vestra.App.dll"));
        foreach (var argument in args) start.ArgumentList.Add(argument);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        start.Environment["XDG_DATA_HOME"] = dataFolder;
        return start;
    }
}
