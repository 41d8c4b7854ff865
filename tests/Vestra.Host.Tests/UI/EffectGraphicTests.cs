/*
 * Checks the gradient fill, the lightning line and the drag-and-drop picture pair. The first two
 * are judged by the drawing calls that the headless graphics backend records for the latest frame,
 * and the lightning also by its point list. The drag test instead steers the pointer between two
 * elements and follows the temporary icon, the highlight and the texture. Frames have to be
 * stepped before results are read, since drawing and clean-up happen there.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.UI;
using Color = Vestra.Engine.Color;

namespace Vestra.Host.Tests.UI;

public sealed class EffectGraphicTests : InterfaceTest
{
    [Fact]
    public void A_gradient_fills_its_rectangle_in_even_bands_from_the_start_colour_to_the_end_colour()
    {
        // Centred on the 1000x500 canvas, the rectangle spans 450 to 550 across and 90 to 410
        // down, so 32 bands are 320 / 32 = 10 high and start at y = 90.
        var gradient = NewRect("sky", Canvas, Vector2.Zero, new Vector2(100, 320)).AddComponent<Gradient>();
        gradient.startColor = new Color(0, 0, 1);
        gradient.endColor = new Color(1, 0, 0);
        Step();
        var bands = Backend.Graphics.CallsOfType<FillRectangleCall>().ToList();
        Assert.Equal(Gradient.Bands, bands.Count);
        Assert.All(bands, b => Assert.Equal(new Vector2(100, 10), b.Size));
        // Top band first (y down on screen), each a band lower and a step redder.
        Assert.Equal(Enumerable.Range(0, 32).Select(i => 90f + 10 * i), bands.Select(b => b.Position.Y));
        Assert.True(bands[0].Color.B > 0.95f && bands[0].Color.R < 0.05f);
        Assert.True(bands[^1].Color.R > 0.95f && bands[^1].Color.B < 0.05f);
        Assert.Equal(bands.Select(b => b.Color.R).OrderBy(r => r), bands.Select(b => b.Color.R));

        gradient.horizontal = true;
        Step();
        // Now the same 32 pieces run across the width, each 100 / 32 = 3.125 wide from x = 450.
        var columns = Backend.Graphics.CallsOfType<FillRectangleCall>().ToList();
        Assert.Equal(Enumerable.Range(0, 32).Select(i => 450f + 100f / 32 * i), columns.Select(b => b.Position.X));
    }

    [Fact]
    public void Lightning_runs_a_jagged_line_between_its_ends_and_flickers_to_new_kinks()
    {
        // A fixed seed makes the random kinks repeatable from run to run.
        Randomness.Seed(7);
        // The first frame places the canvas over the window; the ends are placed in it after.
        Step();
        var from = new SceneObject("from", Canvas.Transform);
        from.Transform.Position = new Vector3(300, 250, 0);
        var to = new SceneObject("to", Canvas.Transform);
        to.Transform.Position = new Vector3(700, 250, 0);
        var bolt = NewRect("bolt", Canvas, Vector2.Zero, new Vector2(10, 10)).SceneObject
            .AddComponent<UVChainLightning>(l => (l.start, l.end, l.detail, l.displacement, l.refreshInterval) = (from.Transform, to.Transform, 40, 15, 0.1f));
        // The ends are 400 apart, and a detail of 40 gives ten segments, so eleven points and ten
        // drawn lines. Relative to the bolt at (500, 250), the ends lie at x = -200 and 200.
        Step();
        var first = bolt.Points.ToArray();
        Assert.Equal(11, first.Length);
        Assert.Equal(new Vector2(-200, 0), first[0]);
        Assert.Equal(new Vector2(200, 0), first[^1]);
        Assert.All(first, p => Assert.InRange(p.Y, -15f, 15f));
        // At least one point must leave the axis, otherwise a straight line would pass the range
        // check above.
        Assert.Contains(first, p => MathF.Abs(p.Y) > 0.5f);
        Assert.Equal(10, Backend.Graphics.CallsOfType<DrawLineCall>().Count());

        // Six frames outlast the refresh interval of 0.1 s, so a new set of points must have
        // replaced the copied one.
        Frames(6);
        Assert.NotEqual(first, bolt.Points.ToArray());

        // Losing one end empties the line at a later refresh without an exception.
        SceneObject.Destroy(to);
        Frames(6);
        Assert.Equal(0, bolt.Points.Length);
    }

    [Fact]
    public void A_dragged_picture_follows_the_pointer_lights_up_the_drop_target_and_lands_in_it()
    {
        var texture = Backend.Graphics.LoadTexture(Net.TestPictures.Png(8, 8), "gem");
        var source = NewRect("gem", Canvas, new Vector2(-200, 0), new Vector2(60, 60));
        source.AddComponent<Image>().Texture = texture;
        var drag = source.AddComponent<DragMe>();
        var slot = NewRect("slot", Canvas, new Vector2(200, 0), new Vector2(80, 80));
        var frame = slot.AddComponent<Image>();
        var inside = NewRect("picture", slot, Vector2.Zero, new Vector2(60, 60)).AddComponent<Image>();
        // The inner picture lets the pointer through, so the slot around it is what gets hit.
        inside.IsHitTarget = false;
        var dropped = new List<string>();
        var drop = slot.SceneObject.AddComponent<DropMe>(d => (d.containerImage, d.receivingImage, d.onDrop) = (frame, inside, go => dropped.Add(go.Name)));

        Press(Centre + new Vector2(-200, 0));
        DragTo(Centre + new Vector2(-200, 0), Centre + new Vector2(0, 30), 3);
        // Kept in a local because the component drops its own reference after the drop, while the
        // icon's destruction still has to be checked.
        var icon = drag.Icon!;
        Assert.Equal(new Vector3(0, 30, 0), icon.Transform.LocalPosition);
        Assert.Same(texture, icon.GetComponent<Image>()!.Texture);
        Assert.Equal(Color.White, frame.Color);
        DragTo(Centre + new Vector2(0, 30), Centre + new Vector2(200, 0), 2);
        Assert.Equal(drop.highlightColor, frame.Color);
        Release();

        Assert.Equal(["gem"], dropped);
        Assert.Same(texture, inside.Texture);
        Assert.Equal(Color.White, frame.Color);
        // The icon's removal is checked only after one more frame.
        Step();
        Assert.False(icon.IsAlive());
        Assert.Null(drag.Icon);
    }
}
