using System.Diagnostics;
using System.Runtime.CompilerServices;
using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// The default text faces: DejaVu Sans for Latin and Droid Sans Fallback for Chinese (a single-face
/// file; the CJK collections other packages ship cannot be read by the backend). Every loaded font
/// falls back to them for characters it lacks.
/// </summary>
public static class Fonts
{
    private static readonly (string Family, string File, string DebianFolder)[] _faces =
    [
        ("DejaVu Sans", "DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu"),
        ("Droid Sans Fallback", "DroidSansFallbackFull.ttf", "/usr/share/fonts/truetype/droid"),
    ];

    private static readonly ConditionalWeakTable<IGraphics, Font> _defaults = new();
    private static IReadOnlyList<string>? _fallbackPaths;

    /// <summary>The installed default faces, Latin first; throws <see cref="FileNotFoundException"/> when the Chinese one is missing.</summary>
    public static IReadOnlyList<string> FallbackPaths => _fallbackPaths ??= FindFaces();

    /// <summary>The default font loaded on <paramref name="graphics"/>, once per backend.</summary>
    public static Font Default(IGraphics graphics)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        return _defaults.GetValue(graphics, static g => g.LoadFont(FallbackPaths[0]));
    }

    private static string[] FindFaces()
    {
        var found = new List<string>();
        foreach (var (family, file, debianFolder) in _faces)
        {
            var path = AskFontconfig(family, file) ?? Path.Combine(debianFolder, file);
            if (File.Exists(path)) found.Add(path);
            else if (file == _faces[^1].File)
                throw new FileNotFoundException($"The Chinese text font {file} is not installed (Debian package fonts-droid-fallback).", file);
            else
                Log.Warning($"The Latin text font {file} is not installed (Debian package fonts-dejavu-core); Latin letters will not show.");
        }
        return found.ToArray();
    }

    private static string? AskFontconfig(string family, string file)
    {
        try
        {
            var start = new ProcessStartInfo("fc-list")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[] { "-f", "%{file}\n", family }) start.ArgumentList.Add(argument);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .FirstOrDefault(path => Path.GetFileName(path) == file && File.Exists(path));
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
