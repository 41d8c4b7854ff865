using GameCore;
using Vestra.Lua;

namespace GameLogic.Dev;

/// <summary>
/// Reloads a saved script into the running VM (see "reload.lua"): new code, kept state. A script that
/// does not compile or fails as it runs leaves the old code running and is reported as a script fault.
/// Scripts nothing has loaded yet are left to be read when first required.
/// </summary>
internal sealed class ScriptReloader(string contentRoot)
{
    /// <summary>The files the host itself runs at start-up, which no <c>require</c> records.</summary>
    private static readonly HashSet<string> HostRun = new(StringComparer.Ordinal)
    {
        "Platform/Main", "Platform/Logic/Game", "Platform/Logic/Network", "Platform/Logic/SharpCall",
    };

    private readonly string _root = Path.GetFullPath(contentRoot);
    private readonly string _source = DevScripts.Read("reload");

    /// <summary>Raised after a script was reloaded, with its name ("Platform/Logic/Game").</summary>
    public event Action<string>? Reloaded;

    /// <summary>Whether <paramref name="path"/> is a script below the content root.</summary>
    public bool Handles(string path) => path.EndsWith(".lua", StringComparison.Ordinal) && ModuleName(path) is not null;

    /// <summary>Reloads the script at <paramref name="path"/>; false when it was not reloaded (not loaded yet, VM down, or it failed).</summary>
    public bool Reload(string path)
    {
        var name = ModuleName(path);
        if (name is null) return false;
        var state = LuaManager.Exists ? LuaManager.Instance.UsableState : null;
        if (state is null)
        {
            BaseLogger.LogWarning($"Reload of {name}.lua waits for the scripts to run");
            return false;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException exception)
        {
            BaseLogger.LogWarning($"Reload of {name}.lua: {exception.Message}");
            return false;
        }
        try
        {
            using var reload = state.DoString<LuaFunction>(_source, "=reload") ?? throw new LuaException("reload.lua returned no function");
            object?[] arguments = [text, "@" + name + ".lua", HostRun.Contains(name), name, .. ShortName(name) is { } shortName ? [shortName] : Array.Empty<object?>()];
            if (reload.Invoke(arguments) is not [true, ..])
            {
                BaseLogger.Log($"{name}.lua is not loaded yet; it is read as it is when first required");
                return false;
            }
        }
        catch (LuaException exception)
        {
            ScriptFaults.Observe("reload", exception);
            BaseLogger.LogError($"Reload of {name}.lua failed, the old code keeps running: {exception.Message}");
            return false;
        }
        BaseLogger.LogColor($"Reloaded {name}.lua", "80FF80FF", false);
        Reloaded?.Invoke(name);
        return true;
    }

    /// <summary>"Platform/Logic/Game" for ".../content/Platform/Logic/Game.lua"; null outside the root.</summary>
    internal string? ModuleName(string path)
    {
        var relative = Path.GetRelativePath(_root, Path.GetFullPath(path)).Replace(Path.DirectorySeparatorChar, '/');
        if (relative.StartsWith("../", StringComparison.Ordinal) || Path.IsPathRooted(relative) || !relative.Contains('/')) return null;
        return relative[..^".lua".Length];
    }

    // Lobby scripts may be required without their folder ("Logic/Lobby").
    private static string? ShortName(string name) =>
        name.StartsWith(AppConst.Platform + "/", StringComparison.Ordinal) ? name[(AppConst.Platform.Length + 1)..] : null;
}
