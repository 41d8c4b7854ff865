using Vestra.Engine;

namespace GameLogic;

/// <summary>Clips through the resource facade.</summary>
internal sealed class ResourceClipSource : IClipSource
{
    public void LoadClipAsync(string game, string name, Action<AudioClip?> done) =>
        ResourcesManager.Instance.LoadAssetAsync<AudioClip>(game, name, (_, clip) => done(clip));

    public void UnLoadClip(string game, string name) => ResourcesManager.Instance.UnLoadAsset(game, name);
}
