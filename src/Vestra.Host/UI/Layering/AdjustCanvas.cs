using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// Fits the canvas to the screen's shape when created: a screen wider than the standard shape
/// matches its height, any other matches its width, so the standard area always shows whole.
/// </summary>
public sealed class AdjustCanvas : Component
{
    public int standard_width = 1280;

    public int standard_height = 720;

    private float _adjustor;

    /// <summary>The match value chosen: 1 fits the height, 0 the width.</summary>
    public float Adjustor => _adjustor;

    protected override void OnCreate()
    {
        var width = EngineLoop.Backend.ScreenWidth;
        var height = EngineLoop.Backend.ScreenHeight;
        // Compared as whole-number products, so exactly the standard shape counts as not wider.
        var wider = (long)width * standard_height > (long)height * standard_width;
        _adjustor = wider ? 1f : 0f;
        if (GetComponent<ScreenScaler>() is not { } scaler) return;
        scaler.MatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = _adjustor;
    }
}
