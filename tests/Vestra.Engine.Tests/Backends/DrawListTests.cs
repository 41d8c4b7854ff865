using System.Numerics;
using Vestra.Engine.Backends.Raylib;
using Raylib = Raylib_cs;

namespace Vestra.Engine.Tests.Backends;

/// <summary>
/// A frame of one kind of each call (a sprite, a rectangle, a quad, a polygon, a line, a text, a
/// clip and a render target) recorded twice, once as it was and once with one thing changed.
/// </summary>
public sealed class DrawListTests
{
    private static readonly Raylib.Texture2D Sprite = new() { Id = 7, Width = 64, Height = 32, Mipmaps = 1, Format = Raylib.PixelFormat.UncompressedR8G8B8A8 };
    private static readonly Raylib.Texture2D Atlas = new() { Id = 9, Width = 512, Height = 512, Mipmaps = 1, Format = Raylib.PixelFormat.UncompressedR8G8B8A8 };
    private static readonly Raylib.RenderTexture2D Target = new() { Id = 3, Texture = new Raylib.Texture2D { Id = 11, Width = 128, Height = 64, Mipmaps = 1, Format = Raylib.PixelFormat.UncompressedR8G8B8A8 } };

    public enum Change
    {
        None,
        SpriteMoved,
        SpriteRetinted,
        SpriteFromAnotherTexture,
        RectangleTurned,
        PolygonPointMoved,
        TextChanged,
        TextFromAnotherFont,
        ClipMoved,
        TargetCleared,
        CallsSwapped,
        CallAdded,
    }

    private static void Record(DrawList list, Change change, string? text = null)
    {
        list.Clear();
        list.Add(DrawCommand.Clear(new Raylib.Color(16, 60, 110, 255)));
        list.Add(DrawCommand.Target(Target));
        list.Add(DrawCommand.Clear(change == Change.TargetCleared ? new Raylib.Color(0, 0, 0, 255) : new Raylib.Color(0, 0, 0, 0)));
        list.Add(DrawCommand.Only(DrawKind.EndTarget));
        var sprite = DrawCommand.Textured(
            change == Change.SpriteFromAnotherTexture ? Sprite with { Id = 8 } : Sprite,
            new Raylib.Rectangle(0, 0, 64, 32),
            new Raylib.Rectangle(change == Change.SpriteMoved ? 101 : 100, 50, 64, 32),
            new Vector2(32, 16),
            15,
            change == Change.SpriteRetinted ? new Raylib.Color(255, 255, 254, 255) : new Raylib.Color(255, 255, 255, 255));
        var rectangle = DrawCommand.Rectangle(new Raylib.Rectangle(10, 10, 40, 20), Vector2.Zero, change == Change.RectangleTurned ? 0.5f : 0, new Raylib.Color(230, 120, 40, 255));
        list.Add(change == Change.CallsSwapped ? rectangle : sprite);
        list.Add(change == Change.CallsSwapped ? sprite : rectangle);
        var quad = list.AddPoints(8, out var first);
        quad[0] = new(0, 0); quad[1] = new(0, 10); quad[2] = new(10, 10); quad[3] = new(10, 0);
        quad[4] = new(0, 0); quad[5] = new(0, 1); quad[6] = new(1, 1); quad[7] = new(1, 0);
        list.Add(DrawCommand.Quad(Sprite, first, new Raylib.Color(255, 255, 255, 255)));
        var polygon = list.AddPoints(3, out first);
        polygon[0] = new(200, 200); polygon[1] = new(change == Change.PolygonPointMoved ? 190.5f : 190, 220); polygon[2] = new(210, 220);
        list.Add(DrawCommand.Polygon(first, 3, new Raylib.Color(255, 255, 0, 255)));
        var ends = list.AddPoints(2, out first);
        ends[0] = new(0, 300); ends[1] = new(300, 300);
        list.Add(DrawCommand.Line(first, 2, new Raylib.Color(0, 0, 0, 255)));
        list.Add(DrawCommand.Scissor(new System.Drawing.Rectangle(change == Change.ClipMoved ? 1 : 0, 0, 200, 100)));
        var (start, count) = list.AddText(text ?? (change == Change.TextChanged ? "Gold 1235 金币" : "Gold 1234 金币"));
        list.Add(DrawCommand.Text(change == Change.TextFromAnotherFont ? 2 : 1, Atlas, start, count, new Vector2(20, 400), 24, new Raylib.Color(255, 230, 120, 255)));
        list.Add(DrawCommand.Only(DrawKind.EndScissor));
        if (change == Change.CallAdded) list.Add(DrawCommand.Circle(new Vector2(5, 5), 300, new Raylib.Color(1, 2, 3, 255)));
    }

