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
    private static readonly string ResourcesFolder = Paths.AppDirectory + "Resources/";
    private static readonly string BulletArchive = ResourcesFolder + "Bullet.unity3d";

    private readonly bool _createdFolder = !Directory.Exists(ResourcesFolder);

    public FishingStage(float bulletRadius = 0.05f)
    {
        WriteBulletArchive(bulletRadius);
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

    private static void WriteBulletArchive(float radius)
    {
        var prototype = new SceneObject(BulletManager.BulletTemplateName);
        var sphere = prototype.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        prototype.AddComponent<PhysicsBody>();
        prototype.AddComponent<BulletAction>();
        Directory.CreateDirectory(ResourcesFolder);
        var archive = new ArchiveWriter(BulletManager.BulletTemplateName).AddTemplate(BulletManager.BulletTemplateName, prototype).ToArray();
        File.WriteAllBytes(BulletArchive, archive);
        SceneObject.DestroyImmediate(prototype);
    }

    public void Dispose()
    {
        if (File.Exists(BulletArchive)) File.Delete(BulletArchive);
        if (_createdFolder && Directory.Exists(ResourcesFolder) && !Directory.EnumerateFileSystemEntries(ResourcesFolder).Any())
            Directory.Delete(ResourcesFolder);
    }
}
