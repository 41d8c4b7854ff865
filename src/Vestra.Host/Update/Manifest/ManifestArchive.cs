using Vestra.Engine;

namespace ResUpdate;

/// <summary>
/// Reads a manifest out of its archive ("files.unity3d", or the small-package list): the text
/// asset named after the game, whatever its letter case. The archive is closed again at once.
/// </summary>
public static class ManifestArchive
{
    /// <summary>The manifest in <paramref name="path"/>; false, with the reason, when the file is missing, damaged or holds no such manifest.</summary>
    public static bool TryRead(string path, string assetName, out ResourceFiles manifest, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(assetName);
        manifest = new ResourceFiles();
        if (!File.Exists(path))
        {
            error = $"{path} does not exist";
            return false;
        }
        Archive archive;
        try
        {
            archive = Archive.Open(path);
        }
        catch (ArchiveException exception)
        {
            error = exception.Message;
            return false;
        }
        try
        {
            var text = archive.Load<TextAsset>(assetName, ignoreCase: true);
            if (text is null)
            {
                error = $"{path} holds no manifest '{assetName}'";
                return false;
            }
            if (ResourceFiles.TryParse(text.Text, out manifest, out var problem))
            {
                error = "";
                return true;
            }
            error = $"{path}: {problem}";
            return false;
        }
        catch (ArchiveException exception)
        {
            error = exception.Message;
            return false;
        }
        finally
        {
            archive.Close(destroyLoaded: true);
        }
    }
}
