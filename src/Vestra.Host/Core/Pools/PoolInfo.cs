using Vestra.Engine;

namespace GameLogic;

/// <summary>Set-up data of one scene-object pool.</summary>
public sealed class PoolInfo
{
    public string poolName = "";
    public SceneObject? prefab;
    public int poolSize;
    public bool fixedSize;
}
