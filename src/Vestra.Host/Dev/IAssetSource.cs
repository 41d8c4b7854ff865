namespace GameLogic.Dev;

/// <summary>
/// The content folder's asset sources as development mode reads them: each source file (a picture,
/// a sound recipe, a template) built on its own into an archive, named by its key, the asset name
/// the file itself makes.
/// </summary>
public interface IAssetSource
{
    /// <summary>The key of the file of <paramref name="game"/> that makes <paramref name="assetName"/> (a sheet's sprites included), or null.</summary>
    string? KeyOf(string game, string assetName);

    /// <summary>The game and key of the source file at <paramref name="path"/>, or null when it makes no asset.</summary>
    (string Game, string Key)? Identify(string path);

    /// <summary>Builds the file into an archive of its own.</summary>
    /// <exception cref="InvalidDataException">The file cannot be built.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    SourceBuild Build(string game, string key);
}

/// <summary>One source file built: the archive's bytes and name, and the keys of the files whose assets it refers to.</summary>
public sealed record SourceBuild(byte[] Archive, string ArchiveName, IReadOnlyList<string> Needs);
