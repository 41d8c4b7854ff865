namespace GameLogic.Dev;

/// <summary>Rebuilds the asset a saved source file makes (a picture, a sound recipe, a template) and swaps it in where it is loaded.</summary>
public interface IDevAssets
{
    /// <summary>Whether <paramref name="path"/> is a source file that makes an asset.</summary>
    bool Handles(string path);

    /// <summary>Builds the file's assets again and swaps them in; the names of the loaded assets that changed.</summary>
    /// <exception cref="InvalidDataException">The file cannot be built; what was loaded stays.</exception>
    IReadOnlyList<string> Rebuild(string path);
}
