using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>Sound level, resources and development-only switches for the scripts.</summary>
public static partial class Util
{
    /// <summary>The master listener volume back to full.</summary>
    public static void SetValueOfSound() => AudioListener.Volume = 1;

    /// <summary>Opens or closes the debug console of <paramref name="g"/>, giving it one when it has none.</summary>
    public static void OpenDebugger(SceneObject? g)
    {
        if (g.IsAlive()) g.GetOrAddComponent<DebugConsole>().Toggle();
    }

    /// <summary>The sprite, through the resource facade (one reference taken), or none.</summary>
    public static Sprite? LoadSprite(string game, string spriteName) => ResourcesManager.Instance.LoadAsset<Sprite>(game, spriteName);

    /// <summary>
    /// Loads the sprite asynchronously and shows it (or none) in <paramref name="image"/>. An image
    /// destroyed while the sprite loaded gets nothing, and the sprite's reference is given back.
    /// </summary>
    public static void LoadSpriteAsync(string game, string spriteName, Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var resources = ResourcesManager.Instance;
        resources.LoadAssetAsync<Sprite>(game, spriteName, (_, sprite) =>
        {
            if (image.IsAlive()) image.Sprite = sprite;
            else if (sprite is not null) resources.UnLoadAsset(game, spriteName);
        });
    }

    /// <summary>A full collection of the scripts' garbage, then of engine assets nothing uses, then of the host's.</summary>
    public static void ClearMemory()
    {
        if (LuaManager.Exists) LuaManager.Instance.LuaGC();
        Archive.UnloadUnusedAssets();
        GC.Collect();
    }

    /// <summary>Only the development environment has a game view to resize.</summary>
    public static void ChangeGameViewResulation()
    {
    }

    /// <inheritdoc cref="ChangeGameViewResulation"/>
    public static void ChangeGameViewEditorResulation(bool isForce)
    {
    }
}
