using Vestra.Content.Sources;
using Vestra.Engine;

namespace Vestra.Content.Assets;

/// <summary>
/// Turns one source file (not a script) into its assets in an archive: pictures drawn, sound recipes
/// synthesized, templates and records stored. The build uses it for every archive, development mode
/// to rebuild the one file that was saved.
/// </summary>
public static class AssetCompiler
{
    /// <summary>Whether a source of kind <paramref name="source"/> makes assets of kind <paramref name="asset"/>.</summary>
    public static bool Makes(SourceKind source, AssetKind asset) => (source, asset) switch
    {
        (SourceKind.Picture, AssetKind.Sprite or AssetKind.Texture) => true,
        (SourceKind.Sound, AssetKind.AudioClip) => true,
        (SourceKind.Template, AssetKind.Template) => true,
        (SourceKind.Text or SourceKind.TextTable or SourceKind.Script, AssetKind.Text) => true,
        (SourceKind.Data, AssetKind.Data) => true,
        _ => false,
    };

    /// <summary>
    /// Adds <paramref name="file"/>'s assets to <paramref name="writer"/> and returns the names of the
    /// sprites an SVG sheet adds besides its own. <paramref name="archiveOf"/> gives the archive
    /// holding an asset of the game a template names; the archives named go into <paramref name="needs"/>.
    /// <paramref name="claimSprite"/> is asked for each sheet sprite's name before it is written, and throws to refuse it.
    /// </summary>
    /// <exception cref="InvalidDataException">The file cannot be read as what its folder says it is.</exception>
    public static IReadOnlyList<(string Name, System.Drawing.RectangleF Rect)> Add(ArchiveWriter writer, SourceFile file,
        Func<string, AssetKind, string?> archiveOf, ISet<string> needs, Action<string> warn, Action<string> claimSprite)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(file);
        var name = file.AssetName;
        switch (file.Kind)
        {
            case SourceKind.Picture:
                var svg = file.Extension == ".svg" ? File.ReadAllText(file.FullPath) : null;
                var png = svg is null ? File.ReadAllBytes(file.FullPath) : PictureRasterizer.SvgToPng(svg, file.RelativePath);
                // The sprite first: an untyped load of the name gets what images show.
                writer.AddSprite(name, name).AddTexture(name, png);
                if (svg is null) return [];
                var regions = SpriteSheet.Regions(svg, file.RelativePath);
                var texture = AssetReference.Local(name, AssetKind.Texture);
                foreach (var (region, rect) in regions)
                {
                    claimSprite(region);
                    writer.AddSprite(region, texture, rect, new System.Numerics.Vector2(0.5f, 0.5f));
                }
                return regions;
            case SourceKind.Sound:
                var sound = file.Extension == GameSource.RecipeExtension
                    ? SoundSynthesizer.ToWav(SoundRecipe.Parse(File.ReadAllText(file.FullPath), file.RelativePath))
                    : File.ReadAllBytes(file.FullPath);
                writer.AddAudioClip(name, sound);
                return [];
            case SourceKind.Template:
                writer.Add(name, AssetKind.Template,
                    TemplateSource.ToStored(File.ReadAllText(file.FullPath), file.RelativePath, writer.Name, archiveOf, needs, warn));
                return [];
            case SourceKind.Text:
                writer.AddText(name, File.ReadAllBytes(file.FullPath));
                return [];
            case SourceKind.Data:
                writer.AddData(name, DataSource.Read(File.ReadAllText(file.FullPath), file.RelativePath));
                return [];
            case SourceKind.TextTable:
                writer.AddText(name, LocalizationTable.ToStored(File.ReadAllText(file.FullPath), file.RelativePath));
                return [];
            default:
                throw new ArgumentException($"{file.RelativePath} is a {file.Kind}, which is not an asset of its own.", nameof(file));
        }
    }
}
