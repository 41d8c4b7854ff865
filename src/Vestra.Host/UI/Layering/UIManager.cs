using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// Sizes a full-screen set-up to the screen before the first frame: the canvas scaler's
/// reference becomes the screen's pixels, the camera shows the screen's width at 100 pixels a
/// unit, and the raw image covers the screen.
/// </summary>
public sealed class UIManager : Component
{
    protected override void OnStart()
    {
        var canScaler = SceneObject.GetComponentInChildren<ScreenScaler>(includeInactive: true);
        var ca = SceneObject.GetComponentInChildren<Camera>(includeInactive: true);
        var img = SceneObject.GetComponentInChildren<RawImage>(includeInactive: true);
        var width = EngineLoop.Backend.ScreenWidth;
        var height = EngineLoop.Backend.ScreenHeight;
        if (width <= 0 || height <= 0) return;
        if (canScaler is not null) canScaler.ReferenceResolution = new Vector2(width, height);
        if (ca is not null) ca.OrthographicSize = width / 100f * 0.5f;
        if (img is not null) img.LayoutRect.Size = new Vector2(width, height);
    }
}
