using Vestra.Engine;

namespace GameCore;

/// <summary>
/// Base of components that want overridable lifecycle hooks (created, first frame, enabled,
/// disabled, destroyed); the engine's component already offers them, all empty.
/// </summary>
public abstract class BaseBehaviour : Component
{
}
