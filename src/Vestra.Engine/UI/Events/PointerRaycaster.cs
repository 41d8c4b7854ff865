namespace Vestra.Engine.UI;

/// <summary>
/// Lets the event router's pointer reach things other than the interface's canvases, such as
/// colliders seen by a camera. The router asks every enabled raycaster, the highest
/// <see cref="Depth"/> first (screen-space canvases come before all of them); each keeps
/// its own order among the hits it adds.
/// </summary>
public abstract class PointerRaycaster : Component
{
    /// <summary>The camera whose view is searched, if any.</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Where this raycaster's hits go among the others': higher first.</summary>
    public abstract int Depth { get; }

    /// <summary>Appends what lies under the pointer of <paramref name="e"/> to <paramref name="results"/>.</summary>
    public abstract void Raycast(PointerEvent e, List<PointerHit> results);

    protected internal override void OnEnable()
    {
        var raycasters = UISystem.Current.Raycasters;
        if (!raycasters.Contains(this)) raycasters.Add(this);
    }

    protected internal override void OnDisable() => UISystem.Current.Raycasters.Remove(this);
}
