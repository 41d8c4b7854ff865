/*
 * Tests pointer hits on polygon-shaped images and timed changes of an image's fill amount. The hit
 * tests place an image at the canvas centre, then compare real clicks and direct queries against
 * its outline. The fill tests start a fill through ImageHelper and step frames of chosen lengths,
 * reading the image's fill amount after them.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.Host.Tests.UI;

public sealed class ImageEffectTests : InterfaceTest
{
    /// <summary>
    /// Shares the object with the polygon image, so its count rises only when a press and release
    /// both reach that image.
    /// </summary>
    private sealed class ClickProbe : Component, IPointerClickReceiver
    {
        public int Clicks;

        public void OnPointerClick(PointerEvent e) => Clicks++;
    }

    /// <summary>
    /// The diamond holds the points where |x| + |y| is at most 50. (45, 45) adds up to 90 and
    /// misses although it is inside the 100x100 rectangle, while the corner (50, 0) itself counts
    /// as a hit.
    /// </summary>
    [Theory]
    [InlineData(0, 40, true)]
    [InlineData(0, -40, true)]
    [InlineData(45, 45, false)]
    [InlineData(-45, -45, false)]
    [InlineData(50, 0, true)]
    public void A_polygon_image_takes_the_pointer_only_inside_its_polygon(float x, float y, bool hit)
    {
        var rect = NewRect("diamond", Canvas, Vector2.Zero, new Vector2(100, 100));
        var image = rect.AddComponent<PolygonImage>();
        var area = rect.AddComponent<PolygonArea>();
        area.Points = [new(0, 50), new(50, 0), new(0, -50), new(-50, 0)];
        var probe = rect.AddComponent<ClickProbe>();

        Press(Centre + new Vector2(x, y));
        Release();
        Assert.Equal(hit ? 1 : 0, probe.Clicks);
        Assert.Equal(hit, image.IsRaycastLocationValid(UISpace.ToScreen(Centre + new Vector2(x, y)), null));
    }

    [Fact]
    public void A_polygon_image_without_a_polygon_takes_no_pointer()
    {
        var image = NewRect("plain", Canvas, Vector2.Zero, new Vector2(100, 100)).AddComponent<PolygonImage>();
        Assert.False(image.IsRaycastLocationValid(UISpace.ToScreen(Centre), null));
        Assert.Null(EventRouter.HitTest(Centre));
    }

    [Fact]
    public void A_fill_starts_from_its_start_value_and_ends_exactly_on_its_end_value_over_uneven_real_time()
    {
        var image = NewRect("bar", Canvas, Vector2.Zero, new Vector2(100, 10)).AddComponent<Image>();
        image.FillAmount = 0.7f;
        var helper = image.AddComponent<ImageHelper>();
        helper.FillImage(0, 1, 2);
        Assert.Equal(0f, image.FillAmount);

        // The fill must ignore this scale: scaled by a quarter, all the frames below would come to
        // well under one second of the two it lasts.
        Vestra.Engine.Time.TimeScale = 0.25f;
        var fills = new List<float>();
        // These add up to 1.86 s, just short of the two seconds, so the fill must still be below
        // 1; the two frames of 0.5 s afterwards carry it past the end.
        foreach (var step in new[] { 0.1, 0.7, 0.03, 0.5, 0.33, 0.2 })
        {
            Backend.FrameStep = step;
            Step();
            fills.Add(image.FillAmount);
        }
        Assert.Equal(fills.OrderBy(f => f), fills);
        Assert.True(fills[^1] < 1f);
        Backend.FrameStep = 0.5;
        Step();
        Step();
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void Resetting_a_fill_stops_it_and_a_fill_of_no_time_lands_at_once()
    {
        var image = NewRect("bar", Canvas, Vector2.Zero, new Vector2(100, 10)).AddComponent<Image>();
        var helper = image.AddComponent<ImageHelper>();
        helper.FillImage(1, 0, 1);
        Frames(10);
        helper.ResetFillImage(0.25f);
        // Long enough for a fill that was still running to move the amount away from 0.25.
        Frames(60);
        Assert.Equal(0.25f, image.FillAmount);

        helper.FillImage(0, 0.5f, 0);
        Step();
        Assert.Equal(0.5f, image.FillAmount);
    }
}
