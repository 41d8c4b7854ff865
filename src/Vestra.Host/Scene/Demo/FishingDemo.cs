using System.Numerics;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// The fishing scene's components on their own, without content: a sea background, a school
/// of fish swimming their generated routes, and the cannon firing at the pointer (or on its
/// own). The objects and names are those the components expect of the real scene.
/// </summary>
public static class FishingDemo
{
    public const string Name = "FishingDemo";

    public static readonly Color Sea = new Color32(16, 60, 110).ToColor();
    public static readonly Color FishColor = new Color32(250, 140, 30).ToColor();
    public static readonly Color BulletColor = new Color32(255, 235, 60).ToColor();
    public static readonly Color CannonColor = new Color32(150, 150, 160).ToColor();

    /// <summary>Builds the scene into the active scene; the fish start on the next frame.</summary>
    /// <param name="curvedOnly">Every fish swims a curve (the heavier route), as the frame benchmark wants.</param>
    public static void Build(int fishCount = 24, bool autofire = false, float bulletSpeed = 6f, bool curvedOnly = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fishCount);
        EngineLoop.ClearColor = Sea;
        OpenBulletTemplate();
        var backend = EngineLoop.Backend;

        // Bullets fly in the camera's own plane, so its view starts a little behind it.
        var mainObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var main = mainObject.AddComponent<Camera>();
        main.NearClip = -1;
        main.FarClip = 100;
        var background = new SceneObject("BG", mainObject.Transform).AddComponent<SpriteRenderer>();
        background.Transform.LocalPosition = new Vector3(0, 0, 5);
        background.Size = new Vector2(12.8f, 7.2f);
        background.Color = Sea;
        var cannon = new SceneObject("leftpaotai", mainObject.Transform).AddComponent<SpriteRenderer>();
        cannon.Size = new Vector2(0.5f, 0.5f);
        cannon.Color = CannonColor;
        // Over the bullets and hit markers that start on it.
        cannon.SortingOrder = 1;

        // The interface camera maps interface space (pixels from the bottom-left) onto the window.
        var canvas = new SceneObject("CanvasUI");
        var uiCamera = new SceneObject("Camera", canvas.Transform).AddComponent<Camera>();
        uiCamera.OrthographicSize = backend.ScreenHeight / 2f;
        uiCamera.Transform.Position = new Vector3(backend.ScreenWidth / 2f, backend.ScreenHeight / 2f, -10);
        uiCamera.CullingMask = 0;
        uiCamera.Depth = 1;
        new SceneObject("leftpaotaiUI", canvas.Transform).Transform.Position = new Vector3(backend.ScreenWidth / 2f, 70, 0);

        // Fish turn about their own y axis; under this parent that axis points at the camera.
        var school = new SceneObject("Fish");
        school.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        for (var i = 0; i < fishCount; i++)
        {
            var fish = AddFish(school.Transform, i);
            if (curvedOnly) fish.DrawOnly(FishPathType.Bezier);
        }

        if (autofire) new SceneObject("Autopilot").AddComponent<CannonAutopilot>();
        new SceneObject("BulletManager").AddComponent<BulletManager>().BulletSpeed = bulletSpeed;
    }

    private static FishAction AddFish(Transform school, int index)
    {
        var fish = new SceneObject("fish" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), school) { Tag = BulletAction.FishTag };
        // Deep in depth, so bullets in the camera's plane meet fish swimming 2.1 units ahead of it.
        fish.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 6f, 0.3f);
        var body = new SceneObject("body", fish.Transform).AddComponent<SpriteRenderer>();
        body.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        body.Size = new Vector2(0.6f, 0.3f);
        body.Color = FishColor;
        var eye = new SceneObject("eye", body.Transform).AddComponent<SpriteRenderer>();
        eye.Transform.LocalPosition = new Vector3(0.2f, 0.04f, -0.01f);
        eye.Size = new Vector2(0.06f, 0.06f);
        eye.Color = Color.Black;
        return fish.AddComponent<FishAction>();
    }

    /// <summary>The cannon's built-in "Bullet" template, made here when no such archive is shipped or open.</summary>
    public static Template OpenBulletTemplate()
    {
        if (BuiltinResources.TryLoadTemplate(BulletManager.BulletTemplateName, out var shipped)) return shipped;
        var prototype = new SceneObject(BulletManager.BulletTemplateName);
        prototype.Transform.LocalScale = new Vector3(0.16f);
        prototype.AddComponent<SphereCollider>().IsTrigger = true;
        prototype.AddComponent<PhysicsBody>();
        prototype.AddComponent<BulletAction>();
        prototype.AddComponent<PrimitiveRenderer>().Color = BulletColor;
        var bytes = new ArchiveWriter(BulletManager.BulletTemplateName).AddTemplate(BulletManager.BulletTemplateName, prototype).ToArray();
        SceneObject.DestroyImmediate(prototype);
        return Archive.Open(bytes, BulletManager.BulletTemplateName).Load<Template>(BulletManager.BulletTemplateName)!;
    }
}
