using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// An interface element that reacts to a click itself and then passes the click on to the
/// button underneath it (the first thing under the pointer below itself, or that thing's
/// nearest button ancestor).
/// </summary>
public sealed class RaycastClick : Component, IPointerClickReceiver
{
    private readonly List<PointerHit> _hits = new();

    private UIEvent m_event = new();

    public UIEvent onClick
    {
        get => m_event;
        set => m_event = value ?? new UIEvent();
    }

    public void OnPointerClick(PointerEvent eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        m_event.Invoke();
        PassOn(eventData);
    }

    private void PassOn(PointerEvent eventData)
    {
        if (EventRouter.Current is not { } router) return;
        _hits.Clear();
        router.RaycastAll(eventData, _hits);
        var self = eventData.HitObject ?? SceneObject;
        var own = _hits.FindIndex(h => h.Object == self);
        if (own >= 0) _hits.RemoveAt(own);
        var below = _hits.Count > 0 ? _hits[0].Object : null;
        _hits.Clear();
        below?.GetComponentInParent<Button>()?.OnPointerClick(eventData);
    }
}
