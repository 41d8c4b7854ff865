using System.Drawing;
using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// Reads back what was drawn. Rectangles are given as the interface measures them, from the
/// bottom-left corner with y up, and are cut to what lies inside the picture. Read after the frame
/// is drawn (an end-of-frame wait), when the frame holds everything.
/// </summary>
public static class ScreenCapture
{
    /// <summary>A rectangle of the frame last drawn.</summary>
    /// <exception cref="ArgumentException">The rectangle holds no pixel of the frame.</exception>
    /// <exception cref="NotSupportedException">The backend draws no pixels.</exception>
    public static Picture Frame(int x, int y, int width, int height)
    {
        var backend = EngineLoop.Backend;
        return Read(backend.Graphics, null, backend.ScreenWidth, backend.ScreenHeight, x, y, width, height);
    }

    /// <summary>
    /// A rectangle of what <paramref name="camera"/> sees, drawn once into an off-screen target of
    /// <paramref name="targetWidth"/> by <paramref name="targetHeight"/> pixels. The camera's own
    /// target is restored and the off-screen one freed afterwards.
    /// </summary>
    public static Picture Camera(Camera camera, int targetWidth, int targetHeight, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var graphics = EngineLoop.Backend.Graphics;
        var target = graphics.CreateRenderTexture(targetWidth, targetHeight, "capture of " + camera.Name);
        var own = camera.TargetTexture;
        try
        {
            camera.TargetTexture = target;
            ((IRenderPass)camera).Render(graphics);
            return Read(graphics, target, targetWidth, targetHeight, x, y, width, height);
        }
        finally
        {
            camera.TargetTexture = own;
            graphics.UnloadTexture(target);
        }
    }

    private static Picture Read(IGraphics graphics, Texture? target, int pictureWidth, int pictureHeight, int x, int y, int width, int height)
    {
        // From the bottom-left (y up) to the picture's own top-left rows.
        var area = Rectangle.Intersect(new Rectangle(x, pictureHeight - y - height, width, height), new Rectangle(0, 0, pictureWidth, pictureHeight));
        if (area.Width <= 0 || area.Height <= 0)
            throw new ArgumentException($"The rectangle ({x}, {y}, {width}, {height}) holds no pixel of the {pictureWidth}x{pictureHeight} picture.");
        return new Picture(area.Width, area.Height, graphics.ReadPixels(target, area));
    }
}
