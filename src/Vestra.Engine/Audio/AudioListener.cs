namespace Vestra.Engine;

/// <summary>Where sound is heard. <see cref="Volume"/> is the master level every emitter is scaled by.</summary>
public sealed class AudioListener : Component
{
    /// <summary>0..1, for the whole run; a change reaches what is playing at once.</summary>
    public static float Volume
    {
        get => World.Current.Audio.MasterVolume;
        set => World.Current.Audio.MasterVolume = value;
    }
}
