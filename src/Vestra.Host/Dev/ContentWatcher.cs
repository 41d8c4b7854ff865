using GameCore;
using Vestra.Engine;

namespace GameLogic.Dev;

/// <summary>
/// Watches a content folder and hands the files saved in it to the main thread in batches, once the
/// folder has been quiet for <see cref="QuietTime"/>: an editor's burst of writes is one change.
/// Editors that save through a temporary file and a rename are seen by the name the file ends up with;
/// their temporary, swap and backup files are not reported.
/// </summary>
internal sealed class ContentWatcher : IDisposable
{
    public static readonly TimeSpan QuietTime = TimeSpan.FromMilliseconds(120);

    private readonly string _root;
    private readonly Action<IReadOnlyList<string>> _onChanged;
    private readonly FileSystemWatcher _watcher;
    private readonly Timer _timer;
    private readonly Lock _gate = new();
    private HashSet<string> _pending = new(StringComparer.Ordinal);

    /// <param name="root">The folder watched, with every folder below it.</param>
    /// <param name="onChanged">Called on the main thread with the full paths of the changed files, in ordinal order.</param>
    public ContentWatcher(string root, Action<IReadOnlyList<string>> onChanged)
    {
        _root = Path.GetFullPath(root);
        _onChanged = onChanged;
        _timer = new Timer(_ => Flush());
        _watcher = new FileSystemWatcher(_root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
            InternalBufferSize = 64 * 1024,
        };
        _watcher.Changed += (_, e) => Add(e.FullPath);
        _watcher.Created += (_, e) => Add(e.FullPath);
        _watcher.Renamed += (_, e) => Add(e.FullPath);
        _watcher.Error += (_, e) => BaseLogger.LogWarning($"Watching {_root}: {e.GetException().Message}; save the file again to reload it");
        _watcher.EnableRaisingEvents = true;
    }

    public string Root => _root;

    public void Dispose()
    {
        _watcher.Dispose();
        _timer.Dispose();
    }

    /// <summary>Names editors write on the way to saving: hidden, swap, backup and temporary files, and vim's probe "4913".</summary>
    internal static bool IsEditorScratch(string path)
    {
        var name = Path.GetFileName(path);
        return name.Length == 0
            || name.StartsWith('.') || name.StartsWith('#') || name.EndsWith('~')
            || name.EndsWith(".swp", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".swx", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".bak", StringComparison.OrdinalIgnoreCase)
            || name.All(char.IsAsciiDigit);
    }

    private void Add(string path)
    {
        if (IsEditorScratch(path)) return;
        lock (_gate)
        {
            _pending.Add(path);
            _timer.Change(QuietTime, Timeout.InfiniteTimeSpan);
        }
    }

    private void Flush()
    {
        HashSet<string> batch;
        lock (_gate)
        {
            batch = _pending;
            _pending = new HashSet<string>(StringComparer.Ordinal);
        }
        // A folder created, or a file gone again before the quiet time ended, is no change to load.
        var files = batch.Where(File.Exists).Order(StringComparer.Ordinal).ToList();
        if (files.Count > 0) MainThread.Post(() => _onChanged(files));
    }
}
