using System.Numerics;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests : EngineTest
{
    private readonly ParticleEmitter _emitter;

    public ParticleEmitterTests()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 3;
        camera.Transform.Position = new Vector3(0, 0, -10);
        _emitter = new SceneObject("sparks").AddComponent<ParticleEmitter>();
        _emitter.EmissionRate = 10;
        _emitter.StartLifetime = 0.5f;
        _emitter.ConeAngle = 0;
    }

    [Fact]
    public void Particles_come_at_the_rate_fly_at_the_start_speed_and_die_at_their_lifetime()
    {
        _emitter.Simulate(0.35f);
        Assert.Equal(3, _emitter.ParticleCount);

        _emitter.Simulate(0.1f);
        Assert.Equal(4, _emitter.ParticleCount);
        // The first three left at the end of the first step: 0.1 s at speed 1, plus half a particle.
        Assert.InRange(_emitter.Bounds.Max.Y, 0.149f, 0.151f);

        _emitter.Stop();
        _emitter.Simulate(0.45f);
        Assert.Equal(1, _emitter.ParticleCount);
        _emitter.Simulate(0.1f);
        Assert.Equal(0, _emitter.ParticleCount);
        Assert.False(_emitter.IsPlaying);
    }

    [Fact]
    public void Gravity_times_the_modifier_pulls_particles_down()
    {
        _emitter.StartSpeed = 0;
        _emitter.GravityModifier = 2;
        _emitter.EmissionRate = 1;
        _emitter.StartLifetime = 5;
        _emitter.Simulate(1f);
        _emitter.Stop();
        _emitter.Simulate(0.5f);

        // v = -19.62 * 0.5 after half a second, stepped once: y = v * 0.5.
        Assert.Equal(-2 * ParticleEmitter.Gravity * 0.5f * 0.5f, _emitter.Bounds.Min.Y + 0.05f, 3);
    }

    [Theory]
    [InlineData(ParticleScaling.Hierarchy, 40f)]
    [InlineData(ParticleScaling.Local, 20f)]
    [InlineData(ParticleScaling.Shape, 10f)]
    public void The_scaling_mode_picks_which_scale_the_particles_take(ParticleScaling mode, float pixels)
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2);
        _emitter.Transform.SetParent(parent.Transform, keepWorld: false);
        _emitter.Transform.LocalScale = new Vector3(2);
        _emitter.ScalingMode = mode;
        _emitter.Simulate(0.15f);

        EngineLoop.Step();

        var square = Assert.IsType<FillRectangleCall>(Assert.Single(Backend.Graphics.Calls));
        Assert.Equal(new Vector2(pixels), square.Size);
    }

    [Fact]
    public void A_clip_rectangle_in_the_material_hides_particles_outside_it()
    {
        _emitter.StartSpeed = 0;
        _emitter.Simulate(0.15f);
        _emitter.Transform.Position = new Vector3(2, 0, 0);
        _emitter.Simulate(0.1f);
        foreach (var (name, value) in new[] { ("_MinX", -1f), ("_MinY", -1f), ("_MaxX", 1f), ("_MaxY", 1f) }) _emitter.Material.SetFloat(name, value);

        EngineLoop.Step();

        var square = Assert.IsType<FillRectangleCall>(Assert.Single(Backend.Graphics.Calls));
        Assert.Equal(new Vector2(400, 300), square.Position);
    }
}
