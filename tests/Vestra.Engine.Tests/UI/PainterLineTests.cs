/*
 * Checks that a line drawn by a graphic in its own coordinates reaches the backend in window
 * pixels, with its ends and thickness scaled by the canvas.
 */
using System.Numerics;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

public sealed class PainterLineTests : UITest
{
    private sealed class Stroke : Graphic
    {
        /// <summary>
        /// The ends differ in both x and y, so a missed vertical flip would show.
        /// </summary>
        protected internal override void Draw(UIPainter painter) => painter.DrawLine(new Vector2(-10, 0), new Vector2(10, 5), 2, painter.Tint(Color));
    }

    [Fact]
    public void A_line_between_local_points_lands_in_window_pixels_scaled_with_its_element()
    {
        var canvas = NewCanvas();
        canvas.ScaleFactor = 2;
        var stroke = NewElement<Stroke>("stroke", canvas, Vector2.Zero, new Vector2(40, 40));
        stroke.Color = new Color(1, 0, 0, 0.5f);
        Frames(1);

        var line = Assert.Single(Backend.Graphics.Calls.OfType<DrawLineCall>());
        // The canvas's centre is the window's centre (400, 300); y runs down on screen.
        Assert.Equal(new Vector2(380, 300), line.From);
        // At scale 2 the end (10, 5) lies 20 right of the centre and 10 above it: (420, 290). The
        // thickness doubles from 2 to 4.
        Assert.Equal(new Vector2(420, 290), line.To);
        Assert.Equal(4f, line.Thickness);
        Assert.Equal(new Color(1, 0, 0, 0.5f), line.Color);
    }
}
