using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// A loaded clip and the game whose archives hold it, so the asset can be given back when the
/// sound is done. Recycled through the sound manager's pool; each record in use holds one loaded
/// reference to its asset.
/// </summary>
public sealed class ExtAudioClip
{
    public string game = "";

    public AudioClip? audioClip;

    /// <summary>The name the clip was asked for by, which is what the resource facade counts references under.</summary>
    internal string assetName = "";

    /// <summary>The clip's asset name, or the empty text when there is no clip.</summary>
    public string name => audioClip.IsAlive() ? audioClip.Name : "";

    public void Init(string game, AudioClip? clip) => Init(game, clip?.Name ?? "", clip);

    internal void Init(string game, string assetName, AudioClip? clip)
    {
        this.game = game ?? "";
        this.assetName = assetName ?? "";
        audioClip = clip;
    }

    /// <summary>Gives the asset back to the resource facade; a record without a game or a live clip gives nothing back.</summary>
    public void UnLoad()
    {
        if (string.IsNullOrEmpty(game) || !audioClip.IsAlive()) return;
        SoundManager.Clips.UnLoadClip(game, assetName.Length > 0 ? assetName : audioClip.Name);
    }

    /// <summary>True when it holds that game's asset of that name.</summary>
    internal bool Is(string game, string assetName) => this.game == game && this.assetName == assetName;

    internal void Clear()
    {
        game = "";
        assetName = "";
        audioClip = null;
    }
}
