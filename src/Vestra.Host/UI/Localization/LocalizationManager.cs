using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// The host's own interface texts (update panel, dialogs, hints) in Chinese, read from the "Chinese"
/// table of the update panel archive, or from the development file when the host does not run
/// from archives. Main thread only.
/// </summary>
public sealed class LocalizationManager : Singleton<LocalizationManager>
{
    public const string chinese = "Chinese";
    public const string language = chinese;

    /// <summary>The development table, under the application's data folder.</summary>
    public const string DevelopmentFile = "/ManagedResources/Platform/UpdatePanel/Chinese.txt";

    private readonly Dictionary<string, string> dic = new(StringComparer.Ordinal);

    public LocalizationManager() => LoadConfig();

    /// <summary>The update panel archive the texts were last read from, or none.</summary>
    public Archive? bundle { get; private set; }

    /// <summary>The text for <paramref name="key"/>, or the key itself when it has none.</summary>
    public string GetValue(string key) => key is not null && dic.TryGetValue(key, out var text) ? text : key!;

    /// <summary>(Re)reads the table; a missing table leaves every lookup returning its key.</summary>
    public void LoadConfig()
    {
        bundle = AppConst.bundleMode ? UpdateManager.Instance.GetUpDatePanel() : null;
        var lines = bundle is null ? ReadFileLines() : ReadArchiveLines(bundle);
        dic.Clear();
        if (lines is null)
        {
            if (BaseLogger.isDebug) BaseLogger.Log("---------->>>that all men are created equal.");
            return;
        }
        foreach (var line in lines) Add(line);
    }

    /// <summary>Rereads the table from the freshly downloaded panel archive, when this run downloaded the platform.</summary>
    public void LoadConfigAgain()
    {
        var updates = UpdateManager.Instance;
        if (!updates.isUpdatePlatform) return;
        updates.LoadUpdatePanelOnly();
        LoadConfig();
        updates.UnLoadUpdateAsset();
    }

    // Lines end in "\r\n" in the archive; what follows the last one is not a line.
    private static IEnumerable<string>? ReadArchiveLines(Archive archive)
    {
        try
        {
            if (archive.IsClosed || archive.Load<TextAsset>(chinese) is not { } asset) return null;
            var pieces = asset.Text.Split("\r\n");
            return pieces[..^1];
        }
        catch (ArchiveException exception)
        {
            BaseLogger.LogError($"The text table of {archive.Path} could not be read: {exception.Message}");
            return null;
        }
    }

    private static string[]? ReadFileLines()
    {
        var path = Util.DataFolder + DevelopmentFile;
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path) : null;
        }
        catch (IOException exception)
        {
            BaseLogger.LogError($"The text table {path} could not be read: {exception.Message}");
            return null;
        }
    }

    // A line without "&" has no pair and is skipped; a key given again replaces its earlier text.
    private void Add(string line)
    {
        var pieces = line.Split('&');
        if (pieces.Length < 2) return;
        dic[pieces[0]] = pieces[1].Replace("\\n", "\n", StringComparison.Ordinal);
    }
}
