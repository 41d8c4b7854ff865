using System.Diagnostics;

namespace Vestra.App.Tests;

/// <summary>Runs the built Vestra.App with its own data folder and an environment the test chooses.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(string? display, string dataFolder, params string[] args) => RunIn(null, display, dataFolder, args);

    /// <summary>Runs the app from <paramref name="workingDirectory"/>, where it looks for its settings file first.</summary>
    public static Result RunIn(string? workingDirectory, string? display, string dataFolder, params string[] args)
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
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Vestra.App did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill();
            throw new TimeoutException("Vestra.App did not finish within 90 seconds.");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
