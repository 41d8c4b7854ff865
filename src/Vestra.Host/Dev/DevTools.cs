using GameCore;
using Vestra.Engine;

namespace GameLogic.Dev;

/// <summary>
/// The game author's tools in development mode: the error screen, the console and, when watching, live
/// reload of the content folder. They live on one object kept across scene loads; a normal start
/// makes none of them.
/// </summary>
public static class DevTools
{
    internal const int ErrorScreenOrder = 32000;
    internal const int ConsoleOrder = 32100;

    /// <summary>Starts the tools; <paramref name="options"/> say which.</summary>
    public static SceneObject Start(DevToolsOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var holder = new SceneObject("DevTools");
        SceneObject.KeepAlive(holder);
        var errors = holder.AddComponent<ErrorScreen>();
        holder.AddComponent<DevConsole>();
        if (options.Watch)
        {
            holder.AddComponent<LiveReload>(reload => reload.Begin(options.ContentRoot, options.Assets, errors));
            BaseLogger.Log($"Watching {Path.GetFullPath(options.ContentRoot)}: saved scripts and pictures reload in the running game");
        }
        return holder;
    }

    /// <summary>
    /// Starts the scripts again through the hub's restart: the objects the old VM made in the scene go
    /// first, as the lobby's own restart button does, since they would answer into a closed VM.
    /// </summary>
    internal static void RestartScripts()
    {
        BaseLogger.Log("Development: restarting the scripts");
        foreach (var root in Scenes.Active.Roots.ToArray()) SceneObject.Destroy(root);
        App.ReStart();
    }
}
