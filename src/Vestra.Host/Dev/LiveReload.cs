using GameCore;
using Vestra.Engine;

namespace GameLogic.Dev;

/// <summary>
/// Turns saved files of the content folder into reloads: scripts into the running VM, assets rebuilt
/// and swapped in. A file that fails keeps the old code or asset and puts its error on the error screen.
/// </summary>
public sealed class LiveReload : Component
{
    private ContentWatcher? _watcher;
    private ScriptReloader? _scripts;
    private IDevAssets? _assets;
    private ErrorScreen? _errors;

    /// <summary>How many batches of saved files have been handled, for tests that wait for one.</summary>
    internal int Handled { get; private set; }

    internal void Begin(string contentRoot, IDevAssets? assets, ErrorScreen errors)
    {
        _scripts = new ScriptReloader(contentRoot);
        _scripts.Reloaded += _ => errors.Dismiss();
        _assets = assets;
        _errors = errors;
        try
        {
            _watcher = new ContentWatcher(contentRoot, Apply);
        }
        catch (Exception exception) when (exception is IOException or ArgumentException or UnauthorizedAccessException)
        {
            // Without a watch the rest of development mode still serves.
            BaseLogger.LogError($"{contentRoot} cannot be watched, saved files are not reloaded: {exception.Message}");
        }
    }

    /// <summary>Reloads each changed file; called on the main thread with the files of one batch.</summary>
    internal void Apply(IReadOnlyList<string> files)
    {
        foreach (var file in files)
        {
            if (_scripts!.Handles(file)) _scripts.Reload(file);
            else if (_assets?.Handles(file) == true) RebuildAsset(file);
            else BaseLogger.Log($"{Path.GetFileName(file)} changed; it is read again on the next start");
        }
        Handled++;
    }

    protected override void OnDestroy()
    {
        _watcher?.Dispose();
        (_assets as IDisposable)?.Dispose();
    }

    private void RebuildAsset(string file)
    {
        try
        {
            var swapped = _assets!.Rebuild(file);
            BaseLogger.LogColor(swapped.Count == 0
                ? $"Rebuilt {Path.GetFileName(file)}; nothing loaded uses it yet"
                : $"Rebuilt {Path.GetFileName(file)}: swapped in {string.Join(", ", swapped)}", "80FF80FF", false);
            _errors?.Dismiss("asset");
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException)
        {
            BaseLogger.LogError($"Rebuilding {Path.GetFileName(file)} failed, the old asset stays: {exception.Message}");
            _errors?.Show(new ScriptFault("asset", $"{Path.GetFileName(file)}: {exception.Message}", Time.FrameCount));
        }
    }
}
