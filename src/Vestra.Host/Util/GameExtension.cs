using Vestra.Engine;

namespace GameLogic;

/// <summary>Component helpers for host code.</summary>
public static class GameExtension
{
    /// <summary>The object's component of type <typeparamref name="T"/>, added first when it has none.</summary>
    public static T AddMissingComponent<T>(SceneObject obj) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetOrAddComponent<T>();
    }
}
