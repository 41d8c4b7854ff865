namespace Vestra.Engine.Backends.Raylib;

/// <summary>
/// Whether a frame must be drawn or whether the window may keep showing the frame drawn last:
/// a frame is left undrawn only when it draws the same calls as that frame, nothing that changes
/// the picture outside the calls (a texture loaded or freed, the window resized, …) happened
/// since, it draws from no render texture that still holds an earlier frame's drawing, and a
/// full redraw is not due. The X server may lose a window's pixels when it is
/// covered, and nothing through Raylib says so, so the frame is drawn again a few times a second.
/// </summary>
internal sealed class RedrawPolicy
{
    /// <summary>Seconds between full redraws of an unchanged frame.</summary>
    public double FullRedrawInterval { get; set; } = 0.25;

    private bool _forced = true;
    private double _lastDrawn;

    /// <summary>Something changed the picture without changing the calls: the next frame is drawn.</summary>
    public void Force() => _forced = true;

    public bool MustDraw(DrawList frame, DrawList shown, double now) =>
        _forced || frame.ReadsEarlierFrames || now - _lastDrawn >= FullRedrawInterval || !frame.SameAs(shown);

    /// <summary>The frame was drawn at <paramref name="now"/>.</summary>
    public void Drawn(double now)
    {
        _forced = false;
        _lastDrawn = now;
    }
}
