using System.Collections;
using GameCore;
using Vestra.Engine;
using Color = Vestra.Engine.Color;

namespace GameLogic;

/// <summary>Version texts and class-wide values the scripts read and write.</summary>
public static partial class Util
{
    private const string PlatformVersionFile = "Platform/version.txt";

    /// <summary>The platform's content version, filled by <see cref="GetPlatformVersion"/>.</summary>
    public static string packGameVersion = "";

    public static string updateGameVersion = "";

    public static string netGameVersion = "";

    public static Color gray = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Kept for the scripts; the host does not read it.</summary>
    public static List<string> luaPaths = new();

    /// <summary>
    /// Starts reading the platform's version on the game manager and returns the value an earlier
    /// read left (empty until one has finished).
    /// </summary>
    public static string GetPlatformVersion()
    {
        GameManager.Instance.StartTask(GetPlatformText(PlatformVersionFile));
        return packGameVersion;
    }

    /// <summary>The downloaded copy's first line when there is one, else the packaged copy's whole text.</summary>
    internal static IEnumerator GetPlatformText(string name)
    {
        var downloaded = DataPath + name;
        if (File.Exists(downloaded))
        {
            var first = File.ReadLines(downloaded).FirstOrDefault();
            if (!string.IsNullOrEmpty(first)) packGameVersion = first.Trim();
            yield return Wait.NextFrame;
            yield break;
        }
        var url = GetOriginalPath() + name;
        var read = ReadUrl(url);
        yield return Wait.Until(() => read.IsCompleted);
        if (read.IsCompletedSuccessfully) packGameVersion = read.Result.Trim();
        else XDebug.Log.error("File " + name + " no exist in " + url + ",Please check it.");
    }

    // Packaged content is addressed by file URL; it is read off the main thread like any URL read.
    private static Task<string> ReadUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile
            ? File.ReadAllTextAsync(uri.LocalPath)
            : Task.FromException<string>(new NotSupportedException("Only file addresses are read here: " + url));
}
