namespace Vestra.Engine;

/// <summary>Where the application keeps its files on the desktop.</summary>
public static class Paths
{
    public const string FolderName = "vestra";

    private static string? _dataDirectory;

    /// <summary>
    /// The writable per-user folder, ending in '/': <c>$XDG_DATA_HOME/vestra/</c>, else
    /// <c>~/.local/share/vestra/</c>. Setting it overrides that; null goes back to the default.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string DataDirectory
    {
        get => _dataDirectory ?? DefaultDataDirectory(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        set => _dataDirectory = value is null ? null : WithSeparator(Path.GetFullPath(value));
    }

    /// <summary>The folder of the executable, ending in '/': where the packaged read-only content sits.</summary>
    public static string AppDirectory => WithSeparator(AppContext.BaseDirectory);

    internal static string DefaultDataDirectory(Func<string, string?> environment, string home)
    {
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        string root;
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) root = xdg;
        else
        {
            var userHome = environment("HOME");
            if (string.IsNullOrEmpty(userHome)) userHome = home;
            if (string.IsNullOrEmpty(userHome)) throw new InvalidOperationException("Neither XDG_DATA_HOME nor HOME is set, so there is no user data folder.");
            root = Path.Combine(userHome, ".local", "share");
        }
        return WithSeparator(Path.Combine(root, FolderName));
    }

    private static string WithSeparator(string folder) =>
        folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
}
