namespace GameLogic;

/// <summary>
/// The script API reference and the language-server annotations, written from the registration the app makes:
/// pages under the folder given (one per module and an index) and annotation files under its <c>lua/</c>.
/// </summary>
internal static class ScriptApiReference
{
    /// <summary>Every generated file, by path relative to the output folder ('/' separated).</summary>
    public static IReadOnlyDictionary<string, string> Render()
    {
        ApiCatalog catalog = ApiCatalog.Read();
        return ApiMarkdown.Render(catalog).Concat(ApiAnnotations.Render(catalog))
            .ToDictionary(f => f.Path, f => f.Text, StringComparer.Ordinal);
    }

    /// <summary>Writes every file and removes generated files of an earlier run that no module makes any more.</summary>
    public static IReadOnlyCollection<string> Write(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        IReadOnlyDictionary<string, string> files = Render();
        Directory.CreateDirectory(Path.Combine(directory, ApiAnnotations.Folder));
        foreach (string stale in Generated(directory).Where(path => !files.ContainsKey(path)))
        {
            File.Delete(Path.Combine(directory, stale));
        }
        foreach (var (path, text) in files)
        {
            File.WriteAllText(Path.Combine(directory, path), text);
        }
        return [.. files.Keys];
    }

    /// <summary>The generated files already in <paramref name="directory"/>: its pages and its annotation files.</summary>
    public static IEnumerable<string> Generated(string directory) =>
        Directory.EnumerateFiles(directory, "*.md").Select(Path.GetFileName)
            .Concat(Directory.EnumerateFiles(Path.Combine(directory, ApiAnnotations.Folder), "*.lua").Select(f => $"{ApiAnnotations.Folder}/{Path.GetFileName(f)}"))
            .OfType<string>();
}
