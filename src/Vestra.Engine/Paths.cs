namespace Vestra.Engine;

/// <summary>Where the application's files live on this machine. Every directory ends in "/".</summary>
public static class Paths
{
    /// <summary>The user's data directory ($XDG_DATA_HOME, else ~/.local/share) + "/vestra/": writable, kept across runs.</summary>
    public static string DataDirectory
    {
        get
        {
            var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative value is invalid by the base-directory rules and is ignored.
            if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
                root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return AsDirectory(Path.Combine(root, "vestra"));
        }
    }

    /// <summary>The folder of the executable, where packaged read-only data ships.</summary>
    public static string AppDirectory => AsDirectory(AppContext.BaseDirectory);

    private static string AsDirectory(string path) => path.Replace('\\', '/').TrimEnd('/') + "/";
}
