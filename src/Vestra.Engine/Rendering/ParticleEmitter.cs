using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// A small CPU particle system: while playing it emits particles at a rate from its object's
/// position, in a cone around the object's up axis, each flying at the start speed, pulled
/// down by gravity times the modifier and living a fixed time. Particles are drawn as squares
/// facing the camera. A material with "_MinX", "_MinY", "_MaxX" and "_MaxY" clips them to that
/// world rectangle, as interface masks need.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    public const float Gravity = 9.81f;

    // Fields so templates store them.
    public float StartSize = 0.1f;
    public float StartSpeed = 1f;
    public float StartLifetime = 1f;
    public float GravityModifier;
    public float EmissionRate = 20f;
    public int MaxParticles = 200;

    /// <summary>Degrees either side of the up axis particles leave within.</summary>
    public float ConeAngle = 25f;

    public Color StartColor = Color.White;
    public Texture? Texture;
    public ParticleScaling ScalingMode = ParticleScaling.Local;

    /// <summary>Starts emitting when enabled.</summary>
    public bool PlayOnEnable = true;

    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private bool _playing;

    public bool IsPlaying => _playing;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    public void Play() => _playing = true;

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles go at once.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitDebt = 0;
        if (clear) _count = 0;
    }

    public override Bounds Bounds
    {
        get
        {
            var bounds = new Bounds(Transform.Position, Vector3.Zero);
            for (var i = 0; i < _count; i++) bounds.Encapsulate(_particles[i].Position);
            bounds.Expand(ScaledSize(StartSize) * 0.5f);
            return bounds;
        }
    }

    /// <summary>Moves the simulation on by <paramref name="seconds"/>; the loop calls it every frame.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0) return;
        if (_particles.Length != Math.Max(0, MaxParticles)) Array.Resize(ref _particles, Math.Max(0, MaxParticles));
        _count = Math.Min(_count, _particles.Length);
        var fall = new Vector3(0, -Gravity * GravityModifier * seconds, 0);
        for (var i = 0; i < _count; i++)
        {
            ref var particle = ref _particles[i];
            particle.Age += seconds;
            if (particle.Age >= particle.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            particle.Velocity += fall;
            particle.Position += particle.Velocity * seconds;
        }
        if (!_playing || EmissionRate <= 0) return;
        _emitDebt += EmissionRate * seconds;
        for (; _emitDebt >= 1; _emitDebt--)
            if (_count < _particles.Length) _particles[_count++] = NewParticle();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    protected internal override void Draw(IGraphics graphics, Camera camera)
    {
        var tint = camera.Shade(StartColor * Material.Color);
        var clips = Material.TryGetFloat("_MinX", out var minX) & Material.TryGetFloat("_MinY", out var minY)
            & Material.TryGetFloat("_MaxX", out var maxX) & Material.TryGetFloat("_MaxY", out var maxY);
        for (var i = 0; i < _count; i++)
        {
            var position = _particles[i].Position;
            if (clips && (position.X < minX || position.X > maxX || position.Y < minY || position.Y > maxY)) continue;
            var screen = camera.WorldToScreen(position);
            if (!camera.InClipRange(screen.Z)) continue;
            var pixels = _particles[i].Size * camera.PixelsPerUnitAt(screen.Z);
            if (pixels < 0.25f) continue;
            var size = new Vector2(pixels);
            var centre = new Vector2(screen.X, screen.Y);
            if (Texture is null) graphics.FillRectangle(centre, size, size / 2, 0, tint);
            else graphics.DrawTexture(Texture, new System.Drawing.RectangleF(0, 0, Texture.Width, Texture.Height), centre, size, size / 2, 0, tint);
        }
    }

    private Particle NewParticle()
    {
        var spread = ConeAngle * MathF.PI / 180f * Randomness.Value;
        var around = MathF.Tau * Randomness.Value;
        var local = new Vector3(MathF.Sin(spread) * MathF.Cos(around), MathF.Cos(spread), MathF.Sin(spread) * MathF.Sin(around));
        return new Particle
        {
            Position = Transform.Position,
            Velocity = Transform.TransformDirection(local) * StartSpeed,
            Size = ScaledSize(StartSize),
            Lifetime = MathF.Max(StartLifetime, 1e-3f),
        };
    }

    private float ScaledSize(float size)
    {
        var scale = ScalingMode switch
        {
            ParticleScaling.Hierarchy => Transform.LossyScale,
            ParticleScaling.Local => Transform.LocalScale,
            _ => Vector3.One,
        };
        return size * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Size;
        public float Age;
        public float Lifetime;
    }
}
