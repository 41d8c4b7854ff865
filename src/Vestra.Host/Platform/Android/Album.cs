using GameCore;
using Vestra.Engine.Storage;

namespace GameLogic.Android;

/// <summary>
/// The phone's photo album on the desktop: the user's Pictures folder (or the settings' album
/// folder). Names are reduced to a plain file name, so a picture never lands outside it.
/// </summary>
internal static class Album
{
    private const string Subfolder = "ErWeiMa";

    public static string Folder
    {
        get
        {
            if (AndroidLayer.Settings.AlbumFolder is { Length: > 0 } configured) return configured;
            var pictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
            if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
            return Path.Combine(pictures, Subfolder);
        }
    }

    /// <summary>The file name without folders and without characters a file name may not hold; "picture.png" when nothing is left.</summary>
    public static string SafeName(string? fileName)
    {
        var name = Path.GetFileName((fileName ?? "").Replace('\\', '/'));
        var invalid = Path.GetInvalidFileNameChars();
        name = new string(name.Select(c => invalid.Contains(c) || char.IsControl(c) ? '_' : c).ToArray()).Trim().TrimStart('.');
        return name.Length == 0 ? "picture.png" : name;
    }

    public static string PathOf(string? fileName) => Path.Combine(Folder, SafeName(fileName));

    /// <summary>Writes the picture; false (and an error line) when the disk refused.</summary>
    public static bool TrySave(string path, ReadOnlySpan<byte> png)
    {
        try
        {
            AtomicFile.Write(path, png);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogError("The picture could not be saved to the album: " + exception.Message);
            return false;
        }
    }
}
