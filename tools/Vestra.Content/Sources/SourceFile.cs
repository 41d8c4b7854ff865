namespace Vestra.Content.Sources;

/// <summary>One source file of a game and where it goes: its asset name and its archive ("platform/lzma/pictures.unity3d").</summary>
public sealed record SourceFile(string FullPath, string RelativePath, SourceKind Kind, string AssetName, string Archive)
{
    /// <summary>The source's folder below the content root, "/"-separated ("Platform/Pictures").</summary>
    public string Folder => Path.GetDirectoryName(RelativePath)!.Replace('\\', '/');

    /// <summary>The source's extension with its dot; a recipe's is ".sound.json".</summary>
    public string Extension => RelativePath.EndsWith(GameSource.RecipeExtension, StringComparison.Ordinal)
        ? GameSource.RecipeExtension
        : Path.GetExtension(RelativePath);
}
