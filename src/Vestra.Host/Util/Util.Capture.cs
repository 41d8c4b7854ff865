using System.Collections;
using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Screen and camera captures for the scripts. Each runs as a task on the game manager and waits
/// for the end of the frame, so the frame is fully drawn. Rectangles are measured from the
/// bottom-left corner, in whole pixels (fractions dropped). A capture that fails is logged and
/// its action not called.
/// </summary>
public static partial class Util
{
    /// <summary>A rectangle of the screen, as an RGB PNG written to <paramref name="path"/>; then <paramref name="action"/>, if given.</summary>
    public static void CaptureByRect(float x, float y, float w, float h, string path, Action? action) =>
        AtEndOfFrame(() => SavePng(ScreenCapture.Frame((int)x, (int)y, (int)w, (int)h), path, action));

    /// <summary>
    /// What <paramref name="camera"/> sees, drawn into a <paramref name="w"/> x <paramref name="h"/>
    /// target, its rectangle (x, y, w, h) as an RGB PNG written to <paramref name="path"/>; then <paramref name="action"/>, if given.
    /// </summary>
    public static void CaptureByCamera(Camera camera, float x, float y, float w, float h, string path, Action? action)
    {
        ArgumentNullException.ThrowIfNull(camera);
        AtEndOfFrame(() => SavePng(ScreenCapture.Camera(camera, (int)w, (int)h, (int)x, (int)y, (int)w, (int)h), path, action));
    }

    /// <summary>
    /// A rectangle of the screen as a texture for <paramref name="action"/>. Textures are RGBA here,
    /// whatever <paramref name="format"/> asks for; the receiver unloads it.
    /// </summary>
    public static void CaptureTextureByRect(float x, float y, float w, float h, int format, Action<Texture> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        AtEndOfFrame(() => action(ScreenCapture.Frame((int)x, (int)y, (int)w, (int)h).ToTexture("capture")));
    }

    /// <inheritdoc cref="CaptureTextureByRect"/>
    public static void CaptureTextureByCamera(Camera camera, float x, float y, float w, float h, int format, Action<Texture> action)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(action);
        AtEndOfFrame(() => action(ScreenCapture.Camera(camera, (int)w, (int)h, (int)x, (int)y, (int)w, (int)h).ToTexture("capture")));
    }

    /// <summary>The engine's own full-screen screenshot, written to <paramref name="path"/> at the end of the frame.</summary>
    public static void CaptureUnity(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        AtEndOfFrame(() => EngineLoop.Backend.SaveScreenshot(path));
    }

    private static void AtEndOfFrame(Action capture) => GameManager.Instance.StartTask(CaptureAtEndOfFrame(capture));

    private static IEnumerator CaptureAtEndOfFrame(Action capture)
    {
        yield return Wait.EndOfFrame;
        try
        {
            capture();
        }
        catch (Exception ex) when (ex is NotSupportedException or ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogError("Capture failed: " + ex.Message);
        }
    }

    private static void SavePng(Vestra.Engine.Backends.Picture image, string path, Action? action)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        File.WriteAllBytes(path, image.ToPng());
        action?.Invoke();
    }
}
