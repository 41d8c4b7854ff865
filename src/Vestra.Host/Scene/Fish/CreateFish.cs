using System.Globalization;
using GameCore;
using Vestra.Engine;

/// <summary>Spawns one copy of each fish template on the frame after <see cref="begin"/> is set.</summary>
public sealed class CreateFish : Component
{
    public bool begin;

    public List<SceneObject> FishList = new();

    protected override void OnUpdate()
    {
        if (!begin) return;
        begin = false;
        for (var i = 0; i < FishList.Count; i++)
        {
            var template = FishList[i];
            if (!template.IsAlive())
            {
                BaseLogger.LogWarning($"CreateFish on '{Name}': template {i} is missing.");
                continue;
            }
            var copy = SceneObject.Clone(template);
            copy.Name = template.Name + i.ToString(CultureInfo.InvariantCulture);
        }
    }
}
