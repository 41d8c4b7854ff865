using GameLogic;
using Vestra.Engine;

namespace Vestra.App;

/// <summary>
/// The fishing scene's load a soak times its frames at. It asks the fishing game, through the
/// settings its scripts read, for a school of <see cref="Fish"/> fish and a cannon that keeps about
/// <see cref="Bullets"/> bullets in flight, and counts the live fish and bullets of a frame, so that
/// only frames that really hold the load are timed.
/// </summary>
internal sealed class FishingLoad
{
    public const int Fish = 300;
    public const int Bullets = 100;

    // Bullets come and go with the shots: a frame with nine in ten of them in flight holds the load.
    private const int LeastBullets = Bullets * 9 / 10;

    private BulletManager? _manager;
    private Transform? _school;

    /// <summary>The fishing game reads these when it builds its scene.</summary>
    public static void Ask()
    {
        AppConst.LoadFish = Fish;
        AppConst.LoadBullets = Bullets;
    }

    public static bool IsHeldBy(int fish, int bullets) => fish >= Fish && bullets >= LeastBullets;

    /// <summary>The fish swimming and the bullets flying now; none while no fishing scene is up.</summary>
    public (int Fish, int Bullets) Count()
    {
        if (!_manager.IsAlive())
        {
            _manager = SceneObject.FindObjectOfType<BulletManager>();
            _school = null;
        }
        // Bullets are attached under the cannon.
        if (_manager?.Cannon is not { } cannon || !cannon.IsAlive()) return (0, 0);
        var bullets = CountCarrying<BulletAction>(cannon.Transform);
        if (!_school.IsAlive()) _school = SceneObject.FindObjectOfType<FishAction>()?.Transform.Parent;
        return (_school is null ? 0 : CountCarrying<FishAction>(_school), bullets);
    }

    private static int CountCarrying<T>(Transform parent) where T : Component
    {
        var count = 0;
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject.GetComponent<T>().IsAlive()) count++;
        return count;
    }
}
