using System.Text;
using ResUpdate;

namespace Vestra.Fuzz.Targets;

/// <summary>
/// The input is a manifest text. It is refused with the line named, or read with one file per
/// non-blank line, every name confined to its folder, and the manifest written out reads back the same.
/// </summary>
internal static class ManifestTarget
{
    public static string? Check(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input);
        if (!ResourceFiles.TryParse(text, out var manifest, out var error))
            return error.StartsWith("manifest line ", StringComparison.Ordinal) ? null : "refused without the line: " + error;
        var lines = text.Split('\n').Count(line => line.Trim().Length > 0);
        if (manifest.files.Count != lines) return $"{manifest.files.Count} files read from {lines} lines";
        if (manifest.files.Any(file => !ContentPath.IsSafeRelativePath(file.fileName))) return "accepted a path that leaves the folder";
        var written = manifest.ToText();
        if (!ResourceFiles.TryParse(written, out var again, out var unused)) return "refuses what it wrote: " + unused;
        return again.ToText() == written ? null : "does not read back as written";
    }
}
