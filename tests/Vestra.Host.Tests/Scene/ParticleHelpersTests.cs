/*
 * Checks two particle helpers in a running scene. ParticleScaler multiplies the settings of
 * emitters beneath it, and ParticleUIMask writes its rectangle into their materials. The Emitter
 * helper gives emitters the same start values, so expected numbers are those values times the
 * multiplier. Scaling shows as soon as the property is set, while the mask depends on layout and
 * needs frames to run before its corners can be read.
 */
using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Scene;

public sealed class ParticleHelpersTests : HostTest
{
    private static ParticleEmitter Emitter(string name, Transform parent, ParticleScaling mode)
    {
        var emitter = new SceneObject(name, parent).AddComponent<ParticleEmitter>();
        emitter.ScalingMode = mode;
        emitter.StartSize = 0.3f;
        emitter.StartSpeed = 1.7f;
        emitter.GravityModifier = 0.4f;
        return emitter;
    }

    [Fact]
    public void Scaling_by_two_and_back_to_one_restores_sizes_speeds_gravity_and_scale()
    {
        var effect = new SceneObject("effect");
        effect.Transform.LocalScale = new Vector3(1.5f);
        var scaler = effect.AddComponent<ParticleScaler>();
        var local = Emitter("local", effect.Transform, ParticleScaling.Local);
        var follows = Emitter("follows", effect.Transform, ParticleScaling.Hierarchy);

        scaler.ScaleMultiplier = 2;
        Assert.Equal((0.6f, 3.4f, 0.8f), (local.StartSize, local.StartSpeed, local.GravityModifier));
        // A Hierarchy emitter already grows with the transform, which goes from 1.5 to 3 here.
        // Multiplying its own values as well would enlarge it by 4 instead of 2.
        Assert.Equal((0.3f, 1.7f, 0.4f), (follows.StartSize, follows.StartSpeed, follows.GravityModifier));
        Assert.Equal(new Vector3(3f), effect.Transform.LocalScale);
        Assert.True(local.IsPlaying);

        scaler.ScaleMultiplier = 1;
        // Compared to five decimals because scaling a float up and back down need not return the
        // exact starting bits.
        Assert.Equal(0.3f, local.StartSize, 5);
        Assert.Equal(1.7f, local.StartSpeed, 5);
        Assert.Equal(0.4f, local.GravityModifier, 5);
        Assert.Equal(1.5f, effect.Transform.LocalScale.X, 5);
        Assert.Equal(1f, scaler.ScaleMultiplier);
    }

    [Fact]
    public void A_factor_of_zero_is_ignored_and_switches_pick_what_scales()
    {
        var effect = new SceneObject("effect");
        var scaler = effect.AddComponent<ParticleScaler>();
        scaler.isTransformScale = false;
        scaler.isPsGravityScale = false;
        var emitter = Emitter("local", effect.Transform, ParticleScaling.Shape);

        // Zero must be refused before anything is touched: sizes multiplied by 0 could not be
        // scaled back. The multiplier stays 1, so the later 4 gives 0.3 * 4 = 1.2.
        scaler.SetParticleScaler(0);
        Assert.Equal((1f, 0.3f), (scaler.ScaleMultiplier, emitter.StartSize));
        Assert.Contains(LinesOf(LogSeverity.Warning), line => line.Contains("ignored"));

        scaler.ScaleMultiplier = 4;
        Assert.Equal((1.2f, 6.8f, 0.4f), (emitter.StartSize, emitter.StartSpeed, emitter.GravityModifier));
        Assert.Equal(Vector3.One, effect.Transform.LocalScale);
    }

    [Fact]
    public void A_particle_mask_hands_its_rectangle_to_the_renderers_under_it_and_follows_it()
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var maskObject = new SceneObject("mask", canvas.Transform);
        var mask = maskObject.AddComponent<ParticleUIMask>();
        var rect = (LayoutRect)maskObject.Transform;
        rect.SizeDelta = new Vector2(200, 100);
        var shown = Emitter("shown", maskObject.Transform, ParticleScaling.Local);
        var hidden = Emitter("hidden", maskObject.Transform, ParticleScaling.Local);
        // Switched off before the first frame, yet it must still receive the rectangle.
        hidden.SceneObject.SetActive(false);
        // The canvas is placed over the window by the first frame's layout; the mask follows on the next.
        Frames(2);

        // The 200x100 rectangle is centred in the 1000x500 window: 500 ± 100 across and 250 ± 50
        // up, in the order min x, min y, max x, max y.
        var expected = new[] { 400f, 200f, 600f, 300f };
        Assert.Equal(expected, mask.corners);
        foreach (var emitter in new[] { shown, hidden })
            Assert.Equal(expected, new[] { "_MinX", "_MinY", "_MaxX", "_MaxY" }.Select(emitter.Material.GetFloat));

        rect.AnchoredPosition = new Vector2(50, 0);
        // Added after the mask has handed out its rectangle, so its material stays without the
        // parameters even though the mask itself moves on.
        var late = Emitter("late", maskObject.Transform, ParticleScaling.Local);
        Step();
        Assert.Equal([450f, 200f, 650f, 300f], mask.corners);
        Assert.Equal(450f, shown.Material.GetFloat("_MinX"));
        Assert.False(late.Material.HasParameter("_MinX"));
        Assert.True(maskObject.GetComponent<Mask>().IsAlive());
    }
}
