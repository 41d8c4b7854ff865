using Vestra.Engine;

/// <summary>Scene-object operations for the scripts.</summary>
public static class GameObjectExtend
{
    /// <summary>Destroys the object at the end of the frame; a missing one is ignored.</summary>
    public static void DestroyObj(SceneObject? obj) => SceneObject.Destroy(obj);
}
