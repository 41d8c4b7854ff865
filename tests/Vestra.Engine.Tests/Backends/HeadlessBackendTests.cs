/*
 * Tests the headless backend, which stands in for a window by decoding pictures, measuring text,
 * stepping a clock, queueing input and recording draw calls. The constructor opens a backend and
 * Dispose closes it; xUnit creates the class anew for each test, so no state carries over. Input
 * is injected first and reaches an InputState at PollInput. Draw calls are collected between
 * BeginFrame and EndFrame and read back from Graphics.Calls.
 */
using System.Drawing;
using System.Numerics;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.Input;
using Color = Vestra.Engine.Color;

namespace Vestra.Engine.Tests.Backends;

public sealed class HeadlessBackendTests : IDisposable
{
    private readonly HeadlessBackend _backend = new();

    public HeadlessBackendTests() => _backend.Open(new WindowOptions(320, 200, "test", 50));

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void Pictures_are_decoded_for_their_size()
    {
        var png = _backend.Graphics.LoadTexture(TestPictures.Solid(7, 3, new Color32(1, 2, 3)), "a.png");
        var jpeg = _backend.Graphics.LoadTexture(TestPictures.Jpeg(16, 9, (x, _) => new Color32((byte)(x * 10), 0, 0)), "b.jpg");

        Assert.Equal((7, 3, "a.png"), (png.Width, png.Height, png.Name));
        Assert.Equal((16, 9), (jpeg.Width, jpeg.Height));
    }

