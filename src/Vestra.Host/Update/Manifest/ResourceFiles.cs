using System.Text;

namespace ResUpdate;

/// <summary>
/// A game's manifest: every file of one content version. Stored as text, one
/// "id|fileName|crc|size" line per file.
/// </summary>
public sealed class ResourceFiles
{
    public List<ResourceFile> files = new();

    /// <summary>
    /// Reads a manifest text. Blank lines are skipped; a malformed line, or a file name that could
    /// leave the data folder, fails the whole manifest with <paramref name="error"/> naming the line.
    /// </summary>
    public static bool TryParse(string text, out ResourceFiles manifest, out string error)
    {
        ArgumentNullException.ThrowIfNull(text);
        manifest = new ResourceFiles();
        error = "";
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0) continue;
            ResourceFile entry;
            try
            {
                entry = new ResourceFile(line);
            }
            catch (Exception exception) when (exception is FormatException or OverflowException)
            {
                error = $"manifest line {i + 1}: {exception.Message}";
                return false;
            }
            if (!ContentPath.IsSafeRelativePath(entry.fileName))
            {
                error = $"manifest line {i + 1}: file name '{entry.fileName}' is not a plain relative path";
                return false;
            }
            manifest.files.Add(entry);
        }
        return true;
    }

    public string ToText()
    {
        var text = new StringBuilder();
        foreach (var file in files) text.Append(file.ToConfigLine()).Append('\n');
        return text.ToString();
    }
}
