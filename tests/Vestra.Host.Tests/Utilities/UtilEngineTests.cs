using System.Runtime.CompilerServices;
using Vestra.Engine;
using Vestra.Host.Tests.Support;
using U = GameLogic.Util;

namespace Vestra.Host.Tests.Utilities;

public sealed class UtilEngineTests : HostTest
{
    [Fact]
    public void The_sound_level_goes_back_to_full()
    {
        AudioListener.Volume = 0.2f;

        U.SetValueOfSound();

        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void Clearing_memory_frees_assets_nothing_holds()
    {
        var archive = Archive.Open(new ArchiveWriter("texts").AddText("kept", "k").AddText("dropped", "d").ToArray(), "texts");
        var kept = archive.Load<TextAsset>("kept");
        LoadAndDrop(archive, "dropped");
        Assert.Equal(2, archive.LoadedCount);

        U.ClearMemory();

        Assert.Equal(1, archive.LoadedCount);
        Assert.True(kept.IsAlive());
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LoadAndDrop(Archive archive, string name) => Assert.NotNull(archive.Load<TextAsset>(name));

    [Fact]
    public void Sorting_orders_reach_every_renderer_below_the_object()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.SetActive(false);
        var renderers = new[] { root.AddComponent<SpriteRenderer>(), new SceneObject("child", hidden.Transform).AddComponent<SpriteRenderer>() };

        var front = SortingLayers.Add("Front");
        root.SetSortingOrder(12);
        root.SetSortingLayerName("Front");

        Assert.All(renderers, r => Assert.Equal((12, front, "Front"), (r.SortingOrder, r.SortingLayerId, r.SortingLayerName)));
        root.SetSortingLayerID(SortingLayers.DefaultId);
        Assert.All(renderers, r => Assert.Equal("Default", r.SortingLayerName));
        Assert.Throws<ArgumentException>(() => root.SetSortingLayerName("Nowhere"));
    }

    [Theory]
    [InlineData(2f, true, 2f, null)]
    [InlineData(-1f, true, 1f, null)]
    [InlineData(0f, true, 1f, null)]
    [InlineData(2.5f, false, 2.5f, 2.5f)]
    public void Particle_scaling_goes_to_the_scaler_or_the_objects_own_scale(float factor, bool useScale, float scale, float? multiplier)
    {
        var target = new SceneObject("effect");
        target.AddComponent<GameLogic.ParticleScaler>().Enabled = false;

        U.SetParticleScaler(target, factor, useScale);

        var scaler = target.GetComponent<GameLogic.ParticleScaler>()!;
        Assert.Equal(new System.Numerics.Vector3(scale), target.Transform.LocalScale);
        Assert.Equal(multiplier ?? 1f, scaler.ScaleMultiplier);
        Assert.Equal(!useScale, scaler.Enabled);
    }
}