    [Theory]
    [InlineData(Change.None, true)]
    [InlineData(Change.SpriteMoved, false)]
    [InlineData(Change.SpriteRetinted, false)]
    [InlineData(Change.SpriteFromAnotherTexture, false)]
    [InlineData(Change.RectangleTurned, false)]
    [InlineData(Change.PolygonPointMoved, false)]
    [InlineData(Change.TextChanged, false)]
    [InlineData(Change.TextFromAnotherFont, false)]
    [InlineData(Change.ClipMoved, false)]
    [InlineData(Change.TargetCleared, false)]
    [InlineData(Change.CallsSwapped, false)]
    [InlineData(Change.CallAdded, false)]
    public void A_frame_is_the_same_only_when_every_call_is(Change change, bool same)
    {
        var shown = new DrawList();
        var next = new DrawList();
        Record(shown, Change.None);
        Record(next, change);

        Assert.Equal(same, next.SameAs(shown));
        Assert.Equal(same, shown.SameAs(next));
    }

    [Fact]
    public void Texts_are_compared_by_their_characters_not_by_which_string_holds_them()
    {
        var shown = new DrawList();
        var next = new DrawList();
        Record(shown, Change.None, "Gold " + 1234);
        Record(next, Change.None, new string("Gold 1234".AsSpan()));
        var differing = new DrawList();
        Record(differing, Change.None, "Gold " + 1243);

        Assert.True(next.SameAs(shown));
        Assert.False(differing.SameAs(shown));
    }

    [Fact]
    public void A_list_keeps_what_it_was_given_for_drawing()
    {
        var list = new DrawList();
        Record(list, Change.None);

        var text = list.Commands.ToArray().Single(c => c.Kind == DrawKind.Text);
        var polygon = list.Commands.ToArray().Single(c => c.Kind == DrawKind.Polygon);

        Assert.Equal("Gold 1234 金币\0"u8.ToArray(), list.Text(text).ToArray());
        Assert.Equal([new(200, 200), new(190, 220), new(210, 220)], list.Points(polygon).ToArray());
    }

    [Fact]
    public void A_frame_reads_earlier_frames_when_it_draws_from_a_render_texture_before_drawing_into_it()
    {
        var before = new DrawList();
        before.ReadTarget(Target.Texture.Id);
        before.Add(DrawCommand.Target(Target));
        var after = new DrawList();
        after.Add(DrawCommand.Target(Target));
        after.Add(DrawCommand.Only(DrawKind.EndTarget));
        after.ReadTarget(Target.Texture.Id);
        var another = new DrawList();
        another.Add(DrawCommand.Target(Target));
        another.ReadTarget(Target.Texture.Id + 1);

        Assert.Equal((true, false, true), (before.ReadsEarlierFrames, after.ReadsEarlierFrames, another.ReadsEarlierFrames));
        before.Clear();
        Assert.False(before.ReadsEarlierFrames);
    }

    [Fact]
    public void Recording_and_comparing_a_steady_frame_allocates_nothing()
    {
        var shown = new DrawList();
        var next = new DrawList();
        var text = "Gold 1234 金币";
        // The first frames grow the lists to the frame's size.
        Record(shown, Change.None, text);
        Record(next, Change.None, text);

        var same = false;
        var bytes = AllocationMeter.BytesOf(() =>
        {
            for (var frame = 0; frame < 10; frame++)
            {
                Record(next, Change.None, text);
                same = next.SameAs(shown);
            }
        });

        Assert.True(same);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Lists_grow_past_their_first_room_and_still_compare()
    {
        var shown = new DrawList();
        var next = new DrawList();
        foreach (var list in new[] { shown, next })
        {
            for (var i = 0; i < 5_000; i++)
            {
                var points = list.AddPoints(3, out var first);
                points[0] = new(i, 0); points[1] = new(i, 1); points[2] = new(i + 1, 1);
                list.Add(DrawCommand.Polygon(first, 3, new Raylib.Color(1, 2, 3, 255)));
                var (start, count) = list.AddText("fish " + i);
                list.Add(DrawCommand.Text(1, Atlas, start, count, new Vector2(i, 0), 12, new Raylib.Color(255, 255, 255, 255)));
            }
        }

        Assert.Equal(10_000, next.Count);
        Assert.True(next.SameAs(shown));
    }
}
