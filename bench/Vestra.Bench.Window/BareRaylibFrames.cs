using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vestra.Bench.Window;

/// <summary>
/// The reference: a minimal Raylib-cs program, no engine, drawing one sprite of one texture for
/// each of <paramref name="sizes"/> (pixels), turning and moving over the window, with Raylib's own
/// frame pacing.
/// </summary>
internal sealed class BareRaylibFrames(System.Numerics.Vector2[] sizes) : IFrames
{
    private Texture2D _texture;
    private int _frame;

    public void Open(int windowWidth, int windowHeight, int rate)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(windowWidth, windowHeight, "bare raylib");
        Rl.SetTargetFPS(rate);
        var image = Rl.GenImageChecked(64, 32, 8, 8, Color.Orange, Color.White);
        _texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    public void Step()
    {
        _frame++;
        Rl.BeginDrawing();
        Rl.ClearBackground(new Color(16, 60, 110, 255));
        var source = new Rectangle(0, 0, _texture.Width, _texture.Height);
        for (var i = 0; i < sizes.Length; i++)
        {
            var size = sizes[i];
            // A backdrop as large as the window stays on it, as the scene's does; the rest wander.
            var backdrop = size.X * 2 >= Rl.GetScreenWidth();
            var x = backdrop ? Rl.GetScreenWidth() / 2 : (i * 97 + _frame * 2) % Rl.GetScreenWidth();
            var y = backdrop ? Rl.GetScreenHeight() / 2 : (i * 53 + _frame) % Rl.GetScreenHeight();
            Rl.DrawTexturePro(_texture, source, new Rectangle(x, y, size.X, size.Y), size / 2, (i * 7 + _frame) % 360, Color.White);
        }
        Rl.EndDrawing();
    }

    public void Dispose()
    {
        Rl.UnloadTexture(_texture);
        Rl.CloseWindow();
    }
}