    /// <summary>
    /// The first column is also passed as the picture's name and must appear in the error. The
    /// truncated PNG keeps its whole size header, 8 signature bytes plus a 25-byte IHDR within 40,
    /// so finding a size is not enough to accept a file.
    /// </summary>
    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "empty", [] },
        { "text", "hello, not a picture"u8.ToArray() },
        { "bitmap", [(byte)'B', (byte)'M', 0x3A, 0, 0, 0, 0, 0, 0, 0, 0x36, 0, 0, 0] },
        { "truncated png", TestPictures.Solid(64, 64, new Color32(9, 9, 9))[..40] },
        { "png signature only", [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A] },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Bytes_that_are_not_a_picture_are_refused(string kind, byte[] bytes)
    {
        var error = Assert.Throws<InvalidDataException>(() => _backend.Graphics.LoadTexture(bytes, kind));
        Assert.Contains(kind, error.Message);
    }

    [Fact]
    public void A_header_claiming_a_huge_picture_is_refused_before_decoding()
    {
        var png = TestPictures.Solid(1, 1, new Color32(0, 0, 0));
        // IHDR width sits at byte 16, big-endian; the CRC no longer matches, the size check comes first.
        png[16] = 0x00; png[17] = 0x01; png[18] = 0x00; png[19] = 0x00;
        var error = Assert.Throws<InvalidDataException>(() => _backend.Graphics.LoadTexture(png, "huge.png"));
        // The bytes 00 01 00 00 read big-endian are 65536, and the message has to quote that
        // width.
        Assert.Contains("65536", error.Message);
    }

    [Fact]
    public void The_clock_steps_by_the_frame_rate_or_a_step_the_test_sets()
    {
        // TargetFrameRate is static, so the old value is saved here and restored in the finally
        // block even when an assertion fails.
        var rate = Time.TargetFrameRate;
        try
        {
            Time.TargetFrameRate = 50;
            _backend.BeginFrame(Color.Black);
            _backend.EndFrame();
            // At 50 frames a second one step is 1 / 50 = 0.02, compared to nine decimals because
            // the clock is floating point.
            Assert.Equal(0.02, _backend.Clock, 9);

            // A set FrameStep replaces the rate-based step. The sum is 0.02 + 0.5 + 1 = 1.52, and
            // AdvanceClock moves time without counting a frame, so FrameCount ends at 2.
            _backend.FrameStep = 0.5;
            _backend.EndFrame();
            _backend.AdvanceClock(1);
            Assert.Equal(1.52, _backend.Clock, 9);
            Assert.Equal(2, _backend.FrameCount);
            // A step of zero is refused, as it would leave the clock standing still from frame to
            // frame.
            Assert.Throws<ArgumentOutOfRangeException>(() => _backend.FrameStep = 0);
        }
        finally
        {
            Time.TargetFrameRate = rate;
        }
    }

    [Fact]
    public void Injected_input_arrives_at_the_next_poll_in_order()
    {
        var input = new InputState();
        _backend.MovePointer(new Vector2(10, 20));
        _backend.PressButton();
        _backend.ReleaseButton();
        _backend.PressKey(Key.A);
        _backend.Scroll(-1.5f);
        _backend.Type("a中");

        // BeginFrame comes before the poll because it clears what belongs to the previous frame;
        // called afterwards it would wipe the presses just delivered.
        input.BeginFrame();
        _backend.PollInput(input);

        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
        // Press and release arrive in one poll, so both edges must be reported although the button
        // ends up not held. A click shorter than a frame is thus not lost.
        Assert.True(input.WasPressed(PointerButton.Left));
        Assert.True(input.WasReleased(PointerButton.Left));
        Assert.False(input.IsHeld(PointerButton.Left));
        Assert.True(input.WasPressed(Key.A));
        Assert.Equal(-1.5f, input.Wheel);
        Assert.Equal("a中", new string(input.TypedCharacters.ToArray()));

        _backend.MovePointer(new Vector2(15, 20));
        _backend.ReleaseKey(Key.A);
        input.BeginFrame();
        _backend.PollInput(input);
        // The delta is measured from the last polled position: 15 - 10 = 5 across and 20 - 20 = 0
        // down.
        Assert.Equal(new Vector2(5, 0), input.PointerDelta);
        Assert.False(input.WasPressed(Key.A));
        Assert.True(input.WasReleased(Key.A));
        Assert.Empty(input.TypedCharacters);
    }

    [Fact]
    public void Each_frame_records_its_own_drawing_in_order()
    {
        var graphics = _backend.Graphics;
        var texture = graphics.LoadTexture(TestPictures.Solid(4, 4, new Color32(255, 255, 255)), "t.png");
        _backend.BeginFrame(Color.Black);
        // This rectangle belongs to the first frame and must be missing from the list checked
        // below, which shows that a new frame discards the old calls.
        graphics.FillRectangle(new Vector2(1, 2), new Vector2(3, 4), Vector2.Zero, 0, Color.Red);
        _backend.EndFrame();

        _backend.BeginFrame(Color.Blue);
        graphics.BeginClip(new Rectangle(0, 0, 10, 10));
        graphics.DrawTexture(texture, new RectangleF(0, 0, 4, 4), new Vector2(5, 5), new Vector2(8, 8), new Vector2(4, 4), 90, Color.White);
        graphics.EndClip();
        graphics.DrawLine(Vector2.Zero, Vector2.One, 2, Color.Green);
        _backend.EndFrame();

        Assert.Equal(Color.Blue, graphics.ClearColor);
        // Assert.Collection requires exactly as many calls as there are checks, in the same order.
        // The calls compare by value, so each argument must match too.
        Assert.Collection(graphics.Calls,
            call => Assert.Equal(new BeginClipCall(new Rectangle(0, 0, 10, 10)), call),
            call => Assert.Equal(new DrawTextureCall(texture, new RectangleF(0, 0, 4, 4), new Vector2(5, 5), new Vector2(8, 8), new Vector2(4, 4), 90, Color.White), call),
            call => Assert.IsType<EndClipCall>(call),
            call => Assert.Equal(new DrawLineCall(Vector2.Zero, Vector2.One, 2, Color.Green), call));
    }

    [Fact]
    public void Misuse_is_an_error_not_a_silent_draw()
    {
        var graphics = _backend.Graphics;
        var texture = graphics.LoadTexture(TestPictures.Solid(2, 2, new Color32(0, 0, 0)), "gone.png");
        graphics.UnloadTexture(texture);

        Assert.True(texture.IsUnloaded);
        Assert.Throws<InvalidOperationException>(() => graphics.DrawTexture(texture, new RectangleF(0, 0, 2, 2), Vector2.Zero, Vector2.One, Vector2.Zero, 0, Color.White));
        // No clip was begun, so ending one is an error and not ignored.
        Assert.Throws<InvalidOperationException>(graphics.EndClip);
        var error = Assert.Throws<NotSupportedException>(() => _backend.SaveScreenshot("x.png"));
        Assert.Contains("headless", error.Message);
    }

    [Fact]
    public void Text_measures_with_the_fonts_real_advances()
    {
        var graphics = _backend.Graphics;
        var font = Fonts.Default(graphics);

        var one = graphics.MeasureText(font, "W", 20);
        var three = graphics.MeasureText(font, "WWW", 20);
        var narrow = graphics.MeasureText(font, "iii", 20);
        var chinese = graphics.MeasureText(font, "中文", 20);
        var twoLines = graphics.MeasureText(font, "WWW\nW", 20);

        Assert.Equal(Vector2.Zero, graphics.MeasureText(font, "", 20));
        Assert.Equal(20, one.Y);
        // Widths add up per character, so three equal letters are three times as wide as one,
        // within rounding to three decimals.
        Assert.Equal(3 * one.X, three.X, 3);
        Assert.True(narrow.X < three.X / 2);
        // Two characters at size 20 must measure between 24 and 44, that is 0.6 to 1.1 of the font
        // size each, a range loose enough to survive a change of font.
        Assert.InRange(chinese.X, 2 * 20 * 0.6f, 2 * 20 * 1.1f);
        // The width is that of the widest line, not the sum. The height is two lines of 20 plus 2
        // between them, 42 in all.
        Assert.Equal((three.X, 42f), (twoLines.X, twoLines.Y));
        Assert.Equal(2 * one.X, graphics.MeasureText(font, "W", 40).X, 3);
    }

    [Fact]
    public void Font_files_the_backend_cannot_draw_are_refused_with_the_reason()
    {
        using var folder = new Storage.TempFolder();
        var collection = folder.File("fonts.ttc");
        // A minimal TrueType collection header: the "ttcf" tag, version 1.0 and a count of two
        // fonts. The tag must be recognised, as there is no font data behind it.
        File.WriteAllBytes(collection, [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 2]);
        var text = folder.File("notes.ttf");
        // The name ends in .ttf but the content is plain text, so the refusal has to come from
        // reading the file and not from its extension.
        File.WriteAllText(text, "not a font at all");

        Assert.Contains("collection", Assert.Throws<InvalidDataException>(() => _backend.Graphics.LoadFont(collection)).Message);
        Assert.Contains("not a TrueType", Assert.Throws<InvalidDataException>(() => _backend.Graphics.LoadFont(text)).Message);
        // A missing file keeps its own exception type, so callers can tell it from a file that
        // exists but cannot be used.
        Assert.Throws<FileNotFoundException>(() => _backend.Graphics.LoadFont(folder.File("missing.ttf")));
    }
}
