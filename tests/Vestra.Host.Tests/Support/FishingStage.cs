using System.Numerics;
using Vestra.Engine;

namespace Vestra.Host.Tests.Support;

/// <summary>
/// The objects the cannon expects: "CanvasUI" with its "Camera" and the cannon anchor
/// "leftpaotaiUI", and the tagged "Main Camera" (orthographic, at z 0, seeing 2 units either
/// way in depth) with "leftpaotai" and "BG"; plus the built-in "Bullet" archive: a small
/// trigger sphere with a physics body and a <see cref="BulletAction"/>.
/// </summary>
internal sealed class FishingStage : IDisposable
{
    // Open in memory, where the manager looks first: a file in the application's folder would be
    // seen, and deleted, by other test runs from the same build.
    private readonly Archive _bulletArchive;

    public FishingStage(float bulletRadius = 0.05f)
    {
        _bulletArchive = OpenBulletArchive(bulletRadius);
        Canvas = new SceneObject("CanvasUI");
        UiCamera = new SceneObject("Camera", Canvas.Transform).AddComponent<Camera>();
        UiCamera.Transform.Position = new Vector3(0, 0, -100);
        UiCamera.OrthographicSize = 10;
        UiCamera.Depth = 1;
        Anchor = new SceneObject("leftpaotaiUI", Canvas.Transform);
        Anchor.Transform.Position = new Vector3(-4, -8, 0);

        MainCamera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        MainCamera.NearClip = -5;
        MainCamera.FarClip = 100;
        Cannon = new SceneObject("leftpaotai", MainCamera.Transform);
        Background = new SceneObject("BG", MainCamera.Transform);
    }

    public SceneObject Canvas { get; }
    public Camera UiCamera { get; }
    public SceneObject Anchor { get; }
    public Camera MainCamera { get; }
    public SceneObject Cannon { get; }
    public SceneObject Background { get; }

    /// <summary>The manager on its own object, created now (it lines things up when created).</summary>
    public BulletManager AddManager(float bulletSpeed, float zScale = 1)
    {
        var holder = new SceneObject("BulletManager");
        holder.Transform.LocalScale = new Vector3(1, 1, zScale);
        var manager = holder.AddComponent<BulletManager>();
        manager.BulletSpeed = bulletSpeed;
        return manager;
    }

    /// <summary>A fish-tagged box at <paramref name="position"/>, deep enough in z to meet bullets on the camera's plane.</summary>
    public static SceneObject Fish(string name, Vector3 position)
    {
        var fish = new SceneObject(name) { Tag = BulletAction.FishTag };
        fish.Transform.Position = position;
        fish.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 6);
        return fish;
    }

    public IEnumerable<BulletAction> Bullets => Cannon.Transform.Children.Select(c => c.SceneObject.GetComponent<BulletAction>()).OfType<BulletAction>();

    private static Archive OpenBulletArchive(float radius)
    {
        var prototype = new SceneObject(BulletManager.BulletTemplateName);
        var sphere = prototype.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        prototype.AddComponent<PhysicsBody>();
        prototype.AddComponent<BulletAction>();
        var bytes = new ArchiveWriter(BulletManager.BulletTemplateName).AddTemplate(BulletManager.BulletTemplateName, prototype).ToArray();
        SceneObject.DestroyImmediate(prototype);
        return Archive.Open(bytes, BulletManager.BulletTemplateName);
    }

    public void Dispose() => _bulletArchive.Dispose();
}
