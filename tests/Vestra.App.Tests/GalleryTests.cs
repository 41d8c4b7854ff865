/*
 * Runs the app as a child process on the gallery scene for 30 frames and judges the screenshot it
 * leaves behind. The expected places come from the layout constants of GalleryScene, mapped from
 * canvas units to window pixels, so moving the title or the slider moves the sampled points too.
 * Colours are compared with a tolerance, wide for text and narrow for flat areas. Each test
 * instance works in its own temporary folder, deleted afterwards.
 */
using System.Numerics;

namespace Vestra.App.Tests;

/// <summary>The interface gallery drawn in a real window under a private X display.</summary>
public sealed class GalleryTests : IDisposable
{
    // The default skin's colours as the window shows them.
    private static readonly (byte R, byte G, byte B) Accent = (51, 120, 245);
    private static readonly (byte R, byte G, byte B) Track = (219, 224, 232);
    private static readonly (byte R, byte G, byte B) Text = (33, 38, 51);
    private static readonly (byte R, byte G, byte B) Background = (236, 239, 244);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-gallery-test-" + Guid.NewGuid().ToString("N"));

    public GalleryTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_gallery_renders_its_labels_and_the_slider_filled_to_its_value()
    {
        var path = Path.Combine(_folder, "gallery.png");
        using (var display = new XvfbDisplay())
        {
            var run = AppProcess.Run(display.Name, _folder, "--scene", "ui-gallery", "--frames", "30", "--screenshot", path);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.DoesNotContain("[Error]", run.Output + run.Errors);
        }
        var image = new Screenshot(path);
        Assert.Equal((960, 540), (image.Width, image.Height));
        // The 1280x720 canvas fills the 960x540 window at three quarters: canvas (x, y) from the centre, y up.
        static (int X, int Y) Pixel(Vector2 canvas) => ((int)MathF.Round(480 + canvas.X * 0.75f), (int)MathF.Round(270 - canvas.Y * 0.75f));

        // Canvas y points up, so the factor (-1, 1) leads to the top-left corner and (1, -1) to
        // the bottom-right one.
        var titleTop = Pixel(GalleryScene.TitleCentre + GalleryScene.TitleSize / 2 * new Vector2(-1, 1));
        var titleBottom = Pixel(GalleryScene.TitleCentre + GalleryScene.TitleSize / 2 * new Vector2(1, -1));
        var middle = (titleTop.X + titleBottom.X) / 2;
        // Each half of the title must hold text by itself, so a title that breaks off before the
        // middle fails.
        Assert.InRange(image.CountNear(Text, titleTop.X, titleTop.Y, middle, titleBottom.Y, 40), 300, 20_000);
        Assert.InRange(image.CountNear(Text, middle, titleTop.Y, titleBottom.X, titleBottom.Y, 40), 300, 20_000);
        // No text colour may appear above the title, less a two-pixel margin, which catches a
        // title drawn too high.
        Assert.Equal(0, image.CountNear(Text, 0, 0, 960, titleTop.Y - 2, 40));
        Assert.True(Screenshot.IsNear(image.At(5, 5), Background, 3), $"corner is {image.At(5, 5)}");

        // Along the slider's track: filled up to its value, bare beyond the handle.
        var left = GalleryScene.SliderCentre.X - GalleryScene.SliderSize.X / 2;
        // Fractions count from the track's left end. With the value at 0.7, the samples at 0.1 and
        // 0.5 lie in the fill and those at 0.8 and 0.95 past it; none sits at 0.7 itself, where
        // the handle is.
        foreach (var (fraction, colour) in new[] { (0.1f, Accent), (0.5f, Accent), (0.8f, Track), (0.95f, Track) })
        {
            var (x, y) = Pixel(new Vector2(left + GalleryScene.SliderSize.X * fraction, GalleryScene.SliderCentre.Y));
            Assert.True(Screenshot.IsNear(image.At(x, y), colour, 6), $"slider at {fraction:0.00} ({x}, {y}) is {image.At(x, y)}, expected {colour}");
        }
        // Pins the value the fractions above were chosen around: at 0.9, the sample at 0.8 would
        // lie in the fill.
        Assert.Equal(0.7f, GalleryScene.SliderValue);
    }
}
