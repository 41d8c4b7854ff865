using System.Text;

namespace Vestra.Content.Assets;

/// <summary>
/// The interface text table ("Chinese"): one "key&amp;text" line each, stored with "\r\n" after every
/// line (the host splits at "\r\n" only, and drops what follows the last one). Blank lines and lines
/// starting with "#" are notes for the person editing it and are left out.
/// </summary>
public static class LocalizationTable
{
    public static string ToStored(string source, string name)
    {
        ArgumentNullException.ThrowIfNull(source);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var stored = new StringBuilder();
        var lines = source.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Trim().Length == 0 || line.StartsWith('#')) continue;
            var where = $"{name} line {i + 1}";
            var parts = line.Split('&');
            if (parts.Length != 2) throw new InvalidDataException($"{where}: a line is a key, one '&' and the text.");
            if (parts[0].Length == 0) throw new InvalidDataException($"{where}: the key is empty.");
            if (!keys.Add(parts[0])) throw new InvalidDataException($"{where}: key '{parts[0]}' is given twice.");
            stored.Append(line).Append("\r\n");
        }
        return stored.ToString();
    }
}
