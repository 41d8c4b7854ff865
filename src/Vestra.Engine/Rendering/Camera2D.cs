using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// An orthographic view of the world's x/y plane, centred on its object's position, with
/// y up. While enabled it is one of the loop's render passes and draws every running
/// <see cref="Renderer2D"/>. It does not rotate.
/// </summary>
public sealed class Camera2D : Component, IRenderPass
{
    private int _depth;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            field = value;
        }
    } = 5f;

    /// <summary>Cameras draw in ascending depth, later ones over earlier ones.</summary>
    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (!IsActiveAndEnabled) return;
            // The loop orders passes when they are added.
            EngineLoop.RemoveRenderPass(this);
            EngineLoop.AddRenderPass(this);
        }
    }

    int IRenderPass.Order => _depth;

    /// <summary>Screen pixels per world unit at the current screen height.</summary>
    public float PixelsPerUnit => EngineLoop.Backend.ScreenHeight / (2f * OrthographicSize);

    public Vector2 WorldToScreen(Vector3 world)
    {
        var centre = Transform.Position;
        var scale = PixelsPerUnit;
        return new Vector2(
            (world.X - centre.X) * scale + EngineLoop.Backend.ScreenWidth / 2f,
            (centre.Y - world.Y) * scale + EngineLoop.Backend.ScreenHeight / 2f);
    }

    /// <summary>The point on the camera's plane (its z) under <paramref name="screen"/>.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var centre = Transform.Position;
        var scale = PixelsPerUnit;
        return new Vector3(
            centre.X + (screen.X - EngineLoop.Backend.ScreenWidth / 2f) / scale,
            centre.Y - (screen.Y - EngineLoop.Backend.ScreenHeight / 2f) / scale,
            centre.Z);
    }

    protected internal override void OnEnable() => EngineLoop.AddRenderPass(this);

    protected internal override void OnDisable() => EngineLoop.RemoveRenderPass(this);

    void IRenderPass.Render(IGraphics graphics)
    {
        // OrderBy is stable, so equal sorting orders keep the world's creation order.
        foreach (var renderer in World.Current.RunningOfType<Renderer2D>().OrderBy(static r => r.SortingOrder).ToArray())
        {
            try { renderer.Draw(graphics, this); }
            catch (Exception ex) { Log.Exception(ex, $"Drawing {renderer.GetType().Name} on '{renderer.Name}' failed"); }
        }
    }
}
