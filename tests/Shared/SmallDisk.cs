using System.Diagnostics;

namespace Vestra.Tests.Shared;

/// <summary>A small tmpfs, for a real "no space left on device"; mounting needs root.</summary>
internal static class SmallDisk
{
    public static bool TryMount(string folder, string size, out string why)
    {
        Directory.CreateDirectory(folder);
        why = RunCommand("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", folder);
        return why.Length == 0;
    }

    public static string Resize(string folder, string size) => RunCommand("mount", "-o", "remount,size=" + size, folder);

    public static void Unmount(string folder) => RunCommand("umount", "-l", folder);

    // Empty when the command succeeded, else what it said.
    private static string RunCommand(string command, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit(10_000);
            return process.ExitCode == 0 ? "" : $"{command} exited with {process.ExitCode}: {error.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            return $"{command} could not run: {exception.Message}";
        }
    }
}
