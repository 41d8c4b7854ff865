using GameLogic;
using GameLogic.Dev;
using Vestra.Engine;

namespace Vestra.App;

/// <summary>
/// Development mode's content folder and tools: the lobby's plain files are read from it, and the
/// error screen, the console and (with --watch) live reload run over it.
/// </summary>
internal static class DevelopmentTools
{
    private const string ContentFolder = "content";

    /// <summary>Reads the content folder from <paramref name="options"/> and starts the tools; their holder.</summary>
    public static SceneObject Start(CommandLine options)
    {
        var root = ContentRoot(options);
        LuaLoader.DevelopmentScriptRoot = root;
        if (options.Watch) Log.Info($"Content folder {root}");
        // Watching, the assets too are built from the sources, so a saved picture can be built again.
        return DevTools.Start(new DevToolsOptions(root, options.Watch, options.Watch ? new SourceAssets(new ContentSource(root)) : null));
    }

    /// <summary>
    /// The folder given; else, when watching, the sources in the working directory (a checkout run with
    /// "dotnet run", whose edits are what should show); else the copy beside the executable.
    /// </summary>
    private static string ContentRoot(CommandLine options)
    {
        if (options.ContentFolder is { } given) return Path.GetFullPath(given);
        if (options.Watch && Directory.Exists(ContentFolder)) return Path.GetFullPath(ContentFolder);
        return Path.Combine(Paths.AppDirectory, ContentFolder);
    }
}
