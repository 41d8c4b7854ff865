namespace Vestra.App.Tests;

/// <summary>
/// The error-level lines of a run: the host's "[Error] " lines on standard error and the window
/// library's "ERROR: " lines on standard output, less the ones the system writes at error level
/// by design on every normal start.
/// </summary>
internal static class ErrorLines
{
    /// <summary>How the lines written at error level on purpose begin.</summary>
    public static readonly string[] Prescribed =
    [
        // The launcher names the scene it enters.
        "StartGameImp:--------------------------------------------",
        // The game scene's settings name the build's channel.
        "localChannel:",
        // An update that finished drops its callback before calling it.
        "SetUpdateState is null...........isFinish::",
    ];

    /// <summary>Every error line of the run that is not one of the <see cref="Prescribed"/> ones.</summary>
    public static List<string> Unexpected(AppProcess.Result run)
    {
        var lines = Tagged(run.Errors, "[Error] ").Concat(Tagged(run.Output, "ERROR: "));
        return lines.Where(line => !Prescribed.Any(prefix => line.StartsWith(prefix, StringComparison.Ordinal))).ToList();
    }

    private static IEnumerable<string> Tagged(string text, string tag) =>
        text.Split('\n').Where(line => line.StartsWith(tag, StringComparison.Ordinal)).Select(line => line[tag.Length..].TrimEnd('\r'));
}
