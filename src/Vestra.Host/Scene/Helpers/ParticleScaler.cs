using System.Numerics;
using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>Rescales every particle effect under its object (and, if asked, the object itself) by a factor.</summary>
public sealed class ParticleScaler : Component
{
    public bool isTransformScale = true;
    public bool isPsStartSizeScale = true;
    public bool isPsGravityScale = true;
    public bool isPsStartSpeedScale = true;

    private float _scaleMultiplier = 1f;

    public float ScaleMultiplier
    {
        get => _scaleMultiplier;
        set
        {
            if (MathF.Abs(value - _scaleMultiplier) > float.Epsilon) SetParticleScaler(value);
        }
    }

    /// <summary>Scales from the current factor to <paramref name="psScaler"/>; a factor of 0 could never be undone and is ignored.</summary>
    public void SetParticleScaler(float psScaler)
    {
        if (psScaler == 0 || !float.IsFinite(psScaler))
        {
            BaseLogger.LogWarning($"ParticleScaler on '{Name}': a factor of {psScaler} is ignored.");
            return;
        }
        var ratio = psScaler / _scaleMultiplier;
        foreach (var emitter in SceneObject.GetComponentsInChildren<ParticleEmitter>())
        {
            // Emitters following their node's world scale get the object's new scale anyway.
            if (emitter.ScalingMode == ParticleScaling.Hierarchy) continue;
            emitter.Stop();
            if (isPsStartSizeScale) emitter.StartSize *= ratio;
            if (isPsGravityScale) emitter.GravityModifier *= ratio;
            if (isPsStartSpeedScale) emitter.StartSpeed *= ratio;
            emitter.Play();
        }
        if (isTransformScale) Transform.LocalScale *= ratio;
        _scaleMultiplier = psScaler;
    }
}
