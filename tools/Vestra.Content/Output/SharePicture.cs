using GameLogic;
using Vestra.Content.Assets;

namespace Vestra.Content.Output;

/// <summary>
/// The picture the share operations fall back to: "share_img.svg" beside the game folders, drawn
/// into the packaged folder where the host copies it from at start.
/// </summary>
public static class SharePicture
{
    public const string SourceName = "share_img.svg";

    /// <summary>Where it lies below the packaged folder, as below the application's own.</summary>
    public static string PackagedPath => AppConst.AssetRoot + "/" + GameManager.SharePicture;

    /// <summary>Draws the picture when the sources have one; the packaged file is left alone when unchanged.</summary>
    public static void Package(string sourceFolder, string packagedFolder)
    {
        var source = Path.Combine(sourceFolder, SourceName);
        if (!File.Exists(source)) return;
        FolderWriter.WriteIfChanged(Path.Combine(packagedFolder, PackagedPath), PictureRasterizer.SvgToPng(File.ReadAllText(source), source));
    }
}
