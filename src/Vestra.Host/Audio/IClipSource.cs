using Vestra.Engine;

namespace GameLogic;

/// <summary>Where the sound manager's clips come from and go back to: the resource facade, or a test's stand-in.</summary>
internal interface IClipSource
{
    /// <summary>Loads the clip; <paramref name="done"/> gets it (or none) on the main thread on a later frame.</summary>
    void LoadClipAsync(string game, string name, Action<AudioClip?> done);

    /// <summary>Gives back one loaded reference.</summary>
    void UnLoadClip(string game, string name);
}
