using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.Input;

namespace GameLogic;

/// <summary>
/// Holds the primary pointer down and sweeps it across the upper part of the screen, so the
/// cannon fires on its own (a demonstration with no one at the controls). It must be created
/// before the <see cref="BulletManager"/> so its input reaches the same frame.
/// </summary>
public sealed class CannonAutopilot : Component
{
    /// <summary>Sweeps per second, as an angular speed of the aim's swing.</summary>
    public float SweepSpeed = 0.8f;

    protected override void OnUpdate()
    {
        var backend = EngineLoop.Backend;
        var swing = MathF.Sin(Time.GameTime * SweepSpeed);
        EngineLoop.Input.MovePointer(new Vector2(backend.ScreenWidth * (0.5f + 0.4f * swing), backend.ScreenHeight * 0.3f));
        EngineLoop.Input.SetButton(PointerButton.Left, true);
    }
}
