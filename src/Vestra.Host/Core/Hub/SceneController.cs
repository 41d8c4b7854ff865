using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>Lets the scripts change scene.</summary>
public sealed class SceneController : Singleton<SceneController>
{
    /// <summary>
    /// Asks for the scene called <paramref name="name"/> (it replaces the current one at the start of
    /// the next frame), then calls <paramref name="func"/> at once, before the new scene is live.
    /// </summary>
    public void LoadScene(string name, Action? func)
    {
        ArgumentNullException.ThrowIfNull(name);
        Scenes.Load(name);
        func?.Invoke();
    }
}
