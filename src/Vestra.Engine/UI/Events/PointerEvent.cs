using System.Numerics;
using Vestra.Engine.Input;

namespace Vestra.Engine.UI;

/// <summary>
/// What the pointer did, as the event router hands it to receivers. Positions are in
/// interface space (window pixels from the bottom-left, y up; see <see cref="UISpace"/>).
/// One instance per pointer button lives as long as the router and is reused.
/// </summary>
public sealed class PointerEvent
{
    internal PointerEvent(PointerButton button) => Button = button;

    public PointerButton Button { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame; y is positive when the wheel turns away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer now.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>The object that was under the pointer when the button went down.</summary>
    public SceneObject? PressHitObject { get; internal set; }

    /// <summary>The object that received the press (the receiver at or above <see cref="PressHitObject"/>).</summary>
    public SceneObject? PressObject { get; internal set; }

    /// <summary>The object a drag goes to, from the press on.</summary>
    public SceneObject? DragObject { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Whether the pointer must move past the router's threshold before a drag begins; a receiver of the potential drag may turn it off.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses in quick succession: 1 for a single click, 2 for a double click.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Real time of the last click.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>Set by a receiver that handled the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Whether the press can still become a click: a drag or a new press target ends that.</summary>
    public bool EligibleForClick { get; internal set; }

    public void Use() => Used = true;

    /// <summary>The receiver of the previous press, to count double clicks.</summary>
    internal SceneObject? LastPressObject { get; set; }

    internal void Reset() => Used = false;
}
